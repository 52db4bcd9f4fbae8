using Sightline.StateMachines.Events;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>Sends an event to this machine or to the machines an event target names, at once or after a delay.</summary>
public sealed class RaiseEvent : StateAction
{
    public EventTarget eventTarget = new();

    public EventRef sendEvent = new();

    /// <summary>Seconds before sending; NONE or 0 sends on entry.</summary>
    public FloatVar delay = FloatVar.None();

    /// <summary>Send again every frame while the state is active (ignores the delay).</summary>
    public bool everyFrame;

    private float remaining;

    public override void Reset()
    {
        eventTarget = new EventTarget();
        sendEvent = new EventRef();
        delay = FloatVar.None();
        everyFrame = false;
    }

    public override void OnEnter()
    {
        remaining = delay.IsNone ? 0f : delay.Value;
        if (remaining > 0f && !everyFrame) return;
        SendEvent(eventTarget, sendEvent);
        if (!everyFrame) Finish();
    }

    public override void OnUpdate()
    {
        if (everyFrame)
        {
            SendEvent(eventTarget, sendEvent);
            return;
        }
        remaining -= DeltaTime;
        if (remaining > 0f) return;
        Finish();
        SendEvent(eventTarget, sendEvent);
    }
}
