/*
 * Picks one of three events from the exact order of two integers and sends it on entry; with
 * everyFrame set the action stays unfinished and sends again at each update.
 */
using Sightline.StateMachines.Events;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>Compares two integers and sends the event of the outcome.</summary>
public sealed class CompareInts : StateAction
{
    public IntVar integer1 = new();

    public IntVar integer2 = new();

    public EventRef equal = new();

    public EventRef lessThan = new();

    public EventRef greaterThan = new();

    public bool everyFrame;

    public override void Reset()
    {
        integer1 = new IntVar();
        integer2 = new IntVar();
        equal = new EventRef();
        lessThan = new EventRef();
        greaterThan = new EventRef();
        everyFrame = false;
    }

    public override void OnEnter()
    {
        Compare();
        if (!everyFrame) Finish();
    }

    public override void OnUpdate() => Compare();

    private void Compare()
    {
        int a = integer1.Value, b = integer2.Value;
        // Compares directly instead of subtracting, so operands far apart cannot overflow; 3
        // against 5 sends lessThan.
        SendEvent(a == b ? equal : a < b ? lessThan : greaterThan);
    }
}
