/*
 * Checks how CollisionEventPlus combines a tag test and a layer test, what it stores, and where it
 * sends its event. Filter prepares an action whose variables show whether they were written, and
 * ContactScene supplies the landings, controller hits and particle hits. Most tests then read the
 * active state, which turns to Other when LEAVE is sent, together with the stored object and
 * force. Rejected contacts must leave the state and both variables as they were.
 */
using System.Numerics;
using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Actions.Physics;
using Sightline.StateMachines.Contacts;
using Sightline.StateMachines.Events;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;
using Options = Sightline.Gameplay.Actions.Physics.CollisionEventPlus.Options;

namespace Sightline.Gameplay.Tests.Physics;

public class CollisionEventPlusTests
{
    /// <summary>
    /// Differs from 0, the layer ContactScene gives objects by default, so a match on it cannot
    /// come from an object whose layer was never set.
    /// </summary>
    private const int FloorLayer = 9;

    /// <summary>After <see cref="StateAction.Reset"/>; a null tag or a negative layer leaves that parameter not given.</summary>
    private static CollisionEventPlus Filter(CollisionKind kind, Options options, string? tag, int layer)
    {
        var a = new CollisionEventPlus();
        a.Reset();
        a.collision = kind;
        a.options = options;
        // Skipping the assignment keeps what Reset left, so the tests cover a parameter never
        // filled in and not one set to null.
        if (tag is not null) a.collideTag = tag;
        if (layer >= 0) a.collideLayer = layer;
        a.sendEvent = "LEAVE";
        a.storeCollideObject = new ObjectVar();
        a.storeForce = new FloatVar(-1f);
        return a;
    }

    /// <summary>
    /// The floor is tagged "Floor" on layer 9. ColliderOnly reads the tag, LayerOnly the layer,
    /// ColliderOrLayer needs either and ColliderAndLayer both. For example, "Wall" with layer 9
    /// passes LayerOnly and ColliderOrLayer but fails ColliderAndLayer. Option values outside the
    /// enum, such as 4 and -1, reject the contact even though tag and layer both match.
    /// </summary>
    [Theory]
    [InlineData(Options.ColliderOnly, "Floor", -1, true)]
    [InlineData(Options.ColliderOnly, "floor", FloorLayer, false)]
    [InlineData(Options.ColliderOnly, null, FloorLayer, false)]
    [InlineData(Options.LayerOnly, "Wall", FloorLayer, true)]
    [InlineData(Options.LayerOnly, "Floor", 3, false)]
    [InlineData(Options.ColliderOrLayer, "Wall", FloorLayer, true)]
    [InlineData(Options.ColliderOrLayer, "Floor", 3, true)]
    [InlineData(Options.ColliderOrLayer, "Wall", 3, false)]
    [InlineData(Options.ColliderAndLayer, "Floor", FloorLayer, true)]
    [InlineData(Options.ColliderAndLayer, "Floor", 3, false)]
    [InlineData(Options.ColliderAndLayer, "Wall", FloorLayer, false)]
    [InlineData((Options)4, "Floor", FloorLayer, false)]
    [InlineData((Options)(-1), "Floor", FloorLayer, false)]
    public void The_options_table_decides_which_landings_are_stored_and_sent(Options options, string? tag, int layer, bool accepted)
    {
        var action = Filter(CollisionKind.Enter, options, tag, layer);
        using var scene = new ContactScene(action);
        GameObject floor = scene.Floor(tag: "Floor", layer: FloorLayer);
        scene.OwnerBox(new Vector3(0, 1.5f, 0), mass: 1f);

        scene.StepFor(1.5f);

        // Holds in accepting and rejecting rows alike: the box did land, so a rejection comes from
        // the options and not from a missed contact.
        Assert.Equal(0.5f, scene.Owner.Transform.Position.Y, 1);
        Assert.Equal(accepted ? "Other" : "Run", scene.ActiveState);
        Assert.Equal(accepted ? floor : null, action.storeCollideObject.Value);
        if (accepted) Assert.InRange(action.storeForce.Value, 3.8f, 5f);
        else Assert.Equal(-1f, action.storeForce.Value);
    }

    [Fact]
    public void A_layer_not_given_reads_as_0()
    {
        // The tag "Wall" does not match the floor and LayerOnly does not read it, so acceptance
        // rests on the unset layer matching the floor's layer 0.
        var action = Filter(CollisionKind.Enter, Options.LayerOnly, "Wall", -1);
        using var scene = new ContactScene(action);
        GameObject floor = scene.Floor(layer: 0);
        scene.OwnerBox(new Vector3(0, 1.5f, 0), mass: 1f);

        scene.StepFor(1.5f);

        Assert.Equal(floor, action.storeCollideObject.Value);
    }

    /// <summary>
    /// The tag and layer are read from the child collider that was struck, yet the stored object is
    /// its body. So "Part" is accepted and "Crate", the body's own tag, is not.
    /// CollisionEventIgnoreTags differs here: it compares the body's tag.
    /// </summary>
    [Theory]
    [InlineData("Part", true)]
    [InlineData("Crate", false)]
    public void A_child_collider_is_tested_by_its_own_tag_and_layer_but_the_body_is_stored(string tag, bool accepted)
    {
        // The body is on layer 0 and the part on FloorLayer, so the layer test passes only by the part's layer.
        var action = Filter(CollisionKind.Enter, Options.ColliderAndLayer, tag, FloorLayer);
        using var scene = new ContactScene(action);
        // The owner is a fixed box with its top at y = 0, and the compound body falls 1 m onto it.
        scene.OwnerBox(new Vector3(0, -0.5f, 0));
        (GameObject body, _) = scene.Compound(new Vector3(0, 1.5f, 0), bodyTag: "Crate", partTag: "Part", partLayer: FloorLayer);

        scene.StepFor(1.5f);

        Assert.Equal(accepted ? "Other" : "Run", scene.ActiveState);
        Assert.Equal(accepted ? body : null, action.storeCollideObject.Value);
    }

    [Fact]
    public void The_event_goes_to_the_machines_of_the_target_object_and_not_to_its_own()
    {
        var action = Filter(CollisionKind.Enter, Options.ColliderOnly, "Floor", -1);
        action.sendEvent = "HIT";
        using var scene = new ContactScene(action);
        scene.Harness.Machine.AddEvent("HIT");
        // The action's own machine gets a HIT transition too, so an event sent to the wrong
        // machine would show as a move to Other.
        scene.Harness.Run.AddTransition("HIT", scene.Harness.Other);
        GameObject listener = scene.World.CreateObject("Listener");
        var alarm = new StateMachine { Name = "Alarm" };
        State idle = alarm.AddState("Idle");
        alarm.AddEvent("HIT");
        idle.AddTransition("HIT", alarm.AddState("Alerted"));
        listener.AddComponent(alarm);
        // The target names the listener's object, not a machine. The event reaches the state
        // machine attached to that object.
        action.eventTarget = new EventTarget { Target = EventTargetKind.GameObject, GameObject = OwnerTarget.Specified(new ObjectVar(listener)) };
        scene.Floor(tag: "Floor");
        scene.OwnerBox(new Vector3(0, 1.5f, 0), mass: 1f);

        scene.StepFor(1.5f);

        Assert.Equal("Alerted", alarm.ActiveStateName);
        Assert.Equal("Run", scene.ActiveState);
        // The scene records events received by the owner's machine, so zero shows that HIT never
        // reached it, not just that it caused no transition.
        Assert.Equal(0, scene.Count("HIT"));
    }

    /// <summary>
    /// The layer matches in all three rows. "Wall" therefore fails under ColliderOnly on its tag
    /// alone, and passes under LayerOnly because the tag is not read.
    /// </summary>
    [Theory]
    [InlineData(Options.ColliderOnly, "Floor", true)]
    [InlineData(Options.ColliderOnly, "Wall", false)]
    [InlineData(Options.LayerOnly, "Wall", true)]
    public void A_controller_hit_is_tested_on_the_struck_object_and_stores_no_force(Options options, string tag, bool accepted)
    {
        var action = Filter(CollisionKind.ControllerHit, options, tag, FloorLayer);
        using var scene = new ContactScene(action);
        GameObject floor = scene.Floor(tag: "Floor", layer: FloorLayer);
        scene.Owner.Transform.Position = new Vector3(0, 0.05f, 0);
        var mover = scene.Owner.AddComponent<CharacterMover>();
        // Run must be entered before Move, which delivers the hit during the call; no step follows
        // it.
        scene.Harness.Step();

        mover.Move(new Vector3(0, -1, 0));

        Assert.Equal(accepted ? "Other" : "Run", scene.ActiveState);
        Assert.Equal(accepted ? floor : null, action.storeCollideObject.Value);
        // An accepted controller hit writes 0 as its force, while a rejected one leaves the -1 set
        // by Filter.
        Assert.Equal(accepted ? 0f : -1f, action.storeForce.Value);
    }

    /// <summary>
    /// Two tests must both pass: the options table, and a match on the emitter's tag. "Oil" on
    /// layer 5 satisfies LayerOnly and ColliderOrLayer through the layer but is still rejected.
    /// "Water" on layer 6 fails LayerOnly on its layer and passes ColliderOnly.
    /// </summary>
    [Theory]
    [InlineData(Options.LayerOnly, "Water", 5, true)]
    [InlineData(Options.LayerOnly, "Oil", 5, false)]
    [InlineData(Options.LayerOnly, "Water", 6, false)]
    [InlineData(Options.ColliderOrLayer, "Oil", 5, false)]
    [InlineData(Options.ColliderOnly, "Water", 6, true)]
    public void A_particle_hit_also_needs_the_emitter_tag_whatever_the_option(Options options, string hoseTag, int hoseLayer, bool accepted)
    {
        // The emitter has no collider: its own tag and layer are what the table reads.
        var action = Filter(CollisionKind.Particle, options, "Water", 5);
        using var scene = new ContactScene(action);
        scene.OwnerBox(Vector3.Zero);
        GameObject hose = scene.EmitterAbove(Vector3.Zero, hoseTag, hoseLayer);

        scene.StepFor(1f);

        Assert.Equal(accepted ? "Other" : "Run", scene.ActiveState);
        Assert.Equal(accepted ? hose : null, action.storeCollideObject.Value);
        Assert.Equal(accepted ? 0f : -1f, action.storeForce.Value);
    }

    [Fact]
    public void A_contact_of_another_kind_that_the_machine_asked_for_is_ignored()
    {
        var onExit = Filter(CollisionKind.Exit, Options.ColliderOnly, "Floor", -1);
        // This second action makes the machine ask for Enter contacts, so the landing is delivered
        // while the Exit action is active. LANDED has no transition, so it does not end Run.
        var onEnter = new CollisionEventIgnoreTags { collision = CollisionKind.Enter, sendEvent = "LANDED" };
        using var scene = new ContactScene(onExit, onEnter);
        scene.Floor(tag: "Floor");
        scene.OwnerBox(new Vector3(0, 1.5f, 0), mass: 1f);

        scene.StepFor(1.5f);

        // Proves that the landing reached the machine, so the untouched Exit action ignored the
        // contact and did not simply miss it.
        Assert.Equal(1, scene.Count("LANDED"));
        Assert.Equal("Run", scene.ActiveState);
        Assert.Null(onExit.storeCollideObject.Value);
    }
}
