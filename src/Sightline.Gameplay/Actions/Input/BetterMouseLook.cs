using System.Numerics;
using Sightline.Engine.Input;
using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Input;

/// <summary>
/// First-person look from the "Mouse X" and "Mouse Y" axes: accumulates yaw and pitch in variables, clamps them,
/// adds one-shot recoil kicks and writes the object's local rotation. One instance can drive yaw, pitch or both.
/// </summary>
public class BetterMouseLook : StateAction
{
    /// <summary>Which angles an instance drives. Saved as the number.</summary>
    public enum RotationAxes
    {
        MouseXAndY = 0,
        MouseX = 1,
        MouseY = 2,
    }

    /// <summary>The object to rotate. Default: the owner.</summary>
    public OwnerTarget gameObject = OwnerTarget.Owner();

    /// <summary>Which angles this instance drives. Default <see cref="RotationAxes.MouseXAndY"/>.</summary>
    public RotationAxes axes;

    /// <summary>Degrees of yaw per unit of "Mouse X", per frame (not scaled by frame time). Default 15.</summary>
    public FloatVar sensitivityX = new(15f);

    /// <summary>Degrees of pitch per unit of "Mouse Y", per frame. Default 15.</summary>
    public FloatVar sensitivityY = new(15f);

    /// <summary>Lower bound of the yaw accumulator in degrees; NONE (default) = unbounded.</summary>
    public FloatVar minimumX = FloatVar.None();

    /// <summary>Upper bound of the yaw accumulator in degrees; NONE (default) = unbounded.</summary>
    public FloatVar maximumX = FloatVar.None();

    /// <summary>Lower bound of the pitch accumulator in degrees. Default -60.</summary>
    public FloatVar minimumY = new(-60f);

    /// <summary>Upper bound of the pitch accumulator in degrees. Default 60.</summary>
    public FloatVar maximumY = new(60f);

    /// <summary>Yaw kick in degrees: added on the next look step, then set back to 0.</summary>
    public FloatVar sideRecoil = new();

    /// <summary>Pitch kick in degrees: added on the next look step, then set back to 0.</summary>
    public FloatVar upRecoil = new();

    /// <summary>While true the pitch accumulator is held at 0 and the object is left alone.</summary>
    public BoolVar pause = new();

    /// <summary>While true nothing happens; the accumulators keep their values.</summary>
    public BoolVar GamePaused = new();

    /// <summary>Keep looking every frame. Default true.</summary>
    public bool everyFrame = true;

    /// <summary>The yaw accumulator in degrees; seeded from the object's local yaw on every entry.</summary>
    public FloatVar rotationX = new();

    /// <summary>The pitch accumulator in degrees; set to 0 on every entry.</summary>
    public FloatVar rotationY = new();

    public override void Reset()
    {
        gameObject = OwnerTarget.Owner();
        axes = RotationAxes.MouseXAndY;
        sensitivityX = 15f;
        sensitivityY = 15f;
        minimumX = FloatVar.None();
        maximumX = FloatVar.None();
        minimumY = -60f;
        maximumY = 60f;
        everyFrame = true;
    }

    public override void OnEnter()
    {
        GameObject? target = ResolveOwner(gameObject);
        if (target is null)
        {
            Finish();
            return;
        }

        // The look code owns the rotation; physics must not spin the body away from it.
        if (target.GetComponent<Rigidbody>() is { } body) body.FreezeRotation = true;

        rotationX.Value = target.Transform.LocalEulerAngles.Y;
        rotationY.Value = 0f;
        DoMouseLook();
        if (!everyFrame) Finish();
    }

    public override void OnUpdate() => DoMouseLook();

    /// <summary>One look step: read the axes, update the accumulators and rotate the object.</summary>
    public void DoMouseLook()
    {
        if (GamePaused.Value) return;
        if (pause.Value)
        {
            rotationY.Value = 0f;
            return;
        }

        GameObject? target = ResolveOwner(gameObject);
        if (target is null) return;
        Transform t = target.Transform;

        switch (axes)
        {
            case RotationAxes.MouseXAndY:
            {
                // Pitch first, then yaw: both accumulators move in the same step.
                float pitch = GetYRotation();
                float yaw = GetXRotation();
                t.LocalEulerAngles = new Vector3(pitch, yaw, 0f);
                break;
            }
            case RotationAxes.MouseX:
            {
                float worldPitch = t.EulerAngles.X;
                t.LocalEulerAngles = new Vector3(worldPitch, GetXRotation(), 0f);
                break;
            }
            case RotationAxes.MouseY:
            {
                // On a pitch-only instance the accumulator counts upwards, so it is written negated.
                float pitch = GetYRotation();
                t.LocalEulerAngles = new Vector3(-pitch, t.LocalEulerAngles.Y, 0f);
                break;
            }
        }
    }

    /// <summary>Adds the yaw kick and this frame's "Mouse X" to the yaw accumulator, clamps it and returns it.</summary>
    public float GetXRotation()
    {
        float value = rotationX.Value + (sideRecoil.Value + Input.GetAxis(AxisDefinition.MouseX) * sensitivityX.Value);
        value = ClampAngle(value, minimumX, maximumX);
        rotationX.Value = value;
        sideRecoil.Value = 0f;
        return value;
    }

    /// <summary>Adds the pitch kick and this frame's "Mouse Y" to the pitch accumulator, clamps it and returns it.</summary>
    public float GetYRotation()
    {
        float value = rotationY.Value + (upRecoil.Value + Input.GetAxis(AxisDefinition.MouseY) * sensitivityY.Value);
        value = ClampAngle(value, minimumY, maximumY);
        rotationY.Value = value;
        upRecoil.Value = 0f;
        return value;
    }

    /// <summary>
    /// Clamps an angle to the bounds that are given; a NONE bound leaves that side open. The angle is not wrapped
    /// into a turn, so an accumulator may run past 360.
    /// </summary>
    public static float ClampAngle(float angle, FloatVar min, FloatVar max)
    {
        if (!min.IsNone && angle < min.Value) angle = min.Value;
        if (!max.IsNone && angle > max.Value) angle = max.Value;
        return angle;
    }
}
