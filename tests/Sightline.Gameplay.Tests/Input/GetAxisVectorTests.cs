/*
 * Runs GetAxisVectorAdvanced and GetAxisVectorExtended through shared helpers to check how two
 * axis values become a vector on a plane. The two actions have separate types and enums, so each
 * has its own factory, and both return a Rig that hides the difference. A test builds a Rig, sets
 * the virtual axes, steps one frame and reads the stored vector, magnitude or angle. Features that
 * only one action has, such as mobile input or the stored angle, are tested on that action alone.
 */
using System.Numerics;
using Sightline.Engine.Input;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Actions.Input;
using Sightline.Gameplay.Tests.Support;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.Input;

/// <summary>Both axis actions, which must map input onto planes the same way.</summary>
public class GetAxisVectorTests
{
    // Analog axes pass the on-screen value straight through, so a test sets exact values.
    private const string H = "Test H";
    private const string V = "Test V";

    /// <summary>
    /// Vector and Magnitude are the same variable objects the action writes to, so a test reads
    /// results without knowing the action's type. Camera is filled in later because it can only be
    /// created in the harness's world.
    /// </summary>
    private sealed class Rig
    {
        public required ActionHarness Harness { get; init; }
        public required Vector3Var Vector { get; init; }
        public required FloatVar Magnitude { get; init; }
        public GameObject? Camera { get; set; }
    }

    private static Rig Create(StateAction action, Vector3Var vector, FloatVar magnitude)
    {
        // Each harness has its own input, so the two test axes must be defined for each Rig before
        // a value is set on them.
        var h = new ActionHarness(action);
        h.World.Input.DefineAxis(new AxisDefinition { Name = H, Analog = true });
        h.World.Input.DefineAxis(new AxisDefinition { Name = V, Analog = true });
        return new Rig { Harness = h, Vector = vector, Magnitude = magnitude };
    }

    private static Rig CreateAdvanced(int plane, float multiplier = 1f, Action<GetAxisVectorAdvanced>? setup = null)
    {
        var a = new GetAxisVectorAdvanced();
        a.Reset();
        a.horizontalAxis = H;
        a.verticalAxis = V;
        // The plane is passed as an int so that one data row can serve both enums, and so that
        // undefined values such as 7 can be tested.
        a.mapToPlane = (GetAxisVectorAdvanced.AxisPlane)plane;
        a.multiplier = multiplier;
        a.storeVector = new Vector3Var();
        a.storeMagnitude = new FloatVar();
        // The callback runs after the defaults, so it can replace any of them, and before the Rig
        // is made, so the Rig picks up a replaced output variable such as a NONE magnitude.
        setup?.Invoke(a);
        var rig = Create(a, a.storeVector, a.storeMagnitude);
        rig.Camera = rig.Harness.World.CreateObject("Camera");
        return rig;
    }

    /// <summary>
    /// Mirrors CreateAdvanced for the other action type; a change to the defaults in one belongs in
    /// the other too, or the shared tests no longer compare like with like.
    /// </summary>
    private static Rig CreateExtended(int plane, float multiplier = 1f, Action<GetAxisVectorExtended>? setup = null)
    {
        var a = new GetAxisVectorExtended();
        a.Reset();
        a.horizontalAxis = H;
        a.verticalAxis = V;
        a.mapToPlane = (GetAxisVectorExtended.AxisPlane)plane;
        a.multiplier = multiplier;
        a.storeVector = new Vector3Var();
        a.storeMagnitude = new FloatVar();
        setup?.Invoke(a);
        var rig = Create(a, a.storeVector, a.storeMagnitude);
        rig.Camera = rig.Harness.World.CreateObject("Camera");
        return rig;
    }

    private static Rig CreateEither(bool extended, int plane, float multiplier = 1f, bool relative = false)
    {
        Rig rig = extended ? CreateExtended(plane, multiplier) : CreateAdvanced(plane, multiplier);
        // The reference object is assigned after construction, since the camera exists only once
        // the harness does, but before the first Step.
        if (relative)
        {
            var action = rig.Harness.Run.Actions[0];
            var target = action is GetAxisVectorAdvanced a ? a.relativeTo : ((GetAxisVectorExtended)action).relativeTo;
            target.Value = rig.Camera;
        }
        return rig;
    }

    private static Vector3 Run(Rig rig, float h, float v)
    {
        // Axis values stay set until changed. The first Run on a Rig also enters the state; a
        // later one only adds another frame.
        rig.Harness.World.Input.SetVirtualAxis(H, h);
        rig.Harness.World.Input.SetVirtualAxis(V, v);
        rig.Harness.Step();
        return rig.Vector.Value;
    }

    private static void AssertVector(Vector3 expected, Vector3 actual)
    {
        // A small distance is allowed because rotated directions carry rounding errors, such as a
        // cosine of 90 degrees that is not exactly 0.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(false, 0, 2f, 0f, 3f)]
    [InlineData(false, 1, 2f, 3f, 0f)]
    [InlineData(false, 2, 0f, 3f, 2f)]
    [InlineData(false, 7, 0f, 0f, 0f)]
    [InlineData(true, 0, 2f, 0f, 3f)]
    [InlineData(true, 1, 2f, 3f, 0f)]
    [InlineData(true, 2, 0f, 3f, 2f)]
    [InlineData(true, 7, 0f, 0f, 0f)]
    public void WorldPlanes(bool extended, int plane, float x, float y, float z)
    {
        Rig rig = CreateEither(extended, plane);
        // The inputs 2 and 3 differ so that swapped axes would show. Plane 0 gives (h, 0, v),
        // plane 1 (h, v, 0) and plane 2 (0, v, h); the undefined plane 7 gives the zero vector.
        AssertVector(new Vector3(x, y, z), Run(rig, 2f, 3f));
    }

    // The camera turned 90 degrees right faces +x; its right is then -z. Relative to an object both vertical
    // planes use up and the object's unflattened right, and a camera looking straight down has no ground heading.
    [Theory]
    [InlineData(0, 0f, 90f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(0, 0f, 90f, 1f, 0f, 0f, 0f, -1f)]
    [InlineData(0, 30f, 0f, 0f, 1f, 0f, 0f, 1f)]
    [InlineData(0, 90f, 0f, 1f, 1f, 0f, 0f, 0f)]
    [InlineData(1, 0f, 90f, 1f, 1f, 0f, 1f, -1f)]
    [InlineData(2, 0f, 90f, 1f, 1f, 0f, 1f, -1f)]
    [InlineData(1, 0f, 0f, 0f, 2f, 0f, 2f, 0f)]
    [InlineData(9, 0f, 90f, 1f, 1f, 0f, 0f, 0f)]
    public void RelativeToAnObject(int plane, float pitch, float yaw, float h, float v, float x, float y, float z)
    {
        foreach (bool extended in new[] { false, true })
        {
            Rig rig = CreateEither(extended, plane, relative: true);
            rig.Camera!.Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0f);
            // In the row pitched by 30 degrees, the forward direction has a ground part of only
            // cos 30 = 0.87, yet 1 is expected: the heading is flattened and brought back to
            // length 1. At 90 degrees nothing is left to stretch, and the sideways input gives
            // zero as well.
            AssertVector(new Vector3(x, y, z), Run(rig, h, v));
        }
    }

    [Fact]
    public void RelativeToRollsTheVerticalPlanesWithTheObject()
    {
        // A rolled camera's right tilts; the vertical planes follow it as it is.
        Rig rig = CreateEither(extended: false, plane: 1, relative: true);
        rig.Camera!.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
        AssertVector(rig.Camera.Transform.Right, Run(rig, 1f, 0f));
        // Guards the check above: the roll must really have turned right to the vertical,
        // otherwise a flattened right would pass as well.
        Assert.True(MathF.Abs(rig.Camera.Transform.Right.Y) > 0.99f);
    }

    [Theory]
    [InlineData(1f, 0f, 5f, 5f)]
    [InlineData(1f, 1f, 2f, 2.828427f)]
    [InlineData(-0.5f, 0f, 2f, 1f)]
    public void TheResultIsScaledNotNormalised(float h, float v, float multiplier, float magnitude)
    {
        foreach (bool extended in new[] { false, true })
        {
            Rig rig = CreateEither(extended, 0, multiplier);
            // Input (1, 1) with multiplier 2 has length 2 x 1.414 = 2.828; a normalised vector
            // would have given 2. For -0.5 the vector points backwards along x, but the magnitude
            // is a length and stays positive at 1.
            AssertVector(new Vector3(h, 0f, v) * multiplier, Run(rig, h, v));
            Assert.Equal(magnitude, rig.Magnitude.Value, 4);
        }
    }

    [Fact]
    public void ANoneMagnitudeIsNotWritten()
    {
        Rig rig = CreateAdvanced(0, setup: a => a.storeMagnitude = FloatVar.None());
        var action = (GetAxisVectorAdvanced)rig.Harness.Run.Actions[0];
        Run(rig, 1f, 0f);
        // The input has length 1, so the 0 left in the NONE variable shows that the write was
        // skipped.
        Assert.Equal(0f, action.storeMagnitude.Value);
    }

    // Only the name decides: a NONE reference whose private slot happens to hold a real axis name still reads 0.
    [Fact]
    public void NoneOrEmptyAxisNamesReadZero()
    {
        var noneName = StringVar.None();
        noneName.Value = H;
        // Run puts 1 on both test axes, so reading through the name hidden in the NONE variable
        // would show up as x = 1.
        Rig advanced = CreateAdvanced(0, setup: a => { a.horizontalAxis = noneName; a.verticalAxis = ""; });
        AssertVector(Vector3.Zero, Run(advanced, 1f, 1f));

        var noneName2 = StringVar.None();
        noneName2.Value = H;
        Rig extended = CreateExtended(0, setup: a => { a.horizontalAxis = noneName2; a.verticalAxis = ""; });
        AssertVector(Vector3.Zero, Run(extended, 1f, 1f));
    }

    // Raw reads must bypass the key axis's smoothing: one frame in, the smoothed value of a held key axis is only
    // 3 units/s x 1/60 s = 0.05.
    [Theory]
    [InlineData(false, false, 0.05f)]
    [InlineData(false, true, 1f)]
    [InlineData(true, false, 0.05f)]
    [InlineData(true, true, 1f)]
    public void RawOrSmoothedNamedAxes(bool extended, bool raw, float expected)
    {
        // The same switch is called useRawAxis on one action and getRaw on the other. The key axis
        // replaces the analog test axis here because an analog axis has no smoothing to bypass.
        Rig rig = extended
            ? CreateExtended(0, setup: a => { a.horizontalAxis = AxisDefinition.Horizontal; a.useRawAxis = raw; })
            : CreateAdvanced(0, setup: a => { a.horizontalAxis = AxisDefinition.Horizontal; a.getRaw = raw; });
        rig.Harness.World.Input.SetVirtualAxis(AxisDefinition.Horizontal, 1f);
        rig.Harness.Step();
        Assert.Equal(expected, rig.Vector.Value.X, 4);
    }

    [Theory]
    [InlineData(0.15f, 0f)]
    [InlineData(-0.15f, 0f)]
    [InlineData(0.16f, 1f)]
    [InlineData(-0.16f, -1f)]
    [InlineData(0.7f, 1f)]
    [InlineData(0f, 0f)]
    public void RawInputSnapsOutsideTheDeadZone(float input, float snapped)
    {
        // The dead zone includes its edge: 0.15 gives 0, while 0.16 already gives a full 1. The
        // vertical axis gets the negated input, so each row checks both signs at once.
        Rig rig = CreateAdvanced(0, setup: a =>
        {
            a.horizontalAxis = AxisDefinition.Horizontal;
            a.verticalAxis = AxisDefinition.Vertical;
            a.getRaw = true;
        });
        rig.Harness.World.Input.SetVirtualAxis(AxisDefinition.Horizontal, input);
        rig.Harness.World.Input.SetVirtualAxis(AxisDefinition.Vertical, -input);
        rig.Harness.Step();
        Assert.Equal(new Vector3(snapped, 0f, -snapped), rig.Vector.Value);
    }

    [Fact]
    public void MobileValuesAreUsedAsTheyAreAndWinOverAxes()
    {
        var h = new FloatVar(0.1f);
        var v = new FloatVar(-0.4f);
        var active = new BoolVar(true);
        Rig rig = CreateAdvanced(0, 2f, a =>
        {
            a.horizontalAxisMobile = h;
            a.verticalAxisMobile = v;
            a.mobileInputActive = active;
            a.getRaw = true; // no snapping of mobile values
        });
        // The mobile 0.1 lies inside the raw dead zone and would snap to 0, and -0.4 would snap to
        // -1. Instead they are only multiplied by 2, and the 1s on the named axes are ignored.
        AssertVector(new Vector3(0.2f, 0f, -0.8f), Run(rig, 1f, 1f));

        // The flag is read again each frame, so switching it off on the running action brings the
        // named axes back: 1 x 2 = 2.
        active.Value = false;
        AssertVector(new Vector3(2f, 0f, 2f), Run(rig, 1f, 1f));
    }

    // The angle is measured from the raw input, clockwise from up, and is skipped for a zero result only when
    // checkAngleIfAxis0 is off (multiplier 0 makes every result zero).
    [Theory]
    [InlineData(1f, 0f, true, 1f, 90f)]
    [InlineData(-1f, 0f, true, 1f, -90f)]
    [InlineData(0f, 1f, true, 1f, 0f)]
    [InlineData(0f, -1f, true, 1f, 180f)]
    [InlineData(0.5f, 0.5f, true, 1f, 45f)]
    [InlineData(0f, 0f, true, 1f, 0f)]
    [InlineData(0f, 0f, false, 1f, 33f)]
    [InlineData(1f, 0f, false, 0f, 33f)]
    [InlineData(1f, 0f, true, 0f, 90f)]
    [InlineData(-1f, 0f, false, 1f, -90f)]
    public void StoredAngle(float h, float v, bool checkAngleIfAxis0, float multiplier, float expected)
    {
        // 33 is a marker that no row's input would produce, so finding it afterwards means the
        // angle was not written. With multiplier 0 and the check on, 90 is still stored, because
        // the angle does not depend on the scaled result.
        var angle = new FloatVar(33f);
        Rig rig = CreateExtended(0, multiplier, a =>
        {
            a.storeAngle = angle;
            a.checkAngleIfAxis0 = checkAngleIfAxis0;
        });
        Run(rig, h, v);
        Assert.Equal(expected, angle.Value, 3);
    }

    [Fact]
    public void ANoneAngleIsNotWritten()
    {
        Rig rig = CreateExtended(0);
        var action = (GetAxisVectorExtended)rig.Harness.Run.Actions[0];
        // Reset leaves the angle output as NONE. Input (1, 0) would give 90, so the 0 below shows
        // that nothing was written into it.
        Assert.True(action.storeAngle.IsNone);
        Run(rig, 1f, 0f);
        Assert.Equal(0f, action.storeAngle.Value);
    }
}
