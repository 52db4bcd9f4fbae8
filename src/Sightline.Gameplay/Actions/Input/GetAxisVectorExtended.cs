using System.Numerics;
using Sightline.Engine.Input;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Input;

/// <summary>
/// Turns two named input axes into a world-space direction on a plane, optionally following an object's facing,
/// every frame; can also store the input's angle (0 up, 90 right, -90 left).
/// </summary>
public class GetAxisVectorExtended : StateAction
{
    /// <summary>The plane the input is mapped onto. Saved as the number.</summary>
    public enum AxisPlane
    {
        XZ = 0,
        XY = 1,
        YZ = 2,
    }

    /// <summary>Name of the horizontal axis. Default "Horizontal".</summary>
    public StringVar horizontalAxis = new(AxisDefinition.Horizontal);

    /// <summary>Name of the vertical axis. Default "Vertical".</summary>
    public StringVar verticalAxis = new(AxisDefinition.Vertical);

    /// <summary>Scale of the result. Default 1.</summary>
    public FloatVar multiplier = new(1f);

    /// <summary>The plane the input is mapped onto. Default <see cref="AxisPlane.XZ"/>.</summary>
    public AxisPlane mapToPlane;

    /// <summary>Object whose facing turns the result (usually the camera); no object = world axes.</summary>
    public ObjectVar relativeTo = new();

    /// <summary>Receives the direction every frame. Default not given.</summary>
    public Vector3Var storeVector = Vector3Var.None();

    /// <summary>Receives the length of the result; skipped when not given (the default).</summary>
    public FloatVar storeMagnitude = FloatVar.None();

    /// <summary>
    /// Receives the input's angle in degrees, -180 to 180 (0 up, 90 right, -90 left), from the axis values
    /// themselves rather than the mapped result; skipped when not given (the default).
    /// </summary>
    public FloatVar storeAngle = FloatVar.None();

    /// <summary>When false, <see cref="storeAngle"/> keeps its last value while the result is zero. Default true.</summary>
    public bool checkAngleIfAxis0 = true;

    /// <summary>Read raw axis values instead of smoothed ones. Default false.</summary>
    public bool useRawAxis;

    // The values read last frame.
    private float h;
    private float v;

    public override void Reset()
    {
        horizontalAxis = AxisDefinition.Horizontal;
        verticalAxis = AxisDefinition.Vertical;
        multiplier = 1f;
        mapToPlane = AxisPlane.XZ;
        storeVector = Vector3Var.None();
        storeMagnitude = FloatVar.None();
        storeAngle = FloatVar.None();
        checkAngleIfAxis0 = true;
        useRawAxis = false;
    }

    public override void OnUpdate()
    {
        PlaneDirections.Resolve((int)mapToPlane, relativeTo.Value, out Vector3 right, out Vector3 forward);

        h = horizontalAxis.IsNone || string.IsNullOrEmpty(horizontalAxis.Value) ? 0f : GetInputAxis(horizontalAxis.Value);
        v = verticalAxis.IsNone || string.IsNullOrEmpty(verticalAxis.Value) ? 0f : GetInputAxis(verticalAxis.Value);

        Vector3 result = (right * h + forward * v) * multiplier.Value;
        storeVector.Value = result;
        float length = result.Length();
        if (!storeMagnitude.IsNone) storeMagnitude.Value = length;

        // atan2 with the horizontal value first measures clockwise from straight up.
        if (!storeAngle.IsNone && (checkAngleIfAxis0 || length > 0f))
            storeAngle.Value = MathF.Atan2(h, v) * 57.29578f;
    }

    /// <summary>The named axis's raw value when <see cref="useRawAxis"/> is set, else its smoothed value.</summary>
    public float GetInputAxis(string axis) => useRawAxis ? Input.GetAxisRaw(axis) : Input.GetAxis(axis);
}
