/*
 * Records the callbacks it receives in Calls and misbehaves on request, so tests can check both
 * order and count. Graph params set its public fields, which choose when it finishes, sends an
 * event, asks for late or fixed updates, or throws. Calls grows over the action's whole life,
 * while the update counter restarts at each entry.
 */
using Sightline.StateMachines.Events;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Tests.Support;

/// <summary>A test action that records every callback it receives and can finish, send, request or throw on cue.</summary>
public sealed class Probe : StateAction
{
    public string label = "";
    public bool finishOnEnter;
    /// <summary>
    /// Negative means updates never finish the action.
    /// </summary>
    public int finishAfterUpdates = -1;
    public EventRef sendOnEnter = new();
    public EventRef sendOnUpdate = new();
    public bool requestLate;
    public bool requestFixed;
    public string throwIn = "";
    public FloatVar value = new();

    public List<string> Calls { get; } = new();

    private int updates;

    public override void OnPreprocess()
    {
        // Recorded before a possible throw, so a failing callback still appears in Calls.
        Calls.Add("Preprocess");
        if (requestLate) RequestLateUpdate();
        if (requestFixed) RequestFixedUpdate();
        MaybeThrow("OnPreprocess");
    }

    public override void OnEnter()
    {
        updates = 0;
        Calls.Add("Enter");
        MaybeThrow("OnEnter");
        SendEvent(sendOnEnter);
        if (finishOnEnter) Finish();
    }

    public override void OnUpdate()
    {
        Calls.Add("Update");
        MaybeThrow("OnUpdate");
        SendEvent(sendOnUpdate);
        // With 2, the first update counts 1 and goes on, and the second reaches 2 and finishes.
        // With 0, the first update already finishes.
        if (finishAfterUpdates >= 0 && ++updates >= finishAfterUpdates) Finish();
    }

    public override void OnLateUpdate() => Calls.Add("Late");

    public override void OnFixedUpdate() => Calls.Add("Fixed");

    public override void OnExit()
    {
        Calls.Add("Exit");
        MaybeThrow("OnExit");
    }

    public int Count(string call) => Calls.Count(c => c == call);

    private void MaybeThrow(string phase)
    {
        if (throwIn == phase) throw new InvalidOperationException("probe failure in " + phase);
    }
}
