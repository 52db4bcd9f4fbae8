/*
 * Runs one motion action inside an ActionHarness and checks where the owner object stands after a
 * known number of frames. Make builds the action and harness, each test steps them, and the
 * assertions compare the object's position with Start and look at the action's Finished flag or
 * the machine's active state. Expected offsets rest on one rule: on each easing step the object
 * closes a share of the gap to start + axis × offset, and that share is the frame time multiplied
 * by setTime. The start is taken once stepping begins, so the object must be placed before the
 * first step.
 */
using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Actions.Motion;
using Sightline.Gameplay.Tests.Support;
using Sightline.StateMachines.Variables;
using static Sightline.Gameplay.Actions.Motion.GameObjectMotionFx;

namespace Sightline.Gameplay.Tests.Motion;

public sealed class GameObjectMotionFxTests
{
    /// <summary>
    /// Three different non-zero components, so a mixed-up axis or a return to the origin cannot
    /// pass for a return to the start.
    /// </summary>
    private static readonly Vector3 Start = new(1f, 2f, 3f);

    /// <summary>
    /// Reset comes first, so configure overrides its defaults; the target is set after it because
    /// Reset leaves none. Tests that don't say otherwise run with loop on, amplitude 10, the up
    /// axis and a setTime of 1.
    /// </summary>
    private static (ActionHarness h, GameObjectMotionFx fx) Make(Action<GameObjectMotionFx>? configure = null, string? tag = null)
    {
        var fx = new GameObjectMotionFx();
        fx.Reset();
        fx.gameObject = OwnerTarget.Owner();
        configure?.Invoke(fx);
        var h = new ActionHarness(fx);
        h.Owner.Transform.Position = Start;
        if (tag is not null) h.Owner.Tag = tag;
        return (h, fx);
    }

    /// <summary>Steps until the action is finished or the machine left "Run"; the number of frames that took.</summary>
    private static int FramesUntilEnded(ActionHarness h, GameObjectMotionFx fx, int limit = 1000)
    {
        for (int i = 1; i <= limit; i++)
        {
            h.Step();
            if (fx.Finished || h.Machine.ActiveState != h.Run) return i;
        }
        return -1;
    }

    [Fact]
    public void In_loop_mode_the_action_keeps_moving_the_object_past_its_set_time()
    {
        var (h, fx) = Make(f => f.interpolation = LerpInterpolationType.SimpleSine);
        // The wave itself spans −8 to 12, but easing by only a sixtieth of the gap per frame lags
        // behind and flattens it to roughly −5 to 9.5. The limits of −4 and 8 below leave room for
        // that.
        float lowest = float.MaxValue, highest = float.MinValue;
        for (int i = 0; i < 600; i++)
        {
            h.Step();
            lowest = MathF.Min(lowest, h.Owner.Transform.Position.Y);
            highest = MathF.Max(highest, h.Owner.Transform.Position.Y);
        }
        Assert.False(fx.Finished);
        Assert.Same(h.Run, h.Machine.ActiveState);
        // Ten seconds of a wave of amplitude 10 about y = 2, along up only.
        Assert.True(highest > 8f && lowest < -4f, $"y ranged over [{lowest}, {highest}]");
        Assert.Equal(Start.X, h.Owner.Transform.Position.X, 5);
        Assert.Equal(Start.Z, h.Owner.Transform.Position.Z, 5);
    }

    // With a quarter-second frame and setTime 4 the easing factor is 1, so the object lands on start + axis × offset.
    // After two frames the scene time is 0.5 s; amplitude 2, speed 0.75.
    [Theory]
    [InlineData(LerpInterpolationType.EaseIn, Vector3Direction.up, 0f, 0.617317f, 0f)] // 1 − cos(0.375π)
    [InlineData(LerpInterpolationType.EaseOut, Vector3Direction.down, 0f, -0.923880f, 0f)] // sin(0.375π), downwards
    [InlineData(LerpInterpolationType.Smoothstep, Vector3Direction.up, 0f, 8f, 0f)] // 2² × (3 − 1)
    [InlineData(LerpInterpolationType.SimpleSine, Vector3Direction.right, 0.958851f, 0f, 0f)] // 2 sin 0.5
    [InlineData(LerpInterpolationType.OtherSimpleSine, Vector3Direction.left, -1.363278f, 0f, 0f)] // 2 sin(0.5 × 0.75 × 2)
    [InlineData(LerpInterpolationType.DoubleSine, Vector3Direction.forward, 0f, 0f, 0.249350f)] // 2 sin(0.5 / 4)
    [InlineData(LerpInterpolationType.DoubleByHalfSine, Vector3Direction.back, 0f, 0f, -2.727892f)] // 2 × 1.5 sin(0.5 × 4)
    public void Each_formula_places_the_object_on_its_axis(LerpInterpolationType type, Vector3Direction axis, float x, float y, float z)
    {
        var (h, _) = Make(f =>
        {
            f.interpolation = type;
            f.vectordirection = axis;
            f.amplitude = 2f;
            f.speed = 0.75f;
            f.setTime = 4f;
        });
        // With a factor of 1 each frame lands fully on its target, so nothing of the first frame
        // is left in the second. The 0.375 in the cases is 0.5 s × speed 0.75.
        h.Step(2, 0.25f);
        // An exact comparison holds because quarter seconds add up without rounding in binary.
        Assert.Equal(0.5f, h.World.Time.TimeSinceLevelLoad);
        Vector3 offset = h.Owner.Transform.Position - Start;
        Assert.Equal(x, offset.X, 4);
        Assert.Equal(y, offset.Y, 4);
        Assert.Equal(z, offset.Z, 4);
    }

    [Theory]
    [InlineData(false, "Run", true)]
    [InlineData(null, "Run", true)] // unset reads as false: the action finishes
    [InlineData(true, "Other", false)] // the exit event leaves the state instead
    public void With_no_time_set_the_first_update_restores_the_start_and_ends_the_effect(bool? exitOnFinish, string state, bool finished)
    {
        var (h, fx) = Make(f =>
        {
            f.loop = false;
            f.setTime = 0f;
            // The null case leaves the field itself unset, which differs from a variable that
            // holds false.
            f.exitOnFinish = exitOnFinish is { } e ? new BoolVar(e) : null;
            f.exit = "LEAVE";
        });
        h.Step();
        // Exact equality, unlike the tolerances used for eased positions: the start is written
        // back, not approached.
        Assert.Equal(Start, h.Owner.Transform.Position);
        Assert.Equal(state, h.Machine.ActiveState!.Name);
        Assert.Equal(finished, fx.Finished);
    }

    // The main camera takes three steps a frame, so its second runs out three times as fast.
    [Theory]
    [InlineData(null, 55, 65)]
    [InlineData(Camera.MainCameraTag, 18, 22)]
    public void A_timed_effect_waves_for_its_set_time_then_puts_the_object_back(string? tag, int minFrames, int maxFrames)
    {
        // One second is about 60 frames. With three steps a frame the main camera needs about 20,
        // hence the two ranges.
        var (h, fx) = Make(f =>
        {
            f.loop = false;
            f.setTime = 1f;
            f.interpolation = LerpInterpolationType.SimpleSine;
        }, tag);
        bool moved = false;
        int frames = 0;
        // The cap makes an effect that never ends fail the range check instead of hanging the run.
        while (!fx.Finished && frames < 200)
        {
            h.Step();
            frames++;
            // The finishing frame is left out because it has already put the object back.
            if (!fx.Finished && Vector3.Distance(h.Owner.Transform.Position, Start) > 0.01f) moved = true;
        }
        Assert.True(moved);
        Assert.InRange(frames, minFrames, maxFrames);
        Assert.Equal(Start, h.Owner.Transform.Position);
        h.Step(10);
        Assert.Equal(Start, h.Owner.Transform.Position);
    }

    [Fact]
    public void The_main_camera_is_eased_three_times_a_frame()
    {
        Vector3 OneFrame(string? tag)
        {
            // A constant curve: each step eases by the frame time towards start + (0, 4, 0).
            var (h, _) = Make(f =>
            {
                f.interpolation = LerpInterpolationType.Curve;
                f.lerpCurve = new AnimationCurve(new Keyframe(0f, 4f));
            }, tag);
            h.Owner.Transform.Position = Start;
            // A lone float is the length of a single frame; an int, as in Step(10), is a number of
            // frames.
            h.Step(0.1f);
            return h.Owner.Transform.Position - Start;
        }
        Assert.Equal(0.4f, OneFrame(null).Y, 5);
        // Three steps of 0.1: 4 × (1 − 0.9³).
        Assert.Equal(1.084f, OneFrame(Camera.MainCameraTag).Y, 4);
    }

    [Fact]
    public void The_other_axis_follows_the_live_input_vector_and_any_named_axis_ignores_it()
    {
        var (h, fx) = Make(f =>
        {
            f.interpolation = LerpInterpolationType.Smoothstep; // a large, steady offset: 100 × (3 − 2s)
            f.setTime = 60f; // easing factor 1 at 60 frames a second
            f.vectordirection = Vector3Direction.other;
            f.objDirection = new Vector3Var(Vector3.UnitX);
        });
        // After 3 frames s is 0.05, so the offset is 100 × 2.9 = 290. It stays above 250 until s
        // reaches 0.25, well past the five frames stepped here.
        h.Step(3);
        Vector3 offset = h.Owner.Transform.Position - Start;
        Assert.True(offset.X > 250f && offset.Y == 0f && offset.Z == 0f, offset.ToString());

        // Only the variable's value changes, so the action must read it every frame. At factor 1
        // the old X offset goes in one step, leaving at most rounding, which the 1e-3 tolerance
        // allows.
        fx.objDirection!.Value = Vector3.UnitZ;
        h.Step();
        offset = h.Owner.Transform.Position - Start;
        Assert.True(offset.Z > 250f && MathF.Abs(offset.X) < 1e-3f, offset.ToString());

        // The input vector still points along Z, so Z falling back to zero shows that it is no
        // longer used.
        fx.vectordirection = Vector3Direction.down;
        h.Step();
        offset = h.Owner.Transform.Position - Start;
        Assert.True(offset.Y < -250f && MathF.Abs(offset.Z) < 1e-3f, offset.ToString());
    }

    [Fact]
    public void The_other_axis_without_an_input_vector_keeps_the_object_at_its_start()
    {
        var (h, _) = Make(f =>
        {
            f.interpolation = LerpInterpolationType.SimpleSine;
            f.vectordirection = Vector3Direction.other;
        });
        // Guards the premise: Reset must leave the input vector null, or the test would cover
        // another case.
        Assert.Null(h.Run.Actions.OfType<GameObjectMotionFx>().Single().objDirection);
        h.Step(60);
        Assert.Equal(Start, h.Owner.Transform.Position);
    }

    [Fact]
    public void A_curve_that_is_zero_everywhere_eases_the_object_back_to_its_start()
    {
        var (h, fx) = Make(f => f.interpolation = LerpInterpolationType.SimpleSine);
        h.Step(30);
        Assert.True(Vector3.Distance(h.Owner.Transform.Position, Start) > 1f);

        fx.interpolation = LerpInterpolationType.Curve;
        // The curve is read between −10 and 10 at the default amplitude, so keys at ±20 keep every
        // reading between them.
        fx.lerpCurve = new AnimationCurve(new Keyframe(-20f, 0f), new Keyframe(20f, 0f));
        // Twelve seconds at a sixtieth of the gap per frame shrink an offset of about 1 by a
        // factor near e⁻¹², far below the 1e-3 limit.
        h.StepFor(12f);
        Assert.True(Vector3.Distance(h.Owner.Transform.Position, Start) < 1e-3f, h.Owner.Transform.Position.ToString());
    }

    [Fact]
    public void The_curve_is_read_at_amplitude_times_the_sine_of_the_scene_time()
    {
        // A straight line through the origin with slope 1: the offset is the curve's input itself.
        var (h, _) = Make(f =>
        {
            f.interpolation = LerpInterpolationType.Curve;
            f.amplitude = 3f;
            f.lerpCurve = new AnimationCurve(new Keyframe(-10f, -10f, 1f, 1f), new Keyframe(10f, 10f, 1f, 1f));
        });
        h.Step(4, 0.25f); // each step closes a quarter of the gap
        // Repeats the easing by hand, reading the sine at the time after each frame has advanced:
        // y goes 0.186, 0.499, 0.885, 1.295. Amplitude 3 keeps the input inside the curve's keys.
        float y = 0f;
        for (int frame = 1; frame <= 4; frame++) y += (3f * MathF.Sin(0.25f * frame) - y) * 0.25f;
        Assert.Equal(y, h.Owner.Transform.Position.Y - Start.Y, 4);
    }

    [Fact]
    public void A_parented_object_waves_about_its_own_start_in_world_space()
    {
        var (h, _) = Make(f => f.interpolation = LerpInterpolationType.Curve); // the empty curve: rest at the start
        GameObject parent = h.World.CreateObject("Parent");
        parent.Transform.Position = new Vector3(0f, 5f, 0f);
        parent.Transform.Rotation = Rotation.FromEuler(0f, 90f, 0f);
        h.Owner.Transform.SetParent(parent.Transform);
        // Set again after parenting, so the world position is Start whatever parenting did to it.
        // With the parent raised and turned, mixing local and world space would move the object
        // away.
        h.Owner.Transform.Position = Start;
        h.Step(60);
        Assert.True(Vector3.Distance(h.Owner.Transform.Position, Start) < 1e-4f, h.Owner.Transform.Position.ToString());
    }

    [Fact]
    public void An_exit_event_that_is_empty_leaves_the_action_running_and_restoring_the_start()
    {
        // The exit event keeps its empty default. With exitOnFinish on, the action sends that
        // event instead of finishing, and an empty one leads to no other state.
        var (h, fx) = Make(f =>
        {
            f.loop = false;
            f.setTime = 0.5f;
            f.exitOnFinish = true;
            f.interpolation = LerpInterpolationType.SimpleSine;
        });
        h.StepFor(1f);
        Assert.Equal(Start, h.Owner.Transform.Position);
        // Moved by hand after the time is up; its return one frame later shows the action still
        // writes the start.
        h.Owner.Transform.Position = Vector3.Zero;
        h.Step();
        Assert.Equal(Start, h.Owner.Transform.Position);
        Assert.False(fx.Finished);
        Assert.Same(h.Run, h.Machine.ActiveState);
    }

    [Fact]
    public void Turning_loop_off_at_run_time_ends_the_effect_once_its_time_is_up()
    {
        var (h, fx) = Make(f =>
        {
            f.setTime = 0.5f;
            f.interpolation = LerpInterpolationType.SimpleSine;
        });
        // Four times the set time, so only loop keeps the effect alive and a single step ends it
        // once loop is off.
        h.StepFor(2f);
        Assert.False(fx.Finished);
        fx.loop.Value = false;
        h.Step();
        Assert.True(fx.Finished);
        Assert.Equal(Start, h.Owner.Transform.Position);
    }

    [Fact]
    public void A_target_that_resolves_to_no_object_is_left_alone_and_only_a_missing_target_is_reported()
    {
        var (h, fx) = Make(f =>
        {
            // A target is chosen here but its variable holds no object, so ErrorCheck accepts it;
            // after Reset there is no target at all, and that is reported.
            f.gameObject = OwnerTarget.Specified(new ObjectVar());
            f.loop = false;
            // With a resolved target these settings would finish on the first update, so staying
            // unfinished shows the update did nothing.
            f.setTime = 0f;
        });
        h.Step(5);
        Assert.Equal(Start, h.Owner.Transform.Position);
        Assert.False(fx.Finished);
        Assert.Equal("", fx.ErrorCheck());
        fx.Reset();
        Assert.Equal("Need GameObject", fx.ErrorCheck());
    }
}
