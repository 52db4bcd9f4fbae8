using Sightline.StateMachines.Runtime;

namespace Sightline.StateMachines.Actions;

/// <summary>
/// Base of actions that compute a rotation once or every frame, in the callback a graph picks. Its two settings
/// come after the action's own parameters in the declared order.
/// </summary>
/// <remarks>
/// <see cref="EveryFrameOption"/> has its own numbering (frame 0, physics step 1, late 2), not that of the kit's
/// update selector (frame 0, late 1, physics step 2): saved graphs store the numbers, and the two are never
/// converted into each other. Subclasses do the work in <c>OnEnter</c>, finish there unless
/// <see cref="everyFrame"/> is set, and repeat it in the one callback <see cref="everyFrameOption"/> selects.
/// </remarks>
[TrailingParameters]
public abstract class QuaternionBaseAction : StateAction
{
    /// <summary>Which callback repeats the work. Saved as the number.</summary>
    public enum EveryFrameOption
    {
        /// <summary>The per-frame callback, <c>OnUpdate</c>.</summary>
        Frame = 0,

        /// <summary>The physics-step callback, <c>OnFixedUpdate</c>.</summary>
        FixedStep = 1,

        /// <summary>The late callback, <c>OnLateUpdate</c>, after every object's per-frame work.</summary>
        LateFrame = 2,
    }

    /// <summary>Repeat the work while the state is active; when false the action finishes after its first run.</summary>
    public bool everyFrame = true;

    /// <summary>Which callback repeats the work while <see cref="everyFrame"/> is set.</summary>
    public EveryFrameOption everyFrameOption = EveryFrameOption.Frame;

    public override void Reset()
    {
        everyFrame = true;
        everyFrameOption = EveryFrameOption.Frame;
    }

    /// <summary>Asks for the physics-step or late callbacks that the option selects; only a repeating action needs them.</summary>
    public override void OnPreprocess()
    {
        if (!everyFrame) return;
        if (everyFrameOption == EveryFrameOption.FixedStep) RequestFixedUpdate();
        else if (everyFrameOption == EveryFrameOption.LateFrame) RequestLateUpdate();
    }
}
