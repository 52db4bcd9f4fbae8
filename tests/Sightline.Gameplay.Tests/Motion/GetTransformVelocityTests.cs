/*
 * Checks how GetTransformVelocity turns the movement between two measurements into a direction, a
 * speed and a squared speed. Make builds the action and its harness; a test then steps once to
 * settle a starting position, moves the owner by hand, steps again and reads the outputs from the
 * action's own variables. The order matters, because the move has to fall between two measurements
 * to be seen. The cases vary the frame length, time scale, space, callback and which outputs are
 * bound.
 */
using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Gameplay.Actions.Motion;
using Sightline.Gameplay.Tests.Support;
using Sightline.StateMachines.Actions;
using Sightline.StateMachines.Variables;
using static Sightline.Gameplay.Actions.Motion.GetTransformVelocity;

namespace Sightline.Gameplay.Tests.Motion;

public sealed class GetTransformVelocityTests
{
    /// <summary>
    /// The outputs start at 9, which no test expects, so an output the action failed to write
    /// cannot pass for a result. Fields are set after Reset so that nothing Reset assigns can
    /// replace them.
    /// </summary>
    private static (ActionHarness h, GetTransformVelocity v) Make(UpdateType update = UpdateType.Frame, MoveSpace space = MoveSpace.World)
    {
        var v = new GetTransformVelocity();
        v.Reset();
        v.gameObject = OwnerTarget.Owner();
        v.storeDirection = new Vector3Var(new Vector3(9f));
        v.storeMagnitude = new FloatVar(9f);
        v.storeSquareMagnitude = new FloatVar(9f);
        v.updateType = update;
        v.space = space;
        return (new ActionHarness(v), v);
    }

    // One frame moves the object by the displacement; the outputs are read after that frame.
    [Theory]
    [InlineData(0.5f, 0.1f, 5f, 25f, 1f)] // the plain case
    [InlineData(0f, 0.1f, 0f, 0f, 0f)] // at rest: no speed and no direction
    [InlineData(0.03125f, 0.25f, 0.12f, 0.02f, 1f)] // 0.125 → 12.5 → 12 (even); squared 0.015625 → 1.5625 → 2
    [InlineData(0.09375f, 0.25f, 0.38f, 0.14f, 1f)] // 0.375 → 37.5 → 38 (even); squared 0.140625 → 14.0625 → 14
    [InlineData(0.000005f, 0.1f, 0f, 0f, 0f)] // shorter than the direction threshold: no direction
    [InlineData(0.005f, 0.01f, 0.5f, 0.25f, 1f)] // just over the frame: half a unit a second
    public void A_frame_of_movement_gives_speed_squared_speed_and_direction(float dx, float dt, float speed, float squared, float dirX)
    {
        var (h, v) = Make();
        h.Step(dt);
        h.Owner.Transform.Position += new Vector3(dx, 0f, 0f);
        h.Step(dt);
        // Exact comparison works because the outputs are rounded to two decimals. The squared
        // speed is rounded from the unrounded speed: 0.125 squared gives 0.02, whereas squaring
        // the stored 0.12 would give 0.0144 and so 0.01.
        Assert.Equal(speed, v.storeMagnitude!.Value);
        Assert.Equal(squared, v.storeSquareMagnitude!.Value);
        Assert.Equal(new Vector3(dirX, 0f, 0f), v.storeDirection!.Value);
    }

    [Fact]
    public void In_its_own_space_an_object_facing_world_x_and_moving_along_it_moves_forward()
    {
        var (h, v) = Make(space: MoveSpace.Self);
        // A 90 degree yaw points the object's forward at world +x, so a world move of (1, 0, 0)
        // reads as (0, 0, 1) in its own space.
        h.Owner.Transform.Rotation = Rotation.FromEuler(0f, 90f, 0f);
        h.Owner.Transform.LocalScale = new Vector3(2f, 3f, 4f); // scale does not bend or shorten the direction
        h.Step();
        h.Owner.Transform.Position += new Vector3(1f, 0f, 0f);
        h.Step();
        Vector3 d = v.storeDirection!.Value;
        Assert.True(Vector3.Distance(d, Vector3.UnitZ) < 1e-5f, d.ToString());
        // One unit in a default frame of 1/60 s is 60. The forward scale of 4 does not divide it
        // down to 15: speed stays in world units.
        Assert.Equal(60f, v.storeMagnitude!.Value);
    }

    [Fact]
    public void The_first_measurement_after_entering_compares_with_the_position_at_entering()
    {
        var (h, v) = Make();
        h.Step();
        h.Leave();
        h.Owner.Transform.Position = new Vector3(0f, 0f, 100f); // far away while the state is inactive
        // Entering again must take a fresh starting position. Had the one from before leaving been
        // kept, the 100 unit jump would give a speed near 1000 along z instead of 1 along y.
        h.Back();
        h.Owner.Transform.Position += new Vector3(0f, 0.1f, 0f);
        h.Step(0.1f);
        Assert.Equal(1f, v.storeMagnitude!.Value);
        Assert.Equal(Vector3.UnitY, v.storeDirection!.Value);
    }

    [Fact]
    public void A_paused_frame_stores_no_speed_but_the_direction_of_what_moved()
    {
        var (h, v) = Make();
        h.Step();
        // With no time passing there is nothing to divide by, so both speeds are expected to be 0,
        // while the direction needs only the displacement.
        h.World.Time.TimeScale = 0f;
        h.Owner.Transform.Position += new Vector3(0f, 0f, -2f);
        h.Step();
        Assert.Equal(0f, v.storeMagnitude!.Value);
        Assert.Equal(0f, v.storeSquareMagnitude!.Value);
        Assert.Equal(-Vector3.UnitZ, v.storeDirection!.Value);

        // The paused move is not counted again once time runs.
        h.World.Time.TimeScale = 1f;
        // 0.1 units in 0.1 s is 1; with the paused 2 units still pending it would be 21.
        h.Owner.Transform.Position += new Vector3(0f, 0f, -0.1f);
        h.Step(0.1f);
        Assert.Equal(1f, v.storeMagnitude.Value);
    }

    // Only the selected callback measures; the numbers are the action's own order, not the shared selector's.
    [Theory]
    [InlineData(0, true, false, false)]
    [InlineData(1, false, true, false)]
    [InlineData(2, false, false, true)]
    public void Each_update_type_measures_in_its_own_callback(int saved, bool inUpdate, bool inFixed, bool inLate)
    {
        // The cast goes through the raw number because that is what a saved graph holds: 0 is the
        // frame, 1 the fixed step, 2 the late frame.
        var (h, v) = Make((UpdateType)saved);
        h.Step();
        bool Measures(Action callback)
        {
            // A speed cannot be negative, so -1 marks "not written". The callbacks are called
            // directly, outside a harness step, so one callback's measurement cannot be mistaken
            // for another's.
            v.storeMagnitude!.Value = -1f;
            h.Owner.Transform.Position += Vector3.UnitX;
            callback();
            return v.storeMagnitude.Value != -1f;
        }
        Assert.Equal(inUpdate, Measures(v.OnUpdate));
        Assert.Equal(inFixed, Measures(v.OnFixedUpdate));
        Assert.Equal(inLate, Measures(v.OnLateUpdate));
    }

    [Fact]
    public void In_the_physics_step_the_speed_is_over_the_fixed_step()
    {
        // A 0.04 s frame runs two 0.02 s steps: the first sees the whole move, the second none.
        var (fixedStep, f) = Make(UpdateType.FixedStep);
        var (frame, u) = Make(UpdateType.Frame);
        foreach (ActionHarness h in new[] { fixedStep, frame })
        {
            h.Step(0.04f);
            h.Owner.Transform.Position += new Vector3(0.1f, 0f, 0f);
            // One fixed step fits in this frame, so both actions divide 0.1 by 0.02 and agree on
            // 5.
            h.Step(0.02f);
        }
        Assert.Equal(5f, f.storeMagnitude!.Value);
        Assert.Equal(5f, u.storeMagnitude!.Value);
        fixedStep.Owner.Transform.Position += new Vector3(0.1f, 0f, 0f);
        fixedStep.Step(0.04f);
        // The first of the two steps measured the move, then the second found the object still and
        // overwrote the result with zeros. What remains after a frame is the last step's
        // measurement.
        Assert.Equal(0f, f.storeMagnitude.Value);
        Assert.Equal(Vector3.Zero, f.storeDirection!.Value);
    }

    [Fact]
    public void Outputs_left_unset_or_none_are_not_written_and_it_never_finishes()
    {
        // Built without Make, so the direction and squared speed stay null as Reset leaves them,
        // and the speed is a variable set to none. The action must run past both kinds without
        // writing, logging or creating a variable.
        var v = new GetTransformVelocity();
        v.Reset();
        v.gameObject = OwnerTarget.Owner();
        v.storeMagnitude = FloatVar.None();
        var h = new ActionHarness(v);
        h.Step();
        h.Owner.Transform.Position += Vector3.One;
        h.Step(10);
        Assert.Null(v.storeDirection);
        Assert.Null(v.storeSquareMagnitude);
        Assert.Equal(0f, v.storeMagnitude.Value);
        Assert.False(v.Finished);
        Assert.Empty(h.Log.Entries);
    }
}
