using System.Numerics;
using Sightline.Engine.Input;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Input;

/// <summary>
/// Turns a horizontal and a vertical input value into a world-space direction on a plane, optionally following
/// an object's facing, every frame. The values come from named axes (smoothed, or raw and snapped to -1, 0, 1)
/// or, for on-screen controls the graph reads itself, from two float variables.
/// </summary>
public class GetAxisVectorAdvanced : StateAction
{
    /// <summary>The plane the input is mapped onto. Saved as the number.</summary>
    public enum AxisPlane
    {
        XZ = 0,
        XY = 1,
        YZ = 2,
    }

    // Raw values within this distance of 0 snap to 0; a dead zone for sticks that do not rest exactly centred.
    private const float SnapThreshold = 0.15f;

    /// <summary>Name of the horizontal axis. Default "Horizontal".</summary>
    public StringVar horizontalAxis = new(AxisDefinition.Horizontal);

    /// <summary>Name of the vertical axis. Default "Vertical".</summary>
    public StringVar verticalAxis = new(AxisDefinition.Vertical);

    /// <summary>Horizontal value used as it is while <see cref="mobileInputActive"/> is true.</summary>
    public FloatVar horizontalAxisMobile = new();

    /// <summary>Vertical value used as it is while <see cref="mobileInputActive"/> is true.</summary>
    public FloatVar verticalAxisMobile = new();

    /// <summary>Scale of the result, typically the top speed. Default 1.</summary>
    public FloatVar multiplier = new(1f);

    /// <summary>The plane the input is mapped onto. Default <see cref="AxisPlane.XZ"/>.</summary>
    public AxisPlane mapToPlane;

    /// <summary>Object whose facing turns the result (usually the camera); no object = world axes.</summary>
    public ObjectVar relativeTo = new();

    /// <summary>Receives the direction every frame. Default not given.</summary>
    public Vector3Var storeVector = Vector3Var.None();

    /// <summary>Read raw axis values and snap them to -1, 0 or 1.</summary>
    public BoolVar getRaw = new();

    /// <summary>Receives the length of the result; skipped when not given (the default).</summary>
    public FloatVar storeMagnitude = FloatVar.None();

    /// <summary>Take the values from <see cref="horizontalAxisMobile"/> and <see cref="verticalAxisMobile"/>.</summary>
    public BoolVar mobileInputActive = new();

    public override void Reset()
    {
        horizontalAxis = AxisDefinition.Horizontal;
        verticalAxis = AxisDefinition.Vertical;
        multiplier = 1f;
        mapToPlane = AxisPlane.XZ;
        storeVector = Vector3Var.None();
        storeMagnitude = FloatVar.None();
    }

    public override void OnUpdate()
    {
        PlaneDirections.Resolve((int)mapToPlane, relativeTo.Value, out Vector3 right, out Vector3 forward);

        float h, v;
        if (mobileInputActive.Value)
        {
            h = horizontalAxisMobile.Value;
            v = verticalAxisMobile.Value;
        }
        else if (getRaw.Value)
        {
            h = Snap(ReadAxis(horizontalAxis, raw: true));
            v = Snap(ReadAxis(verticalAxis, raw: true));
        }
        else
        {
            h = ReadAxis(horizontalAxis, raw: false);
            v = ReadAxis(verticalAxis, raw: false);
        }

        Vector3 result = (right * h + forward * v) * multiplier.Value;
        storeVector.Value = result;
        if (!storeMagnitude.IsNone) storeMagnitude.Value = result.Length();
    }

    private float ReadAxis(StringVar name, bool raw)
    {
        if (name.IsNone || string.IsNullOrEmpty(name.Value)) return 0f;
        return raw ? Input.GetAxisRaw(name.Value) : Input.GetAxis(name.Value);
    }

    private static float Snap(float value) => value > SnapThreshold ? 1f : value < -SnapThreshold ? -1f : 0f;
}
