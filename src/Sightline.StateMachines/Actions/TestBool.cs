/*
 * Branches on a bool by sending one of two events, on entry and, if repeating, on each update.
 */
using Sightline.StateMachines.Events;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>Sends <see cref="isTrue"/> or <see cref="isFalse"/> according to a bool, on entry and optionally every frame.</summary>
public sealed class TestBool : StateAction
{
    public BoolVar boolVariable = new();

    public EventRef isTrue = new();

    public EventRef isFalse = new();

    public bool everyFrame;

    public override void Reset()
    {
        boolVariable = new BoolVar();
        isTrue = new EventRef();
        isFalse = new EventRef();
        everyFrame = false;
    }

    public override void OnEnter()
    {
        Test();
        if (!everyFrame) Finish();
    }

    /// <summary>
    /// Sends on each update even when the bool has not changed: held true for three updates, it
    /// sends the true event three times after the one on entry.
    /// </summary>
    public override void OnUpdate() => Test();

    private void Test() => SendEvent(boolVariable.Value ? isTrue : isFalse);
}
