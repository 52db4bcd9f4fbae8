/*
 * Checks TriggerEventIgnoreTags with bodies that move through trigger zones or rest in them.
 * Filter builds the action and Ball launches a body on a straight path at constant speed, so entry
 * and exit times can be worked out. The zone is either the owner itself or an object held in a
 * variable and heard through a relay. HEARD leaves the machine in Run so that repeats can be
 * counted, while LEAVE ends the state.
 */
using System.Numerics;
using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Actions.Physics;
using Sightline.StateMachines.Contacts;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.Physics;

public class TriggerEventIgnoreTagsTests
{
    /// <summary>After <see cref="StateAction.Reset"/>, so the watched object is missing and means the owner.</summary>
    private static TriggerEventIgnoreTags Filter(TriggerKind kind, string ignore = "", string sendEvent = "HEARD")
    {
        var a = new TriggerEventIgnoreTags();
        a.Reset();
        a.trigger = kind;
        a.ignoreTags = ignore.Length == 0 ? [] : ignore.Split(',');
        a.sendEvent = sendEvent;
        a.storeCollider = new ObjectVar();
        return a;
    }

    /// <summary>A ball with no gravity, shot along x through the point <paramref name="through"/>; it crosses a 2 m zone in about a second.</summary>
    private static GameObject Ball(ContactScene scene, Vector3 through, string tag = "Ball")
    {
        // Applies to the whole world, not just the ball, so other bodies in the scene stop falling
        // as well.
        scene.World.Physics.Gravity = Vector3.Zero;
        // Starting 3 m short at 3 m/s, the ball reaches the given point after one second.
        GameObject ball = scene.Box("Ball", through - new Vector3(3, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), tag, mass: 1f);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(3, 0, 0);
        return ball;
    }

    /// <summary>
    /// An undefined kind, such as 3, hears nothing. Matching is by case, so "ball" does not ignore
    /// the tag "Ball".
    /// </summary>
    [Theory]
    [InlineData(TriggerKind.Enter, "", 1)]
    [InlineData(TriggerKind.Exit, "", 1)]
    [InlineData(TriggerKind.Enter, "Ball", 0)]
    [InlineData(TriggerKind.Exit, "Wall,Ball", 0)]
    [InlineData(TriggerKind.Enter, "ball", 1)]
    [InlineData((TriggerKind)3, "", 0)]
    public void A_ball_passing_through_the_zone_is_heard_once_per_kind_unless_its_tag_is_ignored(TriggerKind kind, string ignore, int heard)
    {
        var action = Filter(kind, ignore);
        using var scene = new ContactScene(action);
        scene.OwnerBox(Vector3.Zero, trigger: true, size: new Vector3(2, 2, 2));
        GameObject ball = Ball(scene, Vector3.Zero);

        // The ball touches the zone at x = -1.25 after about 0.6 s and clears it at 1.25 after
        // about 1.4 s. By 3 s it is near x = 6, so both kinds have had their chance.
        scene.StepFor(3f);

        Assert.True(ball.Transform.Position.X > 2f);
        Assert.Equal(heard, scene.Count("HEARD"));
        Assert.Equal(heard > 0 ? ball : null, action.storeCollider.Value);
    }

    [Fact]
    public void Stay_is_heard_every_physics_step_while_the_overlap_lasts()
    {
        var action = Filter(TriggerKind.Stay);
        using var scene = new ContactScene(action);
        scene.OwnerBox(Vector3.Zero, trigger: true);
        // Without gravity the resting box stays inside the zone, so the overlap lasts for the
        // whole test.
        scene.World.Physics.Gravity = Vector3.Zero;
        scene.Box("Resting", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), mass: 1f);

        // The first steps let the state be entered and the overlap begin. After that, each frame
        // of 0.02 s must add exactly one event.
        scene.Harness.Step(5, 0.02f);
        int before = scene.Count("HEARD");
        scene.Harness.Step(10, 0.02f);

        Assert.True(before > 0);
        Assert.Equal(before + 10, scene.Count("HEARD"));
    }

    [Fact]
    public void A_child_collider_of_a_body_is_tested_and_stored_as_itself()
    {
        // Ignoring the body's tag changes nothing: triggers tell which part came in.
        var action = Filter(TriggerKind.Enter, ignore: "Crate");
        using var scene = new ContactScene(action);
        scene.OwnerBox(Vector3.Zero, trigger: true);
        scene.World.Physics.Gravity = Vector3.Zero;
        (GameObject body, GameObject part) = scene.Compound(new Vector3(-3, 0, 0), bodyTag: "Crate", partTag: "Part");
        body.GetComponent<Rigidbody>()!.Velocity = new Vector3(3, 0, 0);

        // The part touches the zone when its centre is at x = -1, after about 0.7 s, so two
        // seconds are ample.
        scene.StepFor(2f);

        Assert.Equal(1, scene.Count("HEARD"));
        // The part is stored, not its body, unlike the collision actions, which store the body.
        Assert.Equal(part, action.storeCollider.Value);
    }

    [Fact]
    public void A_specified_zone_is_heard_through_its_relay_which_follows_the_variable_and_nothing_is_heard_after_exit()
    {
        using var scene = new ContactScene();
        GameObject west = scene.Box("West", new Vector3(0, 0, -10), new Vector3(2, 2, 2), trigger: true);
        GameObject east = scene.Box("East", new Vector3(0, 0, 10), new Vector3(2, 2, 2), trigger: true);
        var zone = new ObjectVar(west);
        var action = Filter(TriggerKind.Enter, sendEvent: "LEAVE");
        action.gameObject = OwnerTarget.Specified(zone);
        scene.Harness.Run.AddAction(action);
        scene.Harness.Step();
        Assert.Equal(1, scene.Relay(west, ContactKind.TriggerEnter)!.HandlerCount);

        zone.Value = east;
        Assert.Equal(0, scene.Relay(west, ContactKind.TriggerEnter)!.HandlerCount);
        // The zones are 20 m apart along z and the ball moves along x, so it crosses the west zone
        // without touching the east one.
        Ball(scene, west.Transform.Position);
        scene.StepFor(2f);
        Assert.Equal("Run", scene.ActiveState);

        GameObject second = Ball(scene, east.Transform.Position);
        scene.StepFor(2f);
        Assert.Equal("Other", scene.ActiveState);
        Assert.Equal(second, action.storeCollider.Value);
        Assert.Equal(0, scene.HandlersAnywhere());

        // Cleared so that a write after the state has been left would show. The third ball crosses
        // the same zone as the second, yet must neither fill the variable nor add a second LEAVE.
        action.storeCollider.Value = null;
        Ball(scene, east.Transform.Position);
        scene.StepFor(2f);
        Assert.Null(action.storeCollider.Value);
        Assert.Equal(1, scene.Count("LEAVE"));
    }
}
