using Sightline.Engine.Diagnostics;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Contacts;
using Sightline.StateMachines.Graphs;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Runtime;

/// <summary>
/// A running state machine, hosted as a component of its owner object. It holds the graph's variables,
/// states and transitions, runs the active state's actions in the frame's callbacks, switches state on
/// events, and hosts the routines its actions start.
/// </summary>
/// <remarks>
/// The machine starts on its object's first frame: every action's <see cref="StateAction.OnPreprocess"/> runs,
/// then the start state is entered. Late and fixed callbacks are registered with the world only when an action
/// asked for them, so a machine that never asked costs nothing there.
/// </remarks>
public sealed partial class StateMachine : ContactReceiver, Engine.Interface.IEventReceiver
{
    /// <summary>Transitions allowed in one frame before the machine assumes a loop and drops further events.</summary>
    public const int MaxTransitionsPerFrame = 64;

    /// <summary>Lines kept in the machine's own log; older lines are dropped first.</summary>
    public const int LogCapacity = 512;

    private readonly List<State> states = new();
    private readonly List<Transition> globalTransitions = new();
    private readonly List<string> events = new();
    private readonly List<StateMachineLogEntry> log = new();
    // The active state's running set, inside this object: a frame's pass reads it with the machine's other fields.
    // The runtime places struct fields after all others, in the order they are declared; declared before the only
    // other one (LastRaycastHit's), the set lands right after the counters the pass also reads. Keep it first.
    private RunningActions running;
    private bool wantsLate;
    private bool wantsFixed;
    private ContactKind contactKinds;

    public string Name { get; set; } = "FSM";

    public VariableStore Variables { get; } = new();

    public IReadOnlyList<State> States => states;

    public IReadOnlyList<Transition> GlobalTransitions => globalTransitions;

    /// <summary>Events the graph declares, in order; FINISHED is always known.</summary>
    public IReadOnlyList<string> Events => events;

    public State? StartState { get; set; }

    public State? ActiveState { get; private set; }

    public string ActiveStateName => ActiveState?.Name ?? "";

    /// <summary>The graph this machine was made from, when it came from a file.</summary>
    public GraphDefinition? Definition { get; internal set; }

    public bool IsStarted { get; private set; }

    public bool HandlesLateUpdate => wantsLate;

    public bool HandlesFixedUpdate => wantsFixed;

    public ContactKind RequestedContacts => contactKinds;

    /// <summary>The hit record of the last ray an action of this machine cast and chose to keep here, for other actions to read.</summary>
    public Engine.Physics.RaycastHit LastRaycastHit { get; set; }

    /// <summary>The machine's own log: warnings and errors of its actions, attributed to state and action.</summary>
    public IReadOnlyList<StateMachineLogEntry> Log => log;

    public State AddState(string name)
    {
        if (FindState(name) is not null) throw new ArgumentException($"State '{name}' exists already in '{Name}'.", nameof(name));
        var s = new State(this, name);
        states.Add(s);
        StartState ??= s;
        return s;
    }

    public State? FindState(string name)
    {
        foreach (State s in states)
            if (s.Name == name) return s;
        return null;
    }

    public void AddEvent(string name)
    {
        if (!events.Contains(name)) events.Add(name);
    }

    public void AddGlobalTransition(string eventName, State target) => globalTransitions.Add(new Transition(eventName, target));

    protected override ComponentHook Hooks =>
        ComponentHook.Start | ComponentHook.Update
        | (wantsLate ? ComponentHook.LateUpdate : ComponentHook.None)
        | (wantsFixed ? ComponentHook.FixedUpdate : ComponentHook.None);

    // ---- start ------------------------------------------------------------------------------------

    protected override void Start() => Initialize();

    /// <summary>Runs the actions' preprocessing and enters the start state. Called on the first frame; safe to call once early.</summary>
    public void Initialize()
    {
        if (IsStarted) return;
        IsStarted = true;
        ResolveDeferredReferences();
        foreach (State s in states)
            foreach (StateAction a in s.Actions)
                Call(a, CallbackPhase.Preprocess);
        RefreshHooks();
        if (StartState is not null)
        {
            BeginTransitionBudget();
            TraceTransition(null, StartState, null);
            EnterState(StartState);
        }
        DrainEvents();
    }

    internal void RequestCallbacks(bool late, bool fixedStep)
    {
        wantsLate |= late;
        wantsFixed |= fixedStep;
    }

    internal void RequestContacts(ContactKind kind) => contactKinds |= kind;

    // ---- frame callbacks --------------------------------------------------------------------------

    protected override void Update() => RunPass<UpdatePass>();

    protected override void LateUpdate()
    {
        if (wantsLate) RunPass<LatePass>();
    }

    protected override void FixedUpdate()
    {
        if (wantsFixed) RunPass<FixedPass>();
    }

    /// <summary>
    /// One per-frame pass over the running actions. The pass kind is a type argument so that each kind gets its own
    /// compiled loop with a direct call: this runs for every machine every frame, and a switch per action call
    /// showed up next to the actions' own work.
    /// </summary>
    private void RunPass<TPass>() where TPass : struct, IPass
    {
        int count = running.Count;
        if (count == 0)
        {
            // A state with nothing left to run still owes its finished event.
            if (ActiveState is not { } idle) return;
            CheckFinished(idle);
            if (eventsQueued) DrainEvents();
            return;
        }
        int activationAtStart = activation;
        // Read from the first action, whose object the pass reads anyway, rather than from the machine's active
        // state, which sits in another cache line of the machine.
        State passState = running.Items[0]!.State;
        // One dispatch level for the whole pass: nothing else runs between two of its calls, so an event sent
        // from outside still waits for the pass to end, exactly as with a level per call.
        dispatchDepth++;
        try
        {
            int next = 0;
            while (next >= 0)
            {
                int calling = -1;
                try
                {
                    next = CallRunning<TPass>(next, count, activationAtStart, ref calling);
                }
                catch (Exception e) when (calling >= 0)
                {
                    next = AfterFailure(passState, calling, activationAtStart, TPass.Name, e);
                }
            }
        }
        finally
        {
            dispatchDepth--;
        }
        // Only an action finished or disabled (before or during the pass) can shrink the set or finish the state,
        // so the common frame, where every action carries on, skips both.
        if (running.Changed && activation == activationAtStart)
        {
            running.RemoveHalted();
            CheckFinished(ActiveState!);
        }
        if (eventsQueued) DrainEvents();
    }

    /// <summary>
    /// Calls the running actions from <paramref name="from"/> on; returns -1 when the pass is over.
    /// <paramref name="calling"/> is the position in the state's action list of the action being called, for the
    /// handler to name it. The loop's own variables are not the handler's: variables a handler reads live in memory,
    /// and with them in this loop its every iteration stored and reloaded them, at 50,000 calls a frame.
    /// </summary>
    private int CallRunning<TPass>(int from, int count, int activationAtStart, ref int calling) where TPass : struct, IPass
    {
        // Every running action gets this pass's call even when an earlier one sent an event: the switch waits until
        // the whole pass has run. Only a switch made during a call (a contact handled at once) ends the pass early,
        // and then the set belongs to the new state.
        Span<StateAction?> items = running.Items;
        for (int i = from; i < count; i++)
        {
            StateAction a = items[i]!;
            if (a.IsHalted) continue;
            calling = a.Index;
            TPass.Call(a);
            if (activation != activationAtStart) return -1;
        }
        return -1;
    }

    /// <summary>Disables the action that threw and returns where the pass goes on, or -1 when it is over.</summary>
    private int AfterFailure(State passState, int failedIndex, int activationAtStart, string phase, Exception e)
    {
        // The action that threw belongs to the state the pass started in, even if its call switched state.
        ActionFailed(passState.Actions[failedIndex], phase, e);
        if (activation != activationAtStart) return -1;
        // The set is in list order: go on with the first action after the one that threw.
        Span<StateAction?> items = running.Items;
        for (int i = 0; i < items.Length; i++)
            if (items[i]!.Index > failedIndex) return i;
        return -1;
    }

    private interface IPass
    {
        static abstract string Name { get; }

        static abstract void Call(StateAction a);
    }

    private struct UpdatePass : IPass
    {
        public static string Name => "OnUpdate";

        public static void Call(StateAction a) => a.OnUpdate();
    }

    private struct LatePass : IPass
    {
        public static string Name => "OnLateUpdate";

        public static void Call(StateAction a) => a.OnLateUpdate();
    }

    private struct FixedPass : IPass
    {
        public static string Name => "OnFixedUpdate";

        public static void Call(StateAction a) => a.OnFixedUpdate();
    }

    /// <summary>An action of this machine was finished or disabled: the next pass tidies the running set.</summary>
    internal void ActionHalted() => running.Changed = true;

    // ---- logging ----------------------------------------------------------------------------------

    internal void WriteLog(LogLevel level, StateAction? action, string text)
    {
        if (log.Count == LogCapacity) log.RemoveAt(0);
        string stateName = action?.State.Name ?? ActiveStateName;
        string actionName = action is null ? "" : $"{action.Name} [{action.Index}]";
        log.Add(new StateMachineLogEntry(World.Time.FrameCount, level, stateName, actionName, text));
        string line = action is not null ? $"{stateName} : {actionName} : {text}" : stateName.Length > 0 ? $"{stateName} : {text}" : text;
        World.Log.Write(level, $"{GameObject.Name}/{Name}", line);
    }

    internal void ActionFailed(StateAction action, string phase, Exception e)
    {
        action.Enabled = false;
        action.Finished = true;
        WriteLog(LogLevel.Error, action, $"{phase} threw {e.GetType().Name}: {e.Message} (the action is disabled)");
    }

    private void Call(StateAction a, CallbackPhase phase)
    {
        dispatchDepth++;
        try
        {
            switch (phase)
            {
                case CallbackPhase.Preprocess: a.OnPreprocess(); break;
                case CallbackPhase.Enter: a.OnEnter(); break;
                case CallbackPhase.Update: a.OnUpdate(); break;
                case CallbackPhase.LateUpdate: a.OnLateUpdate(); break;
                case CallbackPhase.FixedUpdate: a.OnFixedUpdate(); break;
                case CallbackPhase.Exit: a.OnExit(); break;
            }
        }
        catch (Exception e)
        {
            ActionFailed(a, PhaseName(phase), e);
        }
        finally
        {
            dispatchDepth--;
        }
    }

    private static string PhaseName(CallbackPhase phase) => phase switch
    {
        CallbackPhase.Preprocess => "OnPreprocess",
        CallbackPhase.Enter => "OnEnter",
        CallbackPhase.Update => "OnUpdate",
        CallbackPhase.LateUpdate => "OnLateUpdate",
        CallbackPhase.FixedUpdate => "OnFixedUpdate",
        CallbackPhase.Exit => "OnExit",
        _ => "OnContact",
    };

    protected override Component CloneForCopy()
    {
        var copy = new StateMachine { Name = Name, Enabled = Enabled };
        if (Definition is not null) GraphInstantiator.Populate(copy, Definition);
        return copy;
    }

    public override string ToString() => $"{(GameObject is null ? "" : GameObject.Name)}/{Name}";
}
