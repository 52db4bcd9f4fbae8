using Sightline.Engine.Animation;
using Sightline.Engine.Core;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Logic;

/// <summary>
/// After a delay, asks an animator to cross-fade to a named state. Leaving the state before the delay has passed
/// cancels the request. The action never finishes.
/// </summary>
public class AnimatorCrossFadeWithDelay : ComponentAction<Animator>
{
    /// <summary>Layer passed when <see cref="layer"/> is not given: the animator picks one.</summary>
    private const int AnyLayer = -1;

    /// <summary>Start time passed when <see cref="normalizedTime"/> is not given: the destination's default start.</summary>
    private const float DefaultStart = float.NegativeInfinity;

    /// <summary>The object with the animator.</summary>
    public OwnerTarget gameObject = OwnerTarget.Owner();

    /// <summary>The animation state to cross-fade to.</summary>
    public StringVar stateName = new();

    /// <summary>Transition length in normalised time of the current (source) state.</summary>
    public FloatVar transitionDuration = new(1f);

    /// <summary>Layer of the destination state; not given lets the animator choose.</summary>
    public IntVar layer = IntVar.None();

    /// <summary>Start time in the destination state, normalised 0 to 1; not given uses the animator's default.</summary>
    public FloatVar normalizedTime = FloatVar.None();

    /// <summary>Seconds of game time to wait, read once on entry.</summary>
    public FloatVar delay = new();

    private RoutineHandle routine;

    /// <summary>The animator of the object last resolved.</summary>
    public Animator? animator => cachedComponent;

    public override void Reset()
    {
        gameObject = OwnerTarget.Owner();
        transitionDuration = new FloatVar(1f);
        layer = IntVar.None();
        normalizedTime = FloatVar.None();
    }

    public override void OnEnter()
    {
        StopRoutine(routine);
        routine = StartRoutine(CrossFade(delay.Value));
    }

    public override void OnExit()
    {
        StopRoutine(routine);
        routine = default;
    }

    /// <summary>The routine: waits <paramref name="delay"/> seconds, then requests the cross-fade once.</summary>
    public IEnumerator<float> CrossFade(float delay)
    {
        yield return delay;

        // The cache logs its own warning when the object has no animator.
        if (!UpdateCache(ResolveOwner(gameObject))) yield break;

        int targetLayer = layer.IsNone ? AnyLayer : layer.Value;
        float start = normalizedTime.IsNone ? DefaultStart : normalizedTime.Value;
        animator!.CrossFade(stateName.Value ?? "", transitionDuration.Value, targetLayer, start);
    }
}
