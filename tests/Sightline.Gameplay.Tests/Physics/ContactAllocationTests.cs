/*
 * Holds the contact path of three actions to zero allocations, from filter through stored
 * variables to sent event. The contacts are built by hand and passed straight to OnContact, so the
 * physics engine's own work stays out of the measurement.
 */
using System.Numerics;
using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Actions.Physics;
using Sightline.Gameplay.Tests.Support;
using Sightline.StateMachines.Contacts;
using Sightline.StateMachines.Variables;
using Sightline.Tests;

namespace Sightline.Gameplay.Tests.Physics;

public class ContactAllocationTests
{
    [Fact]
    public void Filtering_storing_and_sending_a_contact_allocates_nothing()
    {
        // The crate passes all three filters: its tag is on neither ignore list, and it equals
        // collideTag, which is enough for ColliderOrLayer.
        var ignore = new CollisionEventIgnoreTags { ignoreTags = ["Wall", "Glass"], sendEvent = "SEEN", storeCollider = new ObjectVar(), storeForce = new FloatVar() };
        var plus = new CollisionEventPlus { options = CollisionEventPlus.Options.ColliderOrLayer, collideTag = "Crate", collideLayer = 4, sendEvent = "SEEN", storeCollideObject = new ObjectVar(), storeForce = new FloatVar() };
        var trigger = new TriggerEventIgnoreTags { ignoreTags = ["Wall"], sendEvent = "SEEN", storeCollider = new ObjectVar() };
        var harness = new ActionHarness(ignore, plus, trigger);
        GameObject crate = harness.World.CreateObject("Crate");
        crate.Tag = "Crate";
        crate.Transform.Position = new Vector3(0, 0, 5);
        crate.AddComponent(new BoxCollider());
        Collider collider = crate.GetComponent<Collider>()!;
        // The relative velocity (0, -3, 4) has length sqrt(9 + 16) = 5, the force expected below.
        var collision = new Collision(collider, crate, new Vector3(0, -3, 4), Vector3.Zero, []);
        var hit = new ContactEvent(ContactKind.CollisionEnter, harness.Owner, collision: collision);
        var overlap = new ContactEvent(ContactKind.TriggerEnter, harness.Owner, other: collider);
        harness.Step();

        // The machine's event queue grows once to its working size and is cleared (keeping it) by the next frame.
        Deliver(2000);
        harness.Step();
        // The warm-up sent 6000 events, three per pass, against 3000 in a measured call, so the
        // queue already has room.
        Assert.Equal(0, Allocations.Fewest(() => Deliver(1000)));
        // The stored values show that the contacts were accepted, so the zero covers the whole
        // path and not an early rejection.
        Assert.Equal(crate, ignore.storeCollider.Value);
        Assert.Equal(5f, plus.storeForce.Value, 4);
        Assert.Equal(crate, trigger.storeCollider.Value);
        harness.World.Dispose();

        void Deliver(int times)
        {
            for (int i = 0; i < times; i++)
            {
                ignore.OnContact(hit);
                plus.OnContact(hit);
                trigger.OnContact(overlap);
            }
        }
    }
}
