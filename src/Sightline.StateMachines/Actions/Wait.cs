using Sightline.StateMachines.Events;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>Waits <see cref="time"/> seconds of game time, then sends <see cref="finishEvent"/> and finishes.</summary>
public sealed class Wait : StateAction
{
    /// <summary>Seconds to wait; read on entry.</summary>
    public FloatVar time = new(1f);

    /// <summary>Sent when the time is up; empty = just finish.</summary>
    public EventRef finishEvent = new();

    private float remaining;

    public override void Reset()
    {
        time = new FloatVar(1f);
        finishEvent = new EventRef();
    }

    public override void OnEnter()
    {
        remaining = time.Value;
        if (remaining <= 0f) Done();
    }

    public override void OnUpdate()
    {
        remaining -= DeltaTime;
        if (remaining <= 0f) Done();
    }

    private void Done()
    {
        Finish();
        SendEvent(finishEvent);
    }
}
