/*
 * Checks where LookAt2 points an object and which way it keeps up, by stepping a small world and
 * comparing the turret's axes with directions worked out by hand. The rig makes the turret, on a
 * tilted deck if asked, and hands the action to the test for its settings. The tests go from
 * holding upright locally, about the world or not at all, through target offsets and debug lines,
 * to cases with nothing to do and to timing. Many values are set after the rig is built, because
 * objects and axes exist only then, but before the first step.
 */
using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Actions.Orientation;
using Sightline.Gameplay.Tests.Support;
using Sightline.StateMachines.Variables;
using static Sightline.Gameplay.Tests.Orientation.OrientationAssert;

namespace Sightline.Gameplay.Tests.Orientation;

public sealed class LookAt2Tests
{
    /// <summary>A harness whose LookAt2 turns the object "Turret"; the turret sits on "Deck" when a deck tilt is given.</summary>
    private sealed class Rig
    {
        public Rig(Action<LookAt2> configure, Quaternion? deckTilt = null)
        {
            Action = new LookAt2();
            Action.Reset();
            Harness = new ActionHarness(Action);
            GameObject? deck = null;
            // The deck has to exist before the turret, which takes it as its parent; without a
            // tilt the parent is null and the turret stands free.
            if (deckTilt is { } tilt)
            {
                deck = Harness.World.CreateObject("Deck");
                deck.Transform.Rotation = tilt;
            }
            Turret = Harness.World.CreateObject("Turret", deck).Transform;
            Action.gameObject = OwnerTarget.Specified(new ObjectVar(Turret.GameObject));
            // Runs last, so a test can replace gameObject as well as the other settings.
            configure(Action);
        }

        public LookAt2 Action { get; }
        public ActionHarness Harness { get; }
        public Transform Turret { get; }
        /// <summary>
        /// Fetched from the world at each access, so it shows the lines as they stand after the
        /// latest step.
        /// </summary>
        public ReadOnlySpan<DebugLine> Lines => Harness.World.DebugLines.Lines;
    }

    /// <summary>
    /// Rounding to whole bytes lets a colour be compared exactly although its channels are floats.
    /// </summary>
    private static (int, int, int, int) Bytes(Color c) =>
        ((int)MathF.Round(c.R * 255f), (int)MathF.Round(c.G * 255f), (int)MathF.Round(c.B * 255f), (int)MathF.Round(c.A * 255f));

    /// <summary>Moves its object every frame in the ordinary update, after the machine's own.</summary>
    private sealed class Mover : Component
    {
        public Vector3 Step { get; set; }

        protected override void Update() => Transform.Position += Step;
    }

    /// <summary>
    /// The second value is a tilt in Euler degrees: with a nonzero x it goes to the deck, otherwise
    /// to the turret itself. A zero hint means that upVector is left unset.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> TiltedCases => new()
    {
        // Rolled 30° itself, no hint: it keeps its own up and turns about it.
        { "rolled object", new Vector3(0, 0, 30), Vector3.Zero },
        // Upright on a deck pitched 30° and yawed: the up it keeps is the deck's.
        { "object on a tilted deck", new Vector3(30, 25, 0), Vector3.Zero },
        // A hint in the object's own space: its right axis becomes the axis it turns about.
        { "local hint along x", new Vector3(0, 0, 30), Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(TiltedCases))]
    public void Held_upright_locally_a_tilted_object_keeps_its_up_axis_and_turns_about_it_towards_the_target(string name, Vector3 tilt, Vector3 localHint)
    {
        // The name only labels the case in the test results.
        _ = name;
        var target = new Vector3(6, 8, 2);
        var rig = new Rig(a =>
        {
            a.targetPosition = target;
            if (localHint != Vector3.Zero) a.upVector = localHint;
            a.everyFrame = false;
        }, deckTilt: tilt.X != 0 ? Rotation.FromEuler(tilt) : null);
        Transform t = rig.Turret;
        t.Position = new Vector3(1, 2, 0);
        if (tilt.X == 0) t.Rotation = Rotation.FromEuler(tilt);
        // Taken before the step, because the hint is in the turret's own space and the turn
        // changes where that space points.
        Vector3 axis = t.TransformDirection(localHint == Vector3.Zero ? Vector3.UnitY : localHint);
        Vector3 before = t.Forward;

        rig.Harness.Step();

        Near(axis, t.Up);
        // The expected forward is the direction to the target without its part along the axis. For
        // the rolled object the direction is (5, 6, 2) and the axis (-0.5, 0.87, 0); removing the
        // part of about 2.7 along it leaves roughly (6.35, 3.67, 2).
        Vector3 flat = MathUtil.ProjectOnPlane(target - t.Position, axis);
        Near(Vector3.Normalize(flat), t.Forward);
        // These two checks keep the case meaningful: the turret must have moved from its old
        // forward, and must not simply look straight at the target.
        Assert.True(Vector3.Distance(before, t.Forward) > 0.1f, "it turned");
        Assert.True(Vector3.Dot(Vector3.Normalize(target - t.Position), t.Forward) < 0.999f, "it did not tilt towards the target");
        Assert.True(rig.Action.Finished);
    }

    [Theory]
    [InlineData(true, false)]  // upright about the world: the target is flattened to the object's height
    [InlineData(false, true)]  // not upright: the local constraint has no effect
    [InlineData(false, false)]
    public void Held_upright_about_the_world_the_target_is_flattened_and_without_it_the_object_looks_straight_at_the_target(bool keepVertical, bool constraintLocally)
    {
        // From (0, 1, 0) the target lies at (0, 4, 10). Held upright, its height is taken as 1,
        // which leaves (0, 0, 10) and so +z; otherwise the 4 stays in.
        var rig = new Rig(a =>
        {
            a.targetPosition = new Vector3(0, 5, 10);
            a.keepVertical = keepVertical;
            a.constraintLocally = constraintLocally;
        });
        Transform t = rig.Turret;
        t.Position = new Vector3(0, 1, 0);
        // The starting pitch and roll are there to be lost: a kept roll would give the right axis
        // a y part.
        t.Rotation = Rotation.FromEuler(40, 0, 30);

        rig.Harness.Step();

        Near(keepVertical ? Vector3.UnitZ : Vector3.Normalize(new Vector3(0, 4, 10)), t.Forward);
        // Up follows the world's hint, not the old roll.
        Assert.Equal(0f, t.Right.Y, 4);
    }

    [Theory]
    [InlineData(false, 1f, 10f)] // no offset: the target object's own position
    [InlineData(true, 1f, 12f)]  // (0, 0, 2) along the target's forward, which is world +x
    [InlineData(true, 2f, 14f)]  // a point: the target's scale applies
    public void A_target_position_with_a_target_object_is_a_point_in_that_object_s_space(bool offset, float scale, float expectedX)
    {
        GameObject? targetObject = null;
        var rig = new Rig(a =>
        {
            if (offset) a.targetPosition = new Vector3(0, 0, 2);
            a.debug = true;
        });
        // The target belongs to the rig's world, so it can only be created and assigned once the
        // rig exists.
        targetObject = rig.Harness.World.CreateObject("Target");
        targetObject.Transform.Position = new Vector3(10, 0, 0);
        targetObject.Transform.Rotation = Rotation.FromEuler(0, 90, 0);
        targetObject.Transform.LocalScale = new Vector3(scale);
        rig.Action.targetObject.Value = targetObject;
        // Target and turret are both at height 0, so holding upright does not alter the direction.
        rig.Turret.Position = new Vector3(0, 0, -5);

        rig.Harness.Step();

        // With scale 2 the offset of 2 becomes 4 along world +x, and 10 + 4 = 14.
        var expected = new Vector3(expectedX, 0, 0);
        Near(Vector3.Normalize(expected - rig.Turret.Position), rig.Turret.Forward);
        // The second line ends at the point looked at, which also checks the distance that a
        // forward direction alone cannot show.
        Near(expected, rig.Lines[1].End);
    }

    [Fact]
    public void Debug_lines_show_the_up_hint_in_red_and_the_target_line_in_the_chosen_colour_for_one_frame()
    {
        var rig = new Rig(a =>
        {
            a.targetPosition = new Vector3(0, 0, 10);
            a.debug = true;
        });
        rig.Turret.Position = new Vector3(1, 0, 0);
        // The roll of 90° puts the turret's up at (-1, 0, 0), so a hint line drawn along the
        // world's up would be noticed.
        rig.Turret.Rotation = Rotation.FromEuler(0, 0, 90);

        rig.Harness.Step();

        // Entry and the late callback both look in the first frame; from the second on, one look a frame.
        rig.Harness.Step();
        DebugLine[] lines = rig.Lines.ToArray();
        Assert.Equal(2, lines.Length);
        var from = new Vector3(1, 0, 0);
        Assert.Equal((from, Color.Red), (lines[0].Start, lines[0].Color));
        Near(from + rig.Turret.Up, lines[0].End);
        Assert.Equal((from, new Vector3(0, 0, 10)), (lines[1].Start, lines[1].End));
        Assert.Equal((255, 235, 4, 255), Bytes(lines[1].Color));
        Near(new Vector3(-1, 0, 0), rig.Turret.Up); // the local constraint kept the roll of 90°

        // After leaving the state no new lines are added, and the next step must clear the old
        // ones.
        rig.Harness.Leave();
        rig.Harness.Step();
        Assert.Equal(0, rig.Lines.Length);
    }

    [Theory]
    [InlineData(false)] // no target object and no position
    [InlineData(true)]  // a position, but gameObject names no object
    public void With_nothing_to_turn_or_to_look_at_it_does_nothing_not_even_debug_lines(bool positionGiven)
    {
        var rig = new Rig(a =>
        {
            if (positionGiven)
            {
                a.targetPosition = new Vector3(5, 5, 5);
                a.gameObject = OwnerTarget.Specified(ObjectVar.None());
            }
            a.debug = true;
        });
        // The owner is tilted too, so that turning it in place of the missing object would show.
        Quaternion tilt = Rotation.FromEuler(10, 20, 30);
        rig.Turret.Rotation = tilt;
        rig.Harness.Owner.Transform.Rotation = tilt;

        rig.Harness.Step(3);

        Assert.Equal(tilt, rig.Turret.Rotation);
        Assert.Equal(tilt, rig.Harness.Owner.Transform.Rotation);
        Assert.Equal(0, rig.Lines.Length);
        // With nothing to do the action keeps waiting and does not finish.
        Assert.False(rig.Action.Finished);
    }

    [Fact]
    public void A_target_straight_along_the_local_up_axis_leaves_the_rotation_as_it_was()
    {
        var rig = new Rig(a => a.targetPosition = new Vector3(0, 0, 0));
        Quaternion tilt = Rotation.FromEuler(0, 45, 30);
        rig.Turret.Rotation = tilt;
        // Set after the rotation because Up depends on it. The turret is at the origin, so this
        // point lies on its own up axis, and flattening the direction leaves zero length and no
        // heading to turn to.
        rig.Action.targetPosition.Value = rig.Turret.Up * 3f;

        rig.Harness.Step(2);

        Assert.Equal(tilt, rig.Turret.Rotation);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_frame_it_follows_this_frame_s_final_target_position_and_otherwise_turns_once_and_finishes(bool everyFrame)
    {
        var rig = new Rig(a => a.everyFrame = everyFrame);
        GameObject target = rig.Harness.World.CreateObject("Target");
        target.Transform.Position = new Vector3(0, 0, 10);
        rig.Action.targetObject.Value = target;

        rig.Harness.Step();
        Near(Vector3.UnitZ, rig.Turret.Forward);
        Assert.Equal(!everyFrame, rig.Action.Finished);
        // Holds in both cases, so the late callback is asked for even when the action turns only
        // once.
        Assert.True(rig.Harness.Machine.HandlesLateUpdate);

        // Added after the first step, so the single turn has already been made towards (0, 0, 10).
        target.AddComponent<Mover>().Step = new Vector3(1, 0, 0);
        rig.Harness.Step(5);

        // The turret is at the origin, so the target's position is also the direction to it. It is
        // read after the last step: a look made before the Mover's update would be one unit behind
        // and fail.
        Vector3 expected = everyFrame ? Vector3.Normalize(target.Transform.Position) : Vector3.UnitZ;
        Near(expected, rig.Turret.Forward);
    }
}
