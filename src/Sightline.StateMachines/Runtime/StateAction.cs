using Sightline.Engine.Core;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Input;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Contacts;

namespace Sightline.StateMachines.Runtime;

/// <summary>
/// A behaviour that a state runs while it is active. Parameters are public fields, in the order and with the
/// names saved graphs use; everything else is private. The runtime makes one instance per place in a graph and
/// reuses it for every activation, so private fields keep their values between activations.
/// </summary>
/// <remarks>
/// When the runtime calls what:
/// <list type="bullet">
/// <item><see cref="OnPreprocess"/> once per action before the machine enters its first state; only for callback requests.</item>
/// <item><see cref="OnEnter"/> each time the state becomes active, in list order, for enabled actions.</item>
/// <item><see cref="OnUpdate"/> every frame; <see cref="OnLateUpdate"/> and <see cref="OnFixedUpdate"/> only when some action
/// of the machine asked for them; all three only while the action is entered and not finished.</item>
/// <item><see cref="OnExit"/> when the state is left, for every entered action, finished or not.</item>
/// </list>
/// Events sent from a callback switch state after that callback returns. A callback that throws is logged
/// with machine, state and action, and the action is disabled; the frame goes on.
/// </remarks>
public abstract partial class StateAction
{
    private StateMachine? machine;

    /// <summary>The running machine that holds this action's state.</summary>
    public StateMachine StateMachine => machine ?? throw new InvalidOperationException($"{GetType().Name} is not part of a state machine.");

    public State State { get; private set; } = null!;

    /// <summary>Position in the state's action list.</summary>
    public int Index { get; private set; }

    /// <summary>The object that hosts the state machine.</summary>
    public GameObject Owner => StateMachine.GameObject;

    // Disabled and finished share one byte so that the frame pass tells whether to call an action with one test.
    private ActionFlags flags;

    [Flags]
    private enum ActionFlags : byte
    {
        None = 0,
        Disabled = 1,
        Finished = 2,
        Entered = 4,
    }

    /// <summary>A disabled action is skipped entirely. The runtime disables an action whose callback threw.</summary>
    public bool Enabled
    {
        get => (flags & ActionFlags.Disabled) == 0;
        set
        {
            if (value)
            {
                flags &= ~ActionFlags.Disabled;
                return;
            }
            flags |= ActionFlags.Disabled;
            machine?.ActionHalted();
        }
    }

    /// <summary>Its <see cref="OnEnter"/> ran in the current activation of the state.</summary>
    public bool Entered
    {
        get => (flags & ActionFlags.Entered) != 0;
        internal set => flags = value ? flags | ActionFlags.Entered : flags & ~ActionFlags.Entered;
    }

    /// <summary>It called <see cref="Finish"/> in the current activation.</summary>
    public bool Finished
    {
        get => (flags & ActionFlags.Finished) != 0;
        internal set
        {
            if (!value)
            {
                flags &= ~ActionFlags.Finished;
                return;
            }
            flags |= ActionFlags.Finished;
            machine?.ActionHalted();
        }
    }

    /// <summary>Finished or disabled: the per-frame callbacks skip it.</summary>
    internal bool IsHalted => (flags & (ActionFlags.Disabled | ActionFlags.Finished)) != 0;

    protected World World => StateMachine.World;

    protected InputSystem Input => StateMachine.World.Input;

    /// <summary>The engine log (as opposed to the machine's own log, <see cref="LogWarning"/>).</summary>
    protected EngineLog EngineLog => StateMachine.World.Log;

    /// <summary>Delta time of the callback in progress: the frame's, or the physics step inside fixed callbacks.</summary>
    protected float DeltaTime => StateMachine.World.Time.DeltaTime;

    internal void Attach(StateMachine owner, State state, int index)
    {
        machine = owner;
        State = state;
        Index = index;
    }

    /// <summary>The action's display name in logs: its class name.</summary>
    public virtual string Name => GetType().Name;

    // ---- lifecycle --------------------------------------------------------------------------------

    /// <summary>Sets every parameter to its default. Runs when the action is created and when saved data no longer fits.</summary>
    public virtual void Reset() { }

    /// <summary>Requests optional callbacks (late, fixed, contacts). Runs once before any state is entered.</summary>
    public virtual void OnPreprocess() { }

    public virtual void OnEnter() { }

    public virtual void OnUpdate() { }

    public virtual void OnLateUpdate() { }

    public virtual void OnFixedUpdate() { }

    public virtual void OnExit() { }

    /// <summary>
    /// Draws what the action computes (its rays, spheres, paths) into <paramref name="lines"/>, while something shows
    /// gizmos (<see cref="Engine.Rendering.DebugLines.Enabled"/>). Called after the frame for the entered actions of
    /// each active state, from the latest values the action kept; it must change nothing that play depends on.
    /// </summary>
    public virtual void DrawGizmos(Engine.Rendering.DebugLines lines) { }

    /// <summary>A configuration problem for the authoring tools and <c>sightline check</c>, or "" when there is none. Never changes state.</summary>
    public virtual string ErrorCheck() => "";

    /// <summary>Contact notifications of the machine's object, for the kinds requested with <see cref="RequestContact"/>.</summary>
    public virtual void OnContact(in ContactEvent contact) { }

    public override string ToString() => machine is null ? Name : $"{StateMachine.Name} : {State.Name} : {Name} [{Index}]";
}
