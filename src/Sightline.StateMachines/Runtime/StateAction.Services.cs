using Sightline.Engine.Core;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Contacts;
using Sightline.StateMachines.Events;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Runtime;

public abstract partial class StateAction
{
    /// <summary>Marks the action finished: no more per-frame calls in this activation; <see cref="OnExit"/> still comes.</summary>
    public void Finish() => Finished = true;

    /// <summary>The owner for use-owner, the variable's object for specified-object; null when that is no object.</summary>
    public GameObject? ResolveOwner(OwnerTarget? target)
    {
        if (target is null) return null;
        return target.OwnerOption == OwnerOption.UseOwner ? Owner : target.GameObject.Value;
    }

    /// <summary>Sends an event to this machine; the switch happens after the calling callback returns. Empty sends nothing.</summary>
    public void SendEvent(EventRef? e)
    {
        if (e is null || e.IsEmpty) return;
        StateMachine.QueueEvent(e.Name, StateMachine);
    }

    /// <summary>Sends an event to the machines an <see cref="EventTarget"/> names.</summary>
    public void SendEvent(EventTarget? target, EventRef? e)
    {
        if (e is null || e.IsEmpty) return;
        if (target is null || target.Target == EventTargetKind.Self)
        {
            StateMachine.QueueEvent(e.Name, StateMachine);
            return;
        }
        StateMachine.SendTo(target, e.Name, this);
    }

    /// <summary>
    /// Starts a routine hosted by the machine's component: it runs its first step now and keeps running after
    /// the state is left unless stopped. The body yields seconds of game time to wait (0 = next frame).
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator<float> body) =>
        World.Routines.Start(StateMachine, body, routineFailed ??= e => StateMachine.ActionFailed(this, "routine", e));

    // Made once per action, so starting a routine every frame allocates only the routine's own iterator.
    private Action<Exception>? routineFailed;

    public void StopRoutine(RoutineHandle handle) => World.Routines.Stop(handle);

    /// <summary>From now on the machine calls <see cref="OnLateUpdate"/> on its active state. Call only from <see cref="OnPreprocess"/>.</summary>
    public void RequestLateUpdate() => StateMachine.RequestCallbacks(late: true, fixedStep: false);

    /// <summary>From now on the machine calls <see cref="OnFixedUpdate"/> every physics step. Call only from <see cref="OnPreprocess"/>.</summary>
    public void RequestFixedUpdate() => StateMachine.RequestCallbacks(late: false, fixedStep: true);

    /// <summary>From now on the machine delivers contacts of this kind to <see cref="OnContact"/>.</summary>
    public void RequestContact(ContactKind kind) => StateMachine.RequestContacts(kind);

    /// <summary>A warning in the machine's own log, attributed to the machine, the state and this action.</summary>
    public void LogWarning(string text) => StateMachine.WriteLog(LogLevel.Warning, this, text);

    public void LogError(string text) => StateMachine.WriteLog(LogLevel.Error, this, text);

    public void LogInfo(string text) => StateMachine.WriteLog(LogLevel.Information, this, text);

    /// <summary>
    /// The machine named <paramref name="name"/> on <paramref name="target"/>; the first one for an empty name;
    /// the first one, with a warning, when none has the name; null when the object hosts none.
    /// </summary>
    public StateMachine? FindStateMachine(GameObject? target, string? name)
    {
        if (target is null) return null;
        StateMachine? first = null;
        foreach (Component c in target.Components)
        {
            if (c is not StateMachine m || c.IsDestroyed) continue;
            first ??= m;
            if (string.IsNullOrEmpty(name)) return m;
            if (m.Name == name) return m;
        }
        if (first is not null)
            LogWarning($"Could not find a state machine named '{name}' on '{target.Name}'; using '{first.Name}'.");
        return first;
    }

    /// <summary>The object's relay for one contact kind, added to the object when it has none.</summary>
    public ContactRelay GetContactRelay(GameObject target, ContactKind kind)
    {
        foreach (Component c in target.Components)
            if (c is ContactRelay r && r.Kind == kind && !r.IsDestroyed) return r;
        var relay = new ContactRelay { Kind = kind };
        target.AddComponent(relay);
        return relay;
    }

    /// <summary>Runs <paramref name="handler"/> whenever the variable's object changes, until <see cref="UnwatchObject"/>.</summary>
    public void WatchObject(ObjectVar variable, Action handler) => variable.Slot.Changed += handler;

    public void UnwatchObject(ObjectVar variable, Action handler) => variable.Slot.Changed -= handler;

    /// <summary>The weighted random pick over the world's random source; -1 when nothing is picked.</summary>
    public int GetRandomWeightedIndex(FloatVar[] weights) => WeightedRandom.GetRandomWeightedIndex(weights, World.Random);
}
