using Sightline.Engine.Diagnostics;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Events;

namespace Sightline.StateMachines.Runtime;

public sealed partial class StateMachine
{
    private readonly List<string> pendingEvents = new();
    // True whenever pendingEvents may hold something: every frame ends with a drain, and this field sits with the
    // machine's other hot fields, so the common drain with nothing queued does not touch the list at all.
    private bool eventsQueued;
    private int dispatchDepth;
    private int activation;
    private bool finishedSent;
    private long budgetFrame = -1;
    private int transitionsThisFrame;
    private readonly List<GameObject> broadcastScratch = new();

    /// <summary>
    /// Sends an event to this machine from outside its actions (another machine, a component, a test).
    /// It is handled at once unless one of this machine's callbacks is running, in which case it waits
    /// until that callback returns.
    /// </summary>
    public void SendEvent(string eventName) => SendEvent(eventName, null);

    /// <summary>
    /// Sends an event as <see cref="SendEvent(string)"/> does, naming the machine whose action sends it, so the trace
    /// (<see cref="StateMachineTrace"/>) can say where the event came from.
    /// </summary>
    public void SendEvent(string eventName, StateMachine? sender)
    {
        if (string.IsNullOrEmpty(eventName)) return;
        Enqueue(eventName, sender);
        if (dispatchDepth == 0 && IsStarted)
        {
            BeginTransitionBudget();
            DrainEvents();
        }
    }

    internal void QueueEvent(string eventName, StateMachine? sender)
    {
        Enqueue(eventName, sender);
        // Sent from outside the machine's own callbacks (a relay handler run by another object's contact):
        // there is no callback to wait for, so the switch happens now.
        if (dispatchDepth == 0 && IsStarted)
        {
            BeginTransitionBudget();
            DrainEvents();
        }
    }

    // Every event the machine receives comes through here, FINISHED included, so the notification misses none.
    private void Enqueue(string eventName, StateMachine? sender)
    {
        pendingEvents.Add(eventName);
        eventsQueued = true;
        if (Trace is { IsListening: true } listened) listened.EventSent(new StateMachineEventSent(this, eventName, sender, World.Time.FrameCount));
        EventReceived?.Invoke(eventName);
    }

    // Looked up once: the world's trace lives as long as the world. A machine not yet on an object has no world and
    // nobody can be listening to it.
    private StateMachineTrace? trace;

    private StateMachineTrace? Trace => trace ??= GameObject is { } o ? StateMachineTrace.For(o.World) : null;

    /// <summary>Whether the graph declares the event (FINISHED always counts): interface wiring may only send those.</summary>
    public bool HasEvent(string eventName) => eventName == FsmEvent.FinishedName || events.Contains(eventName);

    /// <summary>Runs for every event the machine receives, before it is handled (tools, traces and tests).</summary>
    public event Action<string>? EventReceived;

    /// <summary>
    /// Runs when an event switches the state: the state left, the state entered and the event, after the old state's
    /// exits and before the new state's entries (tools, traces and tests). Must not send events or change states.
    /// </summary>
    public event Action<State, State, string>? Transitioned;

    internal void SendTo(EventTarget target, string eventName, StateAction from)
    {
        switch (target.Target)
        {
            case EventTargetKind.GameObject:
            {
                GameObject? o = from.ResolveOwner(target.GameObject);
                if (o is null) return;
                if (target.SendToChildren)
                {
                    broadcastScratch.Clear();
                    CollectHierarchyObjects(o, broadcastScratch);
                    foreach (GameObject each in broadcastScratch) SendToAllOn(each, eventName, this);
                }
                else
                {
                    SendToAllOn(o, eventName, this);
                }
                break;
            }
            case EventTargetKind.GameObjectFsm:
            {
                GameObject? o = from.ResolveOwner(target.GameObject);
                if (o is null) return;
                string name = target.FsmName.Value ?? "";
                // By index: a foreach over the read-only view would box its enumerator for every event sent.
                IReadOnlyList<Component> components = o.Components;
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i] is StateMachine m && !m.IsDestroyed && m.Name == name)
                    {
                        m.SendEvent(eventName, this);
                        return;
                    }
                }
                break;
            }
            case EventTargetKind.BroadcastAll:
            {
                IReadOnlyList<GameObject> all = Scene.AllObjects;
                for (int i = 0; i < all.Count; i++)
                {
                    if (!all[i].ActiveInHierarchy) continue;
                    if (target.ExcludeSelf && all[i] == GameObject) continue;
                    SendToAllOn(all[i], eventName, this);
                }
                break;
            }
            default:
                QueueEvent(eventName, this);
                break;
        }
    }

    private Scene Scene => GameObject.Scene;

    private static void SendToAllOn(GameObject o, string eventName, StateMachine sender)
    {
        IReadOnlyList<Component> components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is StateMachine m && m.IsActiveAndEnabled) m.SendEvent(eventName, sender);
    }

    private static void CollectHierarchyObjects(GameObject o, List<GameObject> into)
    {
        into.Add(o);
        foreach (Transform child in o.Transform.Children) CollectHierarchyObjects(child.GameObject, into);
    }

    // ---- switching --------------------------------------------------------------------------------

    private void BeginTransitionBudget()
    {
        long frame = World.Time.FrameCount;
        if (frame == budgetFrame) return;
        budgetFrame = frame;
        transitionsThisFrame = 0;
    }

    /// <summary>
    /// Handles the queued events in order: the first one the active state (or a global transition) answers
    /// switches the state, and the rest are dropped, since they were raised in the state just left.
    /// Returns whether the state changed.
    /// </summary>
    private bool DrainEvents()
    {
        if (!eventsQueued) return false;
        // Cleared before the list is handled: whatever is queued from here on sets it again.
        eventsQueued = false;
        if (pendingEvents.Count == 0) return false;
        if (!IsStarted || !IsActiveAndEnabled)
        {
            pendingEvents.Clear();
            return false;
        }
        for (int i = 0; i < pendingEvents.Count; i++)
        {
            string e = pendingEvents[i];
            State? target = ActiveState?.TargetFor(e) ?? GlobalTargetFor(e);
            if (target is null) continue;
            pendingEvents.Clear();
            // The budget is counted per frame; it is brought to this frame here, where a transition is about to be
            // taken, so that frames without transitions do not pay for the check.
            BeginTransitionBudget();
            if (++transitionsThisFrame > MaxTransitionsPerFrame)
            {
                if (transitionsThisFrame == MaxTransitionsPerFrame + 1)
                    WriteLog(LogLevel.Error, null, $"More than {MaxTransitionsPerFrame} transitions in one frame; event '{e}' dropped (the graph loops without waiting).");
                return false;
            }
            SwitchTo(target, e);
            return true;
        }
        pendingEvents.Clear();
        return false;
    }

    private State? GlobalTargetFor(string eventName)
    {
        foreach (Transition t in globalTransitions)
            if (t.EventName == eventName) return t.Target;
        return null;
    }

    private void SwitchTo(State target, string eventName)
    {
        State? from = ActiveState;
        if (from is not null) ExitState(from);
        if (from is not null) Transitioned?.Invoke(from, target, eventName);
        // Events raised while leaving belong to the state that was left.
        pendingEvents.Clear();
        // Before the new state's entry, which may switch again: the trace then reads in the order things happened.
        TraceTransition(from, target, eventName);
        EnterState(target);
    }

    private void TraceTransition(State? from, State to, string? eventName)
    {
        if (Trace is { IsListening: true } listened) listened.Transition(new StateMachineTransition(this, from, to, eventName, World.Time.FrameCount));
    }

    private void ExitState(State s)
    {
        // By index: a foreach over the read-only view would box its enumerator on every state change.
        IReadOnlyList<StateAction> actions = s.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            StateAction a = actions[i];
            if (!a.Entered) continue;
            a.Entered = false;
            if (a.Enabled) Call(a, CallbackPhase.Exit);
        }
        running.Clear();
    }

    private void EnterState(State s)
    {
        ActiveState = s;
        int mine = ++activation;
        finishedSent = false;
        running.Clear();
        IReadOnlyList<StateAction> actions = s.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            StateAction a = actions[i];
            if (!a.Enabled) continue;
            a.Finished = false;
            a.Entered = true;
            Call(a, CallbackPhase.Enter);
            if (!a.IsHalted) running.Add(a);
            // An event sent in OnEnter switches now; the actions after the sender are not entered.
            if (DrainEvents() || activation != mine) return;
        }
        CheckFinished(s);
        DrainEvents();
    }

    private void CheckFinished(State s)
    {
        if (finishedSent || ActiveState != s || !running.AllHalted()) return;
        finishedSent = true;
        Enqueue(FsmEvent.FinishedName, this);
    }
}
