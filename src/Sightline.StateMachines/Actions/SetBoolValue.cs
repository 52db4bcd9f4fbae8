/*
 * Copies one bool variable into another on entry, then either finishes or repeats the copy on each
 * update.
 */
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>Writes a value into a variable.</summary>
public sealed class SetBoolValue : StateAction
{
    public BoolVar boolVariable = new();

    public BoolVar boolValue = new();

    public bool everyFrame;

    public override void Reset()
    {
        boolVariable = new BoolVar();
        boolValue = new BoolVar();
        everyFrame = false;
    }

    public override void OnEnter()
    {
        // The source is read at the moment of each write, so repeated copies follow its later
        // changes.
        boolVariable.Value = boolValue.Value;
        if (!everyFrame) Finish();
    }

    public override void OnUpdate() => boolVariable.Value = boolValue.Value;
}
