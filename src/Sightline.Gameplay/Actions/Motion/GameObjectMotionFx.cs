using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Events;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Motion;

/// <summary>
/// Moves an object back and forth along one axis around where it stood when the state was entered: a wave, an ease
/// or a curve gives the offset, and every frame the object is eased towards start + axis × offset. Runs until the
/// state is left while <see cref="loop"/> is on; otherwise until <see cref="setTime"/> has run out, then puts the
/// object back and finishes or sends <see cref="exit"/>.
/// </summary>
/// <remarks>
/// <para>Every wave is driven by the time since the scene was loaded, not since the state was entered, so objects
/// with the same settings move in phase.</para>
/// <para>An object tagged "MainCamera" takes three steps a frame (two from the per-frame callback, one from the late
/// one), so it eases faster and its time runs out three times as fast. Once the action has seen a main camera it
/// keeps stepping that way, even for another target, until <see cref="Reset"/>.</para>
/// <para>Parameters a graph leaves unset read as if they were NONE: an unset <see cref="objDirection"/> is the zero
/// axis (the object rests on its start position) and an unset <see cref="exitOnFinish"/> is false (the action
/// finishes when the time runs out, so a state of finishing actions raises FINISHED). Neither is an error: a graph
/// that never reaches "other", or never runs out of time, has no use for them.</para>
/// </remarks>
public class GameObjectMotionFx : StateAction
{
    /// <summary>Which formula makes the offset. Saved as the number.</summary>
    public enum LerpInterpolationType
    {
        EaseIn = 0,
        EaseOut = 1,
        Smoothstep = 2,
        SimpleSine = 3,
        OtherSimpleSine = 4,
        DoubleSine = 5,
        DoubleByHalfSine = 6,
        Curve = 7,
    }

    /// <summary>The axis of motion. Saved as the number.</summary>
    public enum Vector3Direction
    {
        up = 0,
        down = 1,
        left = 2,
        right = 3,
        forward = 4,
        back = 5,
        other = 6,
    }

    /// <summary>Text the authoring check shows when no target is set.</summary>
    public const string NeedGameObject = "Need GameObject";

    /// <summary>The object to move (required).</summary>
    public OwnerTarget? gameObject;

    /// <summary>Seconds the effect lasts when <see cref="loop"/> is off; also the easing rate and the time scale of the double sines.</summary>
    public FloatVar setTime = 5f;

    /// <summary>How far the object moves; read again at every step.</summary>
    public FloatVar amplitude = 10f;

    /// <summary>How quickly it moves (meant for 0.01 to 2); used by EaseIn, EaseOut and OtherSimpleSine.</summary>
    public FloatVar speed = 1f;

    public LerpInterpolationType interpolation = LerpInterpolationType.EaseIn;

    /// <summary>The offset as a function of amplitude × sin(time), used when <see cref="interpolation"/> is Curve.</summary>
    public AnimationCurve lerpCurve = new();

    public Vector3Direction vectordirection = Vector3Direction.up;

    /// <summary>"or Input Vector3 Direction": the axis when <see cref="vectordirection"/> is other, read live at every step.</summary>
    public Vector3Var? objDirection;

    /// <summary>While true the effect never ends by itself; turning it off at run time ends it once the time is up.</summary>
    public BoolVar loop = true;

    /// <summary>When the effect ends: true sends <see cref="exit"/>, false finishes the action.</summary>
    public BoolVar? exitOnFinish;

    public EventRef exit = EventRef.Empty();

    // True while the axis comes from objDirection; rewritten at every step.
    private bool positionObjectbool;

    private Transform? objTransform;

    private GameObject? gameObject2;

    // Seconds of the effect still to run; armed only on entering.
    private float shakeTime;

    // World position on entering: the centre of the motion and where the object is put back.
    private Vector3 startPos;

    private Vector3 direction = Vector3.UnitY;

    // The last offset; Curve mode leaves it as it was.
    private float t;

    private float a;

    private bool animationCurvebool;

    private bool mainCamera;

    public override void Reset()
    {
        gameObject = null;
        setTime = 5f;
        amplitude = 10f;
        speed = 1f;
        interpolation = LerpInterpolationType.EaseIn;
        lerpCurve = new AnimationCurve();
        vectordirection = Vector3Direction.up;
        loop = true;
        exit = EventRef.Empty();
        positionObjectbool = false;
        shakeTime = 0f;
        direction = Vector3.UnitY;
        mainCamera = false;
    }

    public override void OnPreprocess() => RequestLateUpdate();

    public override void OnEnter()
    {
        gameObject2 = ResolveOwner(gameObject);
        objTransform = gameObject2?.Transform;
        shakeTime = setTime.Value;
        if (gameObject2 is null) return;
        startPos = objTransform!.Position;
        a = amplitude.Value;
        if (gameObject2.CompareTag(Camera.MainCameraTag)) mainCamera = true;
    }

    public override void OnUpdate()
    {
        if (mainCamera) OnLateUpdate();
        Step();
    }

    public override void OnLateUpdate()
    {
        if (!mainCamera) return;
        Step();
    }

    public override string ErrorCheck() => gameObject is null ? NeedGameObject : "";

    private void Step()
    {
        if (gameObject2 is null || gameObject2.IsDestroyed) return;
        if (loop.Value || shakeTime > 0f)
        {
            DoObjWave();
            return;
        }
        objTransform!.Position = startPos;
        if (exitOnFinish is { Value: true }) SendEvent(exit);
        else Finish();
    }

    /// <summary>One step of the effect: a new axis and offset, then one easing step towards the target.</summary>
    public void DoObjWave()
    {
        if (objTransform is null || gameObject2 is null || gameObject2.IsDestroyed) return;
        a = amplitude.Value;
        direction = Getvectordirection(direction, vectordirection);
        if (positionObjectbool) direction = objDirection?.Value ?? Vector3.Zero;
        t = GetInterpolation(t, interpolation);

        float dt = DeltaTime;
        float k;
        Vector3 target;
        if (animationCurvebool)
        {
            float g = lerpCurve?.Evaluate(a * MathF.Sin(SceneTime)) ?? 0f;
            k = MathUtil.Clamp01(dt);
            target = startPos + direction * g;
        }
        else
        {
            k = MathUtil.Clamp01(dt * setTime.Value);
            target = startPos + direction * t;
        }
        // Eased from the world position, the space the target and the write are in. Starting from the local
        // position would pull a parented object towards target − (1/k − 1) × its parent's offset, a place that
        // depends on the frame rate; without a parent the two starts are the same.
        Vector3 current = objTransform.Position;
        objTransform.Position = current + (target - current) * k;
        shakeTime -= dt;
    }

    /// <summary>The axis for <paramref name="type"/>; other keeps <paramref name="direction"/> and marks the axis as coming from objDirection.</summary>
    public Vector3 Getvectordirection(Vector3 direction, Vector3Direction type)
    {
        positionObjectbool = type == Vector3Direction.other;
        return type switch
        {
            Vector3Direction.up => Vector3.UnitY,
            Vector3Direction.down => -Vector3.UnitY,
            Vector3Direction.left => -Vector3.UnitX,
            Vector3Direction.right => Vector3.UnitX,
            Vector3Direction.forward => Vector3.UnitZ,
            Vector3Direction.back => -Vector3.UnitZ,
            _ => direction,
        };
    }

    /// <summary>
    /// The new offset for <paramref name="type"/> at the current scene time; Curve returns <paramref name="t"/> as
    /// it is and switches the step to the curve.
    /// </summary>
    public float GetInterpolation(float t, LerpInterpolationType type)
    {
        animationCurvebool = type == LerpInterpolationType.Curve;
        float s = SceneTime;
        float v = speed.Value;
        float time = setTime.Value;
        const float pi = MathF.PI;
        return type switch
        {
            LerpInterpolationType.EaseIn => 1f - MathF.Cos(s * pi * v),
            LerpInterpolationType.EaseOut => MathF.Sin(s * pi * v),
            // Not the smoothstep polynomial of a 0..1 parameter: the amplitude squared times a term that falls with
            // the scene time, so the offset keeps growing while the scene runs. Kept so that graphs saved with it move
            // as they always have.
            LerpInterpolationType.Smoothstep => a * a * (3f - 2f * s),
            LerpInterpolationType.SimpleSine => a * MathF.Sin(s),
            LerpInterpolationType.OtherSimpleSine => a * MathF.Sin(s * v * a),
            LerpInterpolationType.DoubleSine => a * MathF.Sin(s / time),
            LerpInterpolationType.DoubleByHalfSine => a * (1.5f * MathF.Sin(s * time)),
            LerpInterpolationType.Curve => t,
            _ => t,
        };
    }

    private float SceneTime => World.Time.TimeSinceLevelLoad;
}
