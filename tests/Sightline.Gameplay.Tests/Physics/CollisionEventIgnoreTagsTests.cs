/*
 * Runs CollisionEventIgnoreTags against real physics contacts to pin down which are stored and
 * sent, and where the action listens for them. Filter builds an action, which goes to
 * ContactScene's constructor for owner contacts, or is added to the Run state once the watched
 * objects exist. A test then places bodies, steps the scene or moves a CharacterMover, and reads
 * the active state, the stored variables and the recorded events. An accepted LEAVE takes the
 * machine from Run to Other, so the active state shows whether a contact got through. The relay
 * tests also count handlers, because leaving the state must unregister them.
 */
using System.Numerics;
using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Actions.Physics;
using Sightline.StateMachines.Contacts;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.Physics;

public class CollisionEventIgnoreTagsTests
{
    /// <summary>As a designer adds it: after <see cref="StateAction.Reset"/>, so the watched object is missing and means the owner.</summary>
    private static CollisionEventIgnoreTags Filter(CollisionKind kind, string ignore = "", string sendEvent = "LEAVE")
    {
        var a = new CollisionEventIgnoreTags();
        a.Reset();
        a.collision = kind;
        // Splitting a zero-length string gives one empty entry, not zero entries, so that case
        // needs its own empty array.
        a.ignoreTags = ignore.Length == 0 ? [] : ignore.Split(',');
        a.sendEvent = sendEvent;
        a.storeCollider = new ObjectVar();
        // An impact speed cannot be negative, so a value still at -1 after the run proves that
        // nothing was stored.
        a.storeForce = new FloatVar(-1f);
        return a;
    }

    /// <summary>
    /// Tags are matched whole and by case: "floor" and "FLOOR" do not ignore an object tagged
    /// "Floor", while "Wall,Floor" does through its second entry.
    /// </summary>
    [Theory]
    [InlineData("", true)]
    [InlineData("Floor", false)]
    [InlineData("Wall,Floor", false)]
    [InlineData("floor", true)]
    [InlineData("FLOOR,Untagged", true)]
    public void A_landing_is_stored_with_its_impact_speed_and_sent_unless_the_floor_tag_is_ignored(string ignore, bool accepted)
    {
        var action = Filter(CollisionKind.Enter, ignore);
        using var scene = new ContactScene(action);
        GameObject floor = scene.Floor(tag: "Floor");
        // Bottom 1 m above the floor: it strikes at about sqrt(2 g) = 4.4 m/s.
        scene.OwnerBox(new Vector3(0, 1.5f, 0), mass: 1f);

        // The 1 m fall takes about 0.45 s, so 1.5 s leaves time to land and come to rest.
        scene.StepFor(1.5f);

        // A unit box resting on a top at y = 0 has its centre at 0.5. Checking this in the
        // rejecting rows too shows that the landing happened and was filtered out, not missed.
        Assert.Equal(0.5f, scene.Owner.Transform.Position.Y, 1);
        Assert.Equal(accepted ? "Other" : "Run", scene.ActiveState);
        Assert.Equal(accepted ? floor : null, action.storeCollider.Value);
        // The range is wide around 4.4 because the speed at contact depends on where the physics
        // steps fall.
        if (accepted) Assert.InRange(action.storeForce.Value, 3.8f, 5f);
        else Assert.Equal(-1f, action.storeForce.Value);
    }

    [Fact]
    public void Each_action_hears_only_its_own_kind_when_the_machine_asked_for_several()
    {
        // The three events differ so that they can be counted apart, and none of them leaves Run,
        // so the same state hears the whole contact from landing to lift-off.
        var enter = Filter(CollisionKind.Enter, sendEvent: "E");
        var stay = Filter(CollisionKind.Stay, sendEvent: "S");
        var exit = Filter(CollisionKind.Exit, sendEvent: "X");
        using var scene = new ContactScene(enter, stay, exit);
        GameObject floor = scene.Floor();
        scene.OwnerBox(new Vector3(0, 1f, 0), mass: 1f);

        scene.StepFor(1f);
        int stays = scene.Count("S");
        // Ten frames of 0.02 s must add exactly ten Stay events, one for each frame. The count
        // taken before them removes the unknown number sent while the box was landing.
        scene.Harness.Step(10, 0.02f);

        // The comparison is by sequence, so it also requires the first Enter to come before the
        // first Stay, and X to be absent while the box rests.
        Assert.Equal(new[] { "E", "S" }, scene.Events.Distinct());
        Assert.Equal(1, scene.Count("E"));
        Assert.Equal(stays + 10, scene.Count("S"));
        Assert.Equal(floor, stay.storeCollider.Value);
        Assert.Equal(-1f, exit.storeForce.Value);

        Rigidbody body = scene.Owner.GetComponent<Rigidbody>()!;
        // A kinematic body is not pulled down by gravity, so it stays at the height set next and
        // the contact with the floor ends.
        body.IsKinematic = true;
        scene.Owner.Transform.Position = new Vector3(0, 5, 0);
        scene.StepFor(0.1f);

        Assert.Equal(1, scene.Count("X"));
        Assert.Equal(floor, exit.storeCollider.Value);
    }

    /// <summary>
    /// The falling body is tagged Crate and its only collider, on a child, is tagged Part. Ignoring
    /// "Part" has no effect and ignoring "Crate" rejects the landing, so the tag compared is that
    /// of the body and not of the collider struck.
    /// </summary>
    [Theory]
    [InlineData("Part", true)]
    [InlineData("Crate", false)]
    public void A_body_built_from_child_colliders_is_tested_and_stored_as_the_body(string ignore, bool accepted)
    {
        var action = Filter(CollisionKind.Enter, ignore);
        using var scene = new ContactScene(action);
        // Without a mass the owner gets no rigid body and stays put as a platform with its top at
        // y = 0, for the compound body to fall on.
        scene.OwnerBox(new Vector3(0, -0.5f, 0));
        (GameObject body, _) = scene.Compound(new Vector3(0, 1.5f, 0), bodyTag: "Crate", partTag: "Part");

        scene.StepFor(1.5f);

        Assert.Equal(accepted ? "Other" : "Run", scene.ActiveState);
        Assert.Equal(accepted ? body : null, action.storeCollider.Value);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("Floor", false)]
    public void A_controller_hit_stores_the_struck_object_and_no_force(string ignore, bool accepted)
    {
        var action = Filter(CollisionKind.ControllerHit, ignore);
        // Starts at 7 because an accepted controller hit writes 0: 0 then means written and 7
        // means untouched.
        action.storeForce = new FloatVar(7f);
        using var scene = new ContactScene(action);
        GameObject floor = scene.Floor(tag: "Floor");
        scene.Owner.Transform.Position = new Vector3(0, 0.05f, 0);
        var mover = scene.Owner.AddComponent<CharacterMover>();
        // The state must be active before the move, since the hit is raised during Move and would
        // otherwise find no listening action.
        scene.Harness.Step();

        // No step follows, so the asserts hold only if the hit is delivered and the transition
        // taken before Move returns.
        mover.Move(new Vector3(0, -1, 0));

        Assert.True(mover.IsGrounded);
        Assert.Equal(accepted ? "Other" : "Run", scene.ActiveState);
        Assert.Equal(accepted ? floor : null, action.storeCollider.Value);
        Assert.Equal(accepted ? 0f : 7f, action.storeForce.Value);
    }

    [Theory]
    [InlineData("", true)]
    [InlineData("Water", false)]
    [InlineData("water", true)]
    public void A_particle_hit_stores_the_emitter_and_no_force(string ignore, bool accepted)
    {
        var action = Filter(CollisionKind.Particle, ignore);
        action.storeForce = new FloatVar(7f);
        using var scene = new ContactScene(action);
        scene.OwnerBox(Vector3.Zero);
        // The tag goes on the emitter's object, which is both what the ignore list is compared
        // with and what is stored.
        GameObject hose = scene.EmitterAbove(Vector3.Zero, tag: "Water");

        scene.StepFor(1f);

        Assert.Equal(accepted ? "Other" : "Run", scene.ActiveState);
        Assert.Equal(accepted ? hose : null, action.storeCollider.Value);
        Assert.Equal(accepted ? 0f : 7f, action.storeForce.Value);
    }

    [Fact]
    public void A_specified_object_is_watched_through_its_relay_which_follows_the_variable_and_is_left_clean()
    {
        using var scene = new ContactScene();
        GameObject floor = scene.Floor();
        GameObject near = scene.Box("Near", new Vector3(-3, 1.5f, 0), mass: 1f);
        GameObject high = scene.Box("High", new Vector3(3, 6f, 0), mass: 1f);
        var target = new ObjectVar(near);
        var action = Filter(CollisionKind.Enter);
        action.gameObject = OwnerTarget.Specified(target);
        scene.Harness.Run.AddAction(action);

        // The first step enters Run, which is when the action registers on the object the variable
        // holds.
        scene.Harness.Step();
        Assert.Equal(1, scene.Relay(near, ContactKind.CollisionEnter)!.HandlerCount);

        // Moved while the state is active: the near box lands unheard, the high one is heard.
        target.Value = high;
        // Checked without a step in between: setting the variable must itself move the handler
        // from the old relay to the new one.
        Assert.Equal(0, scene.Relay(near, ContactKind.CollisionEnter)!.HandlerCount);
        Assert.Equal(1, scene.Relay(high, ContactKind.CollisionEnter)!.HandlerCount);
        // Both boxes fall together, so when the near one has dropped 0.9 m the high one is still
        // about 5 m up and cannot yet have caused the transition.
        Assert.True(scene.StepUntil(() => near.Transform.Position.Y < 0.6f));
        Assert.Equal("Run", scene.ActiveState);
        Assert.Null(action.storeCollider.Value);

        Assert.True(scene.StepUntil(() => scene.ActiveState == "Other"));
        Assert.Equal(floor, action.storeCollider.Value);
        Assert.Equal(0, scene.HandlersAnywhere());

        // Changed while the state is inactive: the next entry listens to the object the variable holds then.
        target.Value = near;
        scene.Harness.Back();
        Assert.Equal(1, scene.Relay(near, ContactKind.CollisionEnter)!.HandlerCount);
        // The relay component is still found on the high box after its handler is gone. Leaving
        // the state removes handlers, not relays, so clean-up is measured by handler counts.
        Assert.Equal(0, scene.Relay(high, ContactKind.CollisionEnter)!.HandlerCount);
        scene.Harness.Leave();
        Assert.Equal(0, scene.HandlersAnywhere());

        // Not watched after exit: changing the variable registers nothing.
        target.Value = high;
        Assert.Equal(0, scene.HandlersAnywhere());
    }

    [Fact]
    public void An_empty_variable_registers_nothing_until_it_is_given_an_object_while_the_state_is_active()
    {
        using var scene = new ContactScene();
        GameObject floor = scene.Floor();
        var target = new ObjectVar();
        var action = Filter(CollisionKind.Enter);
        action.gameObject = OwnerTarget.Specified(target);
        scene.Harness.Run.AddAction(action);
        scene.Harness.Step();
        // Entering the state with a null object must neither fail nor register a handler; the
        // subscription waits for the variable to change.
        Assert.Equal(0, scene.HandlersAnywhere());

        GameObject crate = scene.Box("Crate", new Vector3(0, 1.5f, 0), mass: 1f);
        target.Value = crate;

        Assert.Equal(1, scene.Relay(crate, ContactKind.CollisionEnter)!.HandlerCount);
        Assert.True(scene.StepUntil(() => scene.ActiveState == "Other"));
        Assert.Equal(floor, action.storeCollider.Value);
        Assert.Equal(0, scene.HandlersAnywhere());
    }

    [Fact]
    public void The_owner_is_not_heard_in_specified_object_mode_even_when_another_action_asked_for_its_contacts()
    {
        using var scene = new ContactScene();
        scene.Floor();
        scene.OwnerBox(new Vector3(0, 1.5f, 0), mass: 1f);
        // This action makes the machine receive the owner's landings, so they can reach the second
        // action as well, which has to turn them down.
        var onOwner = Filter(CollisionKind.Enter, sendEvent: "OWNER");
        var onOther = Filter(CollisionKind.Enter, sendEvent: "OTHER");
        onOther.gameObject = OwnerTarget.Specified(new ObjectVar(scene.Box("Elsewhere", new Vector3(100, 0, 0))));
        scene.Harness.Run.AddAction(onOwner);
        scene.Harness.Run.AddAction(onOther);

        scene.StepFor(1.5f);

        // One OWNER event proves that the landing was delivered, which gives the zero for OTHER
        // its meaning.
        Assert.Equal(1, scene.Count("OWNER"));
        Assert.Equal(0, scene.Count("OTHER"));
    }

    [Fact]
    public void The_error_check_names_an_object_without_collider_or_body_and_is_quiet_when_it_cannot_know()
    {
        using var scene = new ContactScene();
        var onOwner = Filter(CollisionKind.Enter);
        var onEmpty = Filter(CollisionKind.Enter);
        onEmpty.gameObject = OwnerTarget.Specified(new ObjectVar());
        scene.Harness.Run.AddAction(onOwner);
        scene.Harness.Run.AddAction(onEmpty);

        // The owner has neither collider nor body at this point because OwnerBox was not called.
        // Adding a Rigidbody alone, below, is enough to clear the error.
        Assert.Equal("'Owner'" + PhysicsSetupCheck.NoPhysicsError, onOwner.ErrorCheck());
        Assert.Equal("", onEmpty.ErrorCheck());
        scene.Owner.AddComponent(new Rigidbody());
        Assert.Equal("", onOwner.ErrorCheck());

        // The content check builds machines from files alone, with no object hosting them.
        var unhosted = new StateMachine();
        var loose = Filter(CollisionKind.Enter);
        unhosted.AddState("A").AddAction(loose);
        // With no host there is no owner to inspect, so the check must report no error instead of
        // failing.
        Assert.Equal("", loose.ErrorCheck());
    }
}
