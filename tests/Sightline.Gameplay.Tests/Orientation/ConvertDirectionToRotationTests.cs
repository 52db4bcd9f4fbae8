/*
 * Checks how ConvertDirectionToRotation turns a direction into a stored rotation and a rotated
 * object. A nested rig builds the action, its harness and three objects, then lets the test adjust
 * the action before anything runs. Tests step the harness, then read the result through the bound
 * "aim" variable and the Marker's transform. The last tests cover timing: one run on entry, or
 * repeated work in the callback that the option selects.
 */
using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Actions.Orientation;
using Sightline.Gameplay.Tests.Support;
using Sightline.StateMachines.Variables;
using static Sightline.Gameplay.Tests.Orientation.OrientationAssert;
using static Sightline.StateMachines.Actions.QuaternionBaseAction;

namespace Sightline.Gameplay.Tests.Orientation;

public sealed class ConvertDirectionToRotationTests
{
    /// <summary>A harness with the action storing into a rotation variable, objects "Start" at (1, 0, 0) and "End" at (1, 3, 4).</summary>
    private sealed class Rig
    {
        /// <summary>
        /// The order matters: Reset comes first so that it cannot overwrite the assignments below,
        /// and configure comes last so that a test can replace any of them, even with an unset
        /// reference. Nothing runs until the test steps the harness.
        /// </summary>
        public Rig(Action<ConvertDirectionToRotation>? configure = null)
        {
            Action = new ConvertDirectionToRotation();
            Action.Reset();
            Harness = new ActionHarness(Action);
            Start = Harness.World.CreateObject("Start");
            Start.Transform.Position = new Vector3(1, 0, 0);
            End = Harness.World.CreateObject("End");
            End.Transform.Position = new Vector3(1, 3, 4);
            Marker = Harness.World.CreateObject("Marker");
            Aim = Harness.Machine.Variables.AddTyped("aim", VariableKind.Quaternion, Quaternion.Identity);
            Action.directionStart = new ObjectVar(Start);
            Action.directionEnd = new ObjectVar(End);
            Action.result = QuaternionVar.Variable("aim");
            // Binding ties the action's result to this variable, so Aim.Value shows what the
            // action stored.
            Action.result.BindTo(Aim);
            Action.rotateGameObject = OwnerTarget.Specified(new ObjectVar(Marker));
            configure?.Invoke(Action);
        }

        public ConvertDirectionToRotation Action { get; }
        public ActionHarness Harness { get; }
        public GameObject Start { get; }
        public GameObject End { get; }
        public GameObject Marker { get; }
        public Variable<Quaternion> Aim { get; }

        /// <summary>
        /// A rotation is easier to check by where it sends +z, the forward axis, than by its four
        /// components.
        /// </summary>
        public Vector3 AimForward => Vector3.Transform(Vector3.UnitZ, Aim.Value);
    }

    [Theory]
    [InlineData(false, 0f, 0.6f, 0.8f)]
    [InlineData(true, 0f, -0.6f, -0.8f)] // from the end object back to the start object
    public void Two_objects_give_the_direction_from_start_to_end_and_invert_turns_it_round(bool invert, float x, float y, float z)
    {
        // End minus start is (1, 3, 4) - (1, 0, 0) = (0, 3, 4), of length 5, so the unit direction
        // is (0, 0.6, 0.8); inverting negates it.
        var rig = new Rig(a => a.invertDirection = invert);
        rig.Harness.Step();

        Near(new Vector3(x, y, z), rig.AimForward);
        Assert.Equal(rig.Aim.Value, rig.Marker.Transform.Rotation);
        // A right axis without a y part means that there is no roll about the direction.
        Assert.Equal(0f, Vector3.Transform(Vector3.UnitX, rig.Aim.Value).Y, 5); // the default up is the world's
    }

    [Fact]
    public void A_direction_vector_wins_over_the_objects_and_the_up_hint_sets_the_roll()
    {
        // Start and End stay set, so their direction (0, 0.6, 0.8) would show if the vector did
        // not win. The vector has length 2 and still gives a unit forward. The hint is at right
        // angles to it, so it becomes the up axis exactly.
        var rig = new Rig(a =>
        {
            a.orDirectionVector = new Vector3(2, 0, 0);
            a.upVector = new Vector3(0, 0, 1);
        });
        rig.Harness.Step();

        Near(Vector3.UnitX, rig.AimForward);
        Near(Vector3.UnitZ, Vector3.Transform(Vector3.UnitY, rig.Aim.Value));
    }

    [Fact]
    public void No_direction_objects_pass_the_zero_direction_on_and_store_the_look_rotation_s_identity()
    {
        // The two references are emptied in different ways, one with None and one with a default
        // ObjectVar, and neither may supply a direction.
        var rig = new Rig(a =>
        {
            a.directionStart = ObjectVar.None();
            a.directionEnd = new ObjectVar();
        });
        // Both rotations start away from identity, so finding identity afterwards proves that the
        // action wrote it.
        rig.Aim.Value = Rotation.FromEuler(0, 90, 0);
        rig.Marker.Transform.Rotation = Rotation.FromEuler(10, 20, 30);

        rig.Harness.Step();

        Assert.Equal(Quaternion.Identity, rig.Aim.Value);
        Assert.Equal(Quaternion.Identity, rig.Marker.Transform.Rotation);
    }

    [Fact]
    public void Left_unset_it_rotates_nothing_not_even_its_owner_and_stores_nothing()
    {
        // Built without the rig, which would set result and rotateGameObject, the two fields that
        // must stay at their defaults here.
        var action = new ConvertDirectionToRotation();
        action.Reset();
        var h = new ActionHarness(action);
        GameObject end = h.World.CreateObject("End");
        end.Transform.Position = new Vector3(0, 0, -5);
        action.directionEnd = new ObjectVar(end);
        // The owner gets a tilt of its own, so a fallback to rotating the owner would be visible.
        Quaternion tilt = Rotation.FromEuler(10, 20, 30);
        h.Owner.Transform.Rotation = tilt;

        h.Step();

        Assert.True(action.result.IsNone);
        Assert.Equal(Quaternion.Identity, action.result.Value);
        Assert.Equal(tilt, h.Owner.Transform.Rotation);
        Assert.Equal(Quaternion.Identity, end.Transform.Rotation);
    }

    [Fact]
    public void Without_every_frame_the_work_is_done_once_on_entering_and_the_action_finishes()
    {
        var rig = new Rig(a => a.everyFrame = false);
        rig.Harness.Step();
        Assert.True(rig.Action.Finished);
        Quaternion first = rig.Aim.Value;

        // The direction would now be (-6, 0, 0), far from the first (0, 3, 4), so a repeated run
        // would change the stored rotation.
        rig.End.Transform.Position = new Vector3(-5, 0, 0);
        rig.Harness.Step(3, 0.02f);
        Assert.Equal(first, rig.Aim.Value);
        Assert.False(rig.Harness.Machine.HandlesLateUpdate || rig.Harness.Machine.HandlesFixedUpdate);
    }

    [Theory]
    [InlineData(EveryFrameOption.Frame, "update")]
    [InlineData(EveryFrameOption.FixedStep, "fixed")]
    [InlineData(EveryFrameOption.LateFrame, "late")]
    public void The_option_picks_the_one_callback_that_repeats_the_work(EveryFrameOption option, string worker)
    {
        // everyFrame keeps its default of true; with it off the action would finish on entry and
        // no callback would repeat the work.
        var rig = new Rig(a => a.everyFrameOption = option);
        rig.Harness.Step();
        Assert.Equal(option == EveryFrameOption.LateFrame, rig.Harness.Machine.HandlesLateUpdate);
        Assert.Equal(option == EveryFrameOption.FixedStep, rig.Harness.Machine.HandlesFixedUpdate);

        // Each callback in turn, the end object moved before each: only the selected one follows it.
        var ran = new List<string>();
        // The callbacks are called directly, not through the machine, so a callback that the
        // machine would not call is also shown to do nothing.
        foreach ((string name, Action callback) in new (string, Action)[]
                 { ("update", rig.Action.OnUpdate), ("fixed", rig.Action.OnFixedUpdate), ("late", rig.Action.OnLateUpdate) })
        {
            // The direction's x grows by 3 each time, giving (3, 3, 4), (6, 3, 4) and (9, 3, 4),
            // so the selected callback has a new rotation to store whatever its place in the list.
            rig.End.Transform.Position += new Vector3(3, 0, 0);
            Quaternion before = rig.Aim.Value;
            callback();
            if (rig.Aim.Value != before) ran.Add(name);
        }
        Assert.Equal([worker], ran);
        Assert.False(rig.Action.Finished);
    }
}
