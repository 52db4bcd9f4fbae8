using Sightline.StateMachines.Runtime;

namespace Sightline.Gameplay.Actions.Core;

/// <summary>
/// Base of actions whose per-frame work can run in the frame, late or physics-step callback. Subclasses put the
/// work in <see cref="OnActionUpdate"/>; their <see cref="StateAction.OnEnter"/> does it once and finishes unless
/// <see cref="everyFrame"/> is set.
/// </summary>
/// <remarks>
/// Each of the three callbacks finishes the action when <see cref="everyFrame"/> is false, whether or not it is the
/// selected one, so an action whose <c>OnEnter</c> did not finish stops at its first callback of any kind.
/// </remarks>
public abstract class FsmStateActionAdvanced : StateAction
{
    /// <summary>Which per-frame callback does the work. Saved as the number.</summary>
    public enum FrameUpdateSelector
    {
        OnUpdate = 0,
        OnLateUpdate = 1,
        OnFixedUpdate = 2,
    }

    /// <summary>Keep doing the work while the state is active; when false the action finishes after the first run.</summary>
    public bool everyFrame;

    /// <summary>Which per-frame callback does the work.</summary>
    public FrameUpdateSelector updateType;

    /// <summary>The per-frame work.</summary>
    public abstract void OnActionUpdate();

    public override void Reset()
    {
        everyFrame = false;
        updateType = FrameUpdateSelector.OnUpdate;
    }

    public override void OnPreprocess()
    {
        if (updateType == FrameUpdateSelector.OnFixedUpdate) RequestFixedUpdate();
        if (updateType == FrameUpdateSelector.OnLateUpdate) RequestLateUpdate();
    }

    public override void OnUpdate() => RunIfSelected(FrameUpdateSelector.OnUpdate);

    public override void OnLateUpdate() => RunIfSelected(FrameUpdateSelector.OnLateUpdate);

    public override void OnFixedUpdate() => RunIfSelected(FrameUpdateSelector.OnFixedUpdate);

    private void RunIfSelected(FrameUpdateSelector callback)
    {
        if (updateType == callback) OnActionUpdate();
        if (!everyFrame) Finish();
    }
}
