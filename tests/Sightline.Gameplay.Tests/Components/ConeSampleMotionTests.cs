/*
 * Runs SwingObject, CameraRotate and PlayerMove in a small world and checks where they leave their
 * object's transform. Each test scripts input by frame number, counted from 1, where the behaviour
 * needs it, adds the component, then steps the world and reads the result. Expected numbers depend
 * on the frame length, so the tests call World.Step with their own Frame.
 */
using System.Numerics;
using Sightline.Engine.Input;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Components;

namespace Sightline.Gameplay.Tests.Components;

public class ConeSampleMotionTests
{
    /// <summary>
    /// Used instead of ConeSampleScene.Step, which advances by 0.02 seconds and would change the
    /// distances and phases expected here.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void SwingObject_swings_x_between_minus_and_plus_max_every_36_seconds_keeping_y_and_z()
    {
        using var scene = new ConeSampleScene();
        GameObject o = scene.World.CreateObject("Swing");
        o.Transform.Position = new Vector3(4f, 2f, 5f);
        o.AddComponent<SwingObject>();

        var xs = new List<float>();
        // 45 seconds cover one 36-second period and the next quarter. Entry i holds the position
        // after frame i + 1, so the peak at 9 seconds is at index 9 * 60 - 1. The starting x of 4
        // plays no part in the swing.
        for (int i = 0; i < 45 * 60; i++)
        {
            scene.World.Step(Frame);
            xs.Add(o.Transform.Position.X);
            Assert.Equal(2f, o.Transform.Position.Y);
            Assert.Equal(5f, o.Transform.Position.Z);
        }

        Assert.Equal(15f, xs.Take(36 * 60).Max(), 2);
        Assert.Equal(-15f, xs.Take(36 * 60).Min(), 2);
        Assert.Equal(15f, xs[9 * 60 - 1], 2);
        Assert.Equal(-15f, xs[27 * 60 - 1], 2);
        // One period later the swing repeats.
        Assert.Equal(xs[9 * 60 - 1], xs[45 * 60 - 1], 1);
    }

    [Fact]
    public void SwingObject_wraps_its_phase_to_0_once_it_passes_360()
    {
        using var scene = new ConeSampleScene();
        GameObject o = scene.World.CreateObject("Swing");
        // The phase advances 10 degrees a second, about 0.167 a frame, so one step takes 359.9 to
        // about 360.07, just past the limit.
        var swing = (SwingObject)o.AddComponent(new SwingObject { max = 2f, count = 359.9f });

        scene.World.Step(Frame);

        // The overshoot is dropped, not carried over. The position must come from the reset phase
        // too: at 360.07 degrees x would be about 0.002, which fails at five decimals.
        Assert.Equal(0f, swing.count);
        Assert.Equal(0f, o.Transform.Position.X, 5);
    }

    [Fact]
    public void CameraRotate_pitches_against_mouse_y_and_turns_with_mouse_x_every_frame()
    {
        using var scene = new ConeSampleScene();
        // Mouse axes report device deltas scaled by 0.1: these give 2 degrees of pitch and 5 of yaw per frame.
        scene.Input.Axis("Mouse Y", 20f, 1, 2).Axis("Mouse X", 50f, 1, 2);
        GameObject o = scene.World.CreateObject("Camera");
        var rotate = o.AddComponent<CameraRotate>();

        scene.World.Step(Frame);
        // The fields are named after the axis they turn about: mouseX holds the pitch fed by
        // "Mouse Y", and mouseY the yaw fed by "Mouse X".
        Assert.Equal(-2f, rotate.mouseX, 4);
        Assert.Equal(5f, rotate.mouseY, 4);
        AssertEuler(new Vector3(358f, 5f, 0f), o.Transform.LocalEulerAngles);

        // Frame 2 adds the second delta and frame 3 has no input, so the angles must hold at -4,
        // read as 356, and 10.
        scene.World.Step(Frame);
        scene.World.Step(Frame);
        AssertEuler(new Vector3(356f, 10f, 0f), o.Transform.LocalEulerAngles);
    }

    // The object faces +x (yaw 90), so its forward is +x, its right -z and its left +z.
    [Theory]
    [InlineData(new[] { KeyCode.W }, 1f, 0f, 0f)]
    [InlineData(new[] { KeyCode.S }, -1f, 0f, 0f)]
    [InlineData(new[] { KeyCode.W, KeyCode.S }, 1f, 0f, 0f)]
    [InlineData(new[] { KeyCode.A }, 0f, 0f, 1f)]
    [InlineData(new[] { KeyCode.D }, 0f, 0f, -1f)]
    [InlineData(new[] { KeyCode.A, KeyCode.D }, 0f, 0f, 1f)]
    [InlineData(new[] { KeyCode.S, KeyCode.D }, -1f, 0f, -1f)]
    [InlineData(new KeyCode[0], 0f, 0f, 0f)]
    public void PlayerMove_walks_along_its_own_axes_with_W_over_S_and_A_over_D(KeyCode[] keys, float x, float y, float z)
    {
        using var scene = new ConeSampleScene();
        foreach (KeyCode key in keys) scene.Input.Hold(key, 1, 100);
        GameObject o = scene.World.CreateObject("Player");
        o.Transform.Position = new Vector3(1f, 0f, 1f);
        o.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        o.AddComponent<PlayerMove>();

        scene.World.Step(Frame);
        scene.World.Step(Frame);

        // 0.3 units per frame at 60 frames per second.
        Vector3 moved = o.Transform.Position - new Vector3(1f, 0f, 1f);
        // Each axis moves its full 0.6 over two frames; a diagonal such as S with D is not
        // shortened to unit length.
        Assert.Equal(new Vector3(x, y, z) * 0.6f, moved, new Tolerance(1e-4f));
    }

    [Fact]
    public void PlayerMove_turns_with_mouse_x_before_it_steps()
    {
        using var scene = new ConeSampleScene();
        // 900 * 0.1 gives a 90 degree turn in frame 1. Turning first sends the step along +x;
        // stepping first would send it along +z.
        scene.Input.Axis("Mouse X", 900f, 1).Hold(KeyCode.W, 1);
        GameObject o = scene.World.CreateObject("Player");
        var move = o.AddComponent<PlayerMove>();

        scene.World.Step(Frame);

        Assert.Equal(90f, move.mouseY, 3);
        Assert.Equal(new Vector3(0.3f, 0f, 0f), o.Transform.Position, new Tolerance(1e-4f));
        // The step scales with the frame time.
        scene.Input.Hold(KeyCode.W, 2);
        // A doubled frame time moves 0.6, for a total of 0.9. No mouse movement is scripted for
        // frame 2, so the heading stays at 90.
        scene.World.Step(2f * Frame);
        Assert.Equal(new Vector3(0.9f, 0f, 0f), o.Transform.Position, new Tolerance(1e-4f));
    }

    private static void AssertEuler(Vector3 expected, Vector3 actual)
    {
        for (int i = 0; i < 3; i++)
        {
            // Compares angles around the circle: 359.9995 against 0 gives a gap of 359.9995, and
            // the shorter way round is 0.0005, which passes.
            float gap = MathF.Abs(expected[i] - actual[i]) % 360f;
            Assert.True(MathF.Min(gap, 360f - gap) < 1e-3f, $"expected {expected}, got {actual}");
        }
    }

    private sealed class Tolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector3 v) => 0;
    }
}
