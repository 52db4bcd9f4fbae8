using Sightline.StateMachines.Events;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>
/// Watches a bool every frame and sends <see cref="becameTrue"/> or <see cref="becameFalse"/> to an event target
/// when it changes (and, with <see cref="sendOnEnter"/>, once on entry for its current value). Lets a machine that must stay in one state (a vision
/// cone) tell another machine what it sees.
/// </summary>
public sealed class SendEventOnChange : StateAction
{
    public BoolVar boolVariable = new();

    public EventTarget eventTarget = new();

    public EventRef becameTrue = new();

    public EventRef becameFalse = new();

    public bool sendOnEnter;

    private bool last;

    public override void Reset()
    {
        boolVariable = new BoolVar();
        eventTarget = new EventTarget();
        becameTrue = new EventRef();
        becameFalse = new EventRef();
        sendOnEnter = false;
    }

    public override void OnEnter()
    {
        last = boolVariable.Value;
        if (sendOnEnter) SendEvent(eventTarget, last ? becameTrue : becameFalse);
    }

    public override void OnUpdate() => Check();

    public override void OnLateUpdate() => Check();

    public override void OnPreprocess() => RequestLateUpdate();

    // Checked after the late callbacks too, so a value written late in the frame (a vision cone cast there) is seen
    // the same frame.
    private void Check()
    {
        bool now = boolVariable.Value;
        if (now == last) return;
        last = now;
        SendEvent(eventTarget, now ? becameTrue : becameFalse);
    }
}
