/*
 * Checks how BetterMouseLookMobile turns input angles, offsets and recoil into the owner's local
 * rotation. AxisX and AxisY hold the accumulated input, and rotationX (yaw) and rotationY (pitch)
 * hold offsets that recoil moves. Entering the state clears some of these, so many tests call Step
 * once before setting values. Recoil runs as routines in the world, and their running count shows
 * when a kick has ended.
 */
using System.Numerics;
using Sightline.Gameplay.Actions.Input;
using Sightline.Gameplay.Tests.Support;
using static Sightline.Gameplay.Actions.Input.BetterMouseLookMobile;

namespace Sightline.Gameplay.Tests.Input;

public class BetterMouseLookMobileTests
{
    private static (ActionHarness Harness, BetterMouseLookMobile Look) Create(RotationAxes axes)
    {
        // Reset does not touch recoilTime, so a test that does not set it runs with 0, which means
        // recoil without smoothing.
        var look = new BetterMouseLookMobile();
        look.Reset();
        look.axes = axes;
        return (new ActionHarness(look), look);
    }

    [Fact]
    public void ResetLeavesRecoilTime()
    {
        var look = new BetterMouseLookMobile { recoilTime = 0.3f };
        look.Reset();
        Assert.Equal(0.3f, look.recoilTime);
        Assert.Equal(0f, new BetterMouseLookMobile().recoilTime);
    }

    [Fact]
    public void EntryClearsPitchOffsetAndRecoilButKeepsYawOffset()
    {
        var (h, look) = Create(RotationAxes.MouseXAndY);
        look.rotationX.Value = 30f;
        look.rotationY.Value = 5f;
        look.upRecoil.Value = 3f;
        look.sideRecoil.Value = 2f;
        // This first Step enters the state, so the values set above are what entry finds: it
        // clears three of them and leaves the yaw offset at 30.
        h.Step();
        Assert.Equal(30f, look.rotationX.Value);
        Assert.Equal(0f, look.rotationY.Value);
        Assert.Equal(0f, look.upRecoil.Value);
        Assert.Equal(0f, look.sideRecoil.Value);
    }

    [Fact]
    public void BothAxesOnlyCopyTheOffsetsIntoTheObject()
    {
        var (h, look) = Create(RotationAxes.MouseXAndY);
        look.minimumX = -10f;
        look.maximumX = 10f;
        h.Step();

        // Set after the first Step because entry would clear rotationY. The yaw of 30 lies outside
        // the bounds of -10 to 10 and is still written, so the bounds do not apply with both axes;
        // the 500s are neither used nor clamped.
        look.rotationY.Value = 20f;
        look.rotationX.Value = 30f;
        look.AxisX.Value = 500f;
        look.AxisY.Value = 500f;
        h.Step();
        Vector3 angles = h.Owner.Transform.LocalEulerAngles;
        LookAssert.Angle(20f, angles.X);
        LookAssert.Angle(30f, angles.Y);
        LookAssert.Angle(0f, angles.Z);
        Assert.Equal(500f, look.AxisX.Value);
        Assert.Equal(500f, look.AxisY.Value);
    }

    // Bounds of the other axis (maximumX 90 against a yaw of 120, say) must not leak in; NONE leaves a side open.
    [Theory]
    [InlineData(RotationAxes.MouseX, 120f, 90f, 90f)]
    [InlineData(RotationAxes.MouseX, -500f, -500f, -500f)]
    [InlineData(RotationAxes.MouseY, 80f, 60f, 60f)]
    [InlineData(RotationAxes.MouseY, -80f, -60f, -60f)]
    public void TheAccumulatedAngleIsClampedInPlace(RotationAxes axes, float input, float clamped, float written)
    {
        var (h, look) = Create(axes);
        // Only the upper yaw bound is set, so -500 passes through while 120 stops at 90. The pitch
        // rows rely on the bounds of -60 and 60 that Reset leaves.
        look.maximumX = 90f;
        var accumulated = axes == RotationAxes.MouseX ? look.AxisX : look.AxisY;
        accumulated.Value = input;
        h.Step(2);

        Assert.Equal(clamped, accumulated.Value);
        Vector3 angles = h.Owner.Transform.LocalEulerAngles;
        LookAssert.Angle(written, axes == RotationAxes.MouseX ? angles.Y : angles.X);
    }

    // With no smoothing time the offset lands on its target the frame after the kick, and the routine brings the
    // target back in that same frame, so the next frame returns to 0.
    [Theory]
    [InlineData(RotationAxes.MouseY)]
    [InlineData(RotationAxes.MouseX)]
    public void RecoilWithZeroTimeRisesNextFrameAndReturnsTheFrameAfter(RotationAxes axes)
    {
        var (h, look) = Create(axes);
        bool pitch = axes == RotationAxes.MouseY;
        var offset = pitch ? look.rotationY : look.rotationX;
        h.Step();

        (pitch ? look.upRecoil : look.sideRecoil).Value = 10f;
        look.startRecoil.Value = true;
        h.Step();
        // Lowering the flag after one frame keeps this to a single routine. That frame already
        // consumes the recoil amounts, though the offset is still 0.
        look.startRecoil.Value = false;
        Assert.Equal(0f, offset.Value, 3);
        Assert.Equal(0f, look.upRecoil.Value);
        Assert.Equal(0f, look.sideRecoil.Value);

        h.Step();
        Assert.Equal(10f, offset.Value, 2);
        Vector3 angles = h.Owner.Transform.LocalEulerAngles;
        // The pitch kick looks up (the offset is subtracted); the yaw kick turns right.
        if (pitch) LookAssert.Angle(-10f, angles.X, 0.01f);
        else LookAssert.Angle(10f, angles.Y, 0.01f);
        Assert.Equal(0, h.World.Routines.RunningCount);

        h.Step();
        Assert.Equal(0f, offset.Value, 2);
    }

    // Each frame with startRecoil set starts a routine; the later ones find the amount consumed and aim back at the
    // plain angle, so holding the flag cancels most of the kick.
    [Theory]
    [InlineData(1, 4f, 11f)]
    [InlineData(3, 0f, 1f)]
    public void HoldingStartRecoilStartsARoutineEveryFrame(int framesHeld, float peakAbove, float peakBelow)
    {
        var (h, look) = Create(RotationAxes.MouseY);
        look.recoilTime = 0.5f;
        h.Step();

        look.upRecoil.Value = 10f;
        look.startRecoil.Value = true;
        h.Step(framesHeld);
        look.startRecoil.Value = false;
        // One routine per held frame, and with a recoilTime of 0.5 s none has ended yet.
        Assert.Equal(framesHeld, h.World.Routines.RunningCount);

        float peak = 0f;
        // 150 frames of 1/60 s are 2.5 s, five times recoilTime, which leaves room for the rise,
        // the return and the end of every routine.
        for (int i = 0; i < 150; i++)
        {
            h.Step();
            peak = MathF.Max(peak, look.rotationY.Value);
        }
        // One held frame must peak between 4 and 11 for a kick of 10, while three held frames must
        // stay at or below 1.
        Assert.InRange(peak, peakAbove, peakBelow);
        Assert.Equal(0, h.World.Routines.RunningCount);
        Assert.Equal(0f, look.rotationY.Value, 1);
    }

    [Fact]
    public void PauseHoldsThePitchOffsetAtZeroAndLeavesTheObject()
    {
        var (h, look) = Create(RotationAxes.MouseY);
        look.AxisY.Value = 20f;
        h.Step();
        LookAssert.Angle(20f, h.Owner.Transform.LocalEulerAngles.X);

        look.pause.Value = true;
        look.rotationY.Value = 5f;
        look.AxisY.Value = 40f;
        // While paused the offset is forced from 5 to 0 and the new input of 40 does not reach the
        // object, which stays at 20.
        h.Step();
        Assert.Equal(0f, look.rotationY.Value);
        LookAssert.Angle(20f, h.Owner.Transform.LocalEulerAngles.X);
    }
}
