/*
 * Checks how BetterMouseLook adds axis input to its yaw (rotationX) and pitch (rotationY)
 * accumulators and writes them to the owner's local rotation. Tests hold a virtual mouse axis at a
 * value, step frames and compare accumulator and object separately, since the two can differ in
 * sign, by full turns or during a pause. Both sensitivities are degrees per frame at full input:
 * 15 after Reset, unless a test changes them.
 */
using System.Numerics;
using Sightline.Engine.Input;
using Sightline.Gameplay.Actions.Input;
using Sightline.Gameplay.Tests.Support;
using static Sightline.Gameplay.Actions.Input.BetterMouseLook;

namespace Sightline.Gameplay.Tests.Input;

public class BetterMouseLookTests
{
    private static (ActionHarness Harness, BetterMouseLook Look) Create(RotationAxes axes)
    {
        var look = new BetterMouseLook();
        look.Reset();
        look.axes = axes;
        return (new ActionHarness(look), look);
    }

    // A pitch-only instance writes the accumulator negated, a combined one as it is.
    [Theory]
    [InlineData(RotationAxes.MouseY, -1f)]
    [InlineData(RotationAxes.MouseXAndY, 1f)]
    public void PitchStopsAtTheBoundsAndTurnsBackAtOnce(RotationAxes axes, float written)
    {
        var (h, look) = Create(axes);
        h.Step();

        h.World.Input.SetVirtualAxis(AxisDefinition.MouseY, 1f);
        // Ten frames of 15 would make 150, but the pitch stops at 60. The accumulator itself is
        // clamped, not just the written angle, so one frame of opposite input gives 60 - 15 = 45
        // with no excess to work off first.
        h.Step(10);
        Assert.Equal(60f, look.rotationY.Value);
        LookAssert.Angle(written * 60f, h.Owner.Transform.LocalEulerAngles.X);

        h.World.Input.SetVirtualAxis(AxisDefinition.MouseY, -1f);
        h.Step();
        Assert.Equal(45f, look.rotationY.Value);
        LookAssert.Angle(written * 45f, h.Owner.Transform.LocalEulerAngles.X);

        h.Step(20);
        Assert.Equal(-60f, look.rotationY.Value);
        LookAssert.Angle(written * -60f, h.Owner.Transform.LocalEulerAngles.X);
    }

    [Fact]
    public void YawIsSeededFromTheObjectAndGrowsWithoutBound()
    {
        var (h, look) = Create(RotationAxes.MouseX);
        look.sensitivityX = 45f;
        // The angles are set before the first Step because the yaw accumulator takes its starting
        // value from the object when the action starts.
        h.Owner.Transform.LocalEulerAngles = new Vector3(10f, 30f, 0f);
        h.Step();
        Assert.Equal(30f, look.rotationX.Value, 3);

        h.World.Input.SetVirtualAxis(AxisDefinition.MouseX, 1f);
        h.Step(16);
        // 30 + 16 x 45 = 750, which is two full turns past 30, so the object shows 30 again. Eight
        // more frames add 360 and give 1110. The heading alone could not show that the accumulator
        // is neither wrapped nor clamped.
        Assert.Equal(750f, look.rotationX.Value, 3);
        Vector3 angles = h.Owner.Transform.LocalEulerAngles;
        LookAssert.Angle(30f, angles.Y);
        LookAssert.Angle(10f, angles.X); // a yaw-only instance keeps the pitch it found

        h.Step(8);
        Assert.Equal(1110f, look.rotationX.Value, 3);
        LookAssert.Angle(30f, h.Owner.Transform.LocalEulerAngles.Y);
    }

    [Fact]
    public void RecoilIsAddedInOneFrameAndConsumed()
    {
        var (h, look) = Create(RotationAxes.MouseXAndY);
        h.Step();

        look.upRecoil.Value = 5f;
        look.sideRecoil.Value = 7f;
        h.Step();
        Assert.Equal(5f, look.rotationY.Value);
        Assert.Equal(7f, look.rotationX.Value);
        Assert.Equal(0f, look.upRecoil.Value);
        Assert.Equal(0f, look.sideRecoil.Value);

        // Further frames change nothing: the amounts were set to 0 when added, so they are not
        // added twice, and the kick does not fade back either.
        h.Step(3);
        Assert.Equal(5f, look.rotationY.Value);
        Assert.Equal(7f, look.rotationX.Value);
        LookAssert.Angle(5f, h.Owner.Transform.LocalEulerAngles.X);
        LookAssert.Angle(7f, h.Owner.Transform.LocalEulerAngles.Y);
    }

    [Fact]
    public void PauseLevelsThePitchAccumulatorButLeavesTheObject()
    {
        var (h, look) = Create(RotationAxes.MouseXAndY);
        h.Step();
        h.World.Input.SetVirtualAxis(AxisDefinition.MouseY, 1f);
        h.World.Input.SetVirtualAxis(AxisDefinition.MouseX, 1f);
        h.Step(2);
        Assert.Equal(30f, look.rotationY.Value);

        look.pause.Value = true;
        // Two frames of 15 had brought both angles to 30. During the pause the axes are still held
        // at 1, yet the yaw accumulator stays at 30, the pitch accumulator drops to 0 and the
        // object keeps its old rotation.
        h.Step(3);
        Assert.Equal(0f, look.rotationY.Value);
        Assert.Equal(30f, look.rotationX.Value);
        LookAssert.Angle(30f, h.Owner.Transform.LocalEulerAngles.X);
        LookAssert.Angle(30f, h.Owner.Transform.LocalEulerAngles.Y);

        look.pause.Value = false;
        // With the axes released, the next frame writes the accumulators alone: the object's pitch
        // drops from 30 to the levelled 0 and its yaw stays.
        h.World.Input.SetVirtualAxis(AxisDefinition.MouseY, 0f);
        h.World.Input.SetVirtualAxis(AxisDefinition.MouseX, 0f);
        h.Step();
        LookAssert.Angle(0f, h.Owner.Transform.LocalEulerAngles.X);
        LookAssert.Angle(30f, h.Owner.Transform.LocalEulerAngles.Y);
    }

    [Fact]
    public void GamePausedFreezesEverything()
    {
        var (h, look) = Create(RotationAxes.MouseXAndY);
        h.Step();
        h.World.Input.SetVirtualAxis(AxisDefinition.MouseY, 1f);
        h.World.Input.SetVirtualAxis(AxisDefinition.MouseX, 1f);
        h.Step(2);

        look.GamePaused.Value = true;
        look.upRecoil.Value = 4f;
        h.Step(3);
        Assert.Equal(30f, look.rotationY.Value);
        Assert.Equal(30f, look.rotationX.Value);
        // Unlike pause, GamePaused keeps the pitch accumulator, and the recoil is not consumed
        // either, so the 4 is still waiting.
        Assert.Equal(4f, look.upRecoil.Value);
        LookAssert.Angle(30f, h.Owner.Transform.LocalEulerAngles.X);
    }
}
