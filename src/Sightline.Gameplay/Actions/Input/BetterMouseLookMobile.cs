using System.Numerics;
using Sightline.Engine.Core;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Input;

/// <summary>
/// First-person look from angles the input graph has already accumulated (touch look): clamps them in place,
/// adds a smoothed recoil offset and writes the object's local rotation. Reads no device input itself.
/// </summary>
/// <remarks>
/// Recoil runs as a routine hosted by the machine, so a kick started just before the state is left still comes
/// back by itself after <see cref="recoilTime"/>.
/// </remarks>
public class BetterMouseLookMobile : StateAction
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

    /// <summary>Lower bound of <see cref="AxisX"/> in degrees; NONE (default) = unbounded.</summary>
    public FloatVar minimumX = FloatVar.None();

    /// <summary>Upper bound of <see cref="AxisX"/> in degrees; NONE (default) = unbounded.</summary>
    public FloatVar maximumX = FloatVar.None();

    /// <summary>Lower bound of <see cref="AxisY"/> in degrees. Default -60.</summary>
    public FloatVar minimumY = new(-60f);

    /// <summary>Upper bound of <see cref="AxisY"/> in degrees. Default 60.</summary>
    public FloatVar maximumY = new(60f);

    /// <summary>Yaw recoil in degrees; taken (and set to 0) by the next recoil routine.</summary>
    public FloatVar sideRecoil = new();

    /// <summary>Pitch recoil in degrees; taken (and set to 0) by the next recoil routine. Positive looks up.</summary>
    public FloatVar upRecoil = new();

    /// <summary>
    /// Seconds: the smoothing time of the recoil offset and how long the kick is held before it returns.
    /// 0 on a new action; <see cref="Reset"/> leaves it as it is.
    /// </summary>
    public float recoilTime;

    /// <summary>While true <see cref="rotationY"/> is held at 0 and the object is left alone.</summary>
    public BoolVar pause = new();

    /// <summary>While true nothing happens.</summary>
    public BoolVar GamePaused = new();

    /// <summary>While true a recoil routine starts every frame; the graph clears it, this action never does.</summary>
    public BoolVar startRecoil = new();

    /// <summary>Keep looking every frame. Default true.</summary>
    public bool everyFrame = true;

    /// <summary>Accumulated yaw in degrees from the input graph; clamped in place.</summary>
    public FloatVar AxisX = new();

    /// <summary>Accumulated pitch in degrees from the input graph; clamped in place.</summary>
    public FloatVar AxisY = new();

    /// <summary>The smoothed yaw recoil offset in degrees.</summary>
    public FloatVar rotationX = new();

    /// <summary>The smoothed pitch recoil offset in degrees; subtracted from the pitch, so positive looks up.</summary>
    public FloatVar rotationY = new();

    // Recoil targets the offsets are smoothed towards; the recoil routine sets and restores them.
    private float x;
    private float y;

    // The most recent recoil routine; earlier ones are left to finish.
    private RoutineHandle routine;

    // One smoothing velocity: an instance smooths only the one offset of the axis it drives.
    private float yVelocity;

    public override void Reset()
    {
        gameObject = OwnerTarget.Owner();
        axes = RotationAxes.MouseXAndY;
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

        rotationY.Value = 0f;
        upRecoil.Value = 0f;
        sideRecoil.Value = 0f;
        DoMouseLook();
        if (!everyFrame) Finish();
    }

    public override void OnUpdate()
    {
        DoMouseLook();
        if (startRecoil.Value) routine = StartRoutine(NextKick());
    }

    /// <summary>One look step: clamp the accumulated angle, smooth the recoil offset and rotate the object.</summary>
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
                // Both angles on one object: the graph's offsets are copied as they are.
                t.LocalEulerAngles = new Vector3(rotationY.Value, rotationX.Value, 0f);
                break;
            case RotationAxes.MouseX:
            {
                float yaw = ClampAngle(AxisX.Value, minimumX, maximumX);
                AxisX.Value = yaw;
                float offset = MathUtil.SmoothDamp(rotationX.Value, x, ref yVelocity, recoilTime, DeltaTime);
                rotationX.Value = offset;
                t.LocalEulerAngles = new Vector3(t.EulerAngles.X, offset + yaw, 0f);
                break;
            }
            case RotationAxes.MouseY:
            {
                float pitch = ClampAngle(AxisY.Value, minimumY, maximumY);
                AxisY.Value = pitch;
                float offset = MathUtil.SmoothDamp(rotationY.Value, y, ref yVelocity, recoilTime, DeltaTime);
                rotationY.Value = offset;
                t.LocalEulerAngles = new Vector3(pitch - offset, t.LocalEulerAngles.Y, 0f);
                break;
            }
        }
    }

    /// <summary>
    /// Clamps an angle to the bounds that are given; a NONE bound leaves that side open. No wrapping into a turn.
    /// </summary>
    public static float ClampAngle(float angle, FloatVar min, FloatVar max)
    {
        if (!min.IsNone && angle < min.Value) angle = min.Value;
        if (!max.IsNone && angle > max.Value) angle = max.Value;
        return angle;
    }

    /// <summary>
    /// One kick: aims the offsets at the object's current angles plus the recoil amounts, consumes the amounts,
    /// and after <see cref="recoilTime"/> aims them back at those angles.
    /// </summary>
    /// <remarks>
    /// The targets pair each offset with the other Euler angle (the pitch target starts from the local yaw and the
    /// yaw target from the local pitch). On a pitch-only camera whose yaw is 0, or a yaw-only body whose pitch is 0,
    /// that start is 0 and the offset rises by the kick and returns to 0. A routine started while an earlier one
    /// is still holding reads amounts already consumed, so its targets are the plain angles and cut that kick short.
    /// </remarks>
    private Kick NextKick()
    {
        Kick kick = spareKicks.Count > 0 ? spareKicks.Pop() : new Kick(this);
        kick.Restart();
        return kick;
    }

    // Kicks that have run to their end, kept for the next shots: a rifle kicks several times a second, and a
    // compiler-made iterator would be a new object each time.
    private readonly Stack<Kick> spareKicks = new();

    /// <summary>The recoil routine as a reusable object: its first step aims, its second returns.</summary>
    private sealed class Kick(BetterMouseLookMobile owner) : IEnumerator<float>
    {
        private int step;
        private float defX, defY;

        public float Current { get; private set; }

        object System.Collections.IEnumerator.Current => Current;

        public void Restart()
        {
            step = 0;
            Current = 0f;
        }

        public bool MoveNext()
        {
            switch (step++)
            {
                case 0:
                    GameObject? target = owner.ResolveOwner(owner.gameObject);
                    if (target is null) return Done();
                    Vector3 angles = target.Transform.LocalEulerAngles;
                    defY = angles.Y;
                    defX = angles.X;
                    owner.y = defY + owner.upRecoil.Value;
                    owner.x = defX + owner.sideRecoil.Value;
                    owner.upRecoil.Value = 0f;
                    owner.sideRecoil.Value = 0f;
                    Current = owner.recoilTime;
                    return true;
                case 1:
                    owner.x = defX;
                    owner.y = defY;
                    return Done();
                default:
                    return false;
            }
        }

        private bool Done()
        {
            step = 2;
            owner.spareKicks.Push(this);
            return false;
        }

        public void Reset() => Restart();

        public void Dispose() { }
    }
}
