/*
 * Copies a string variable's value into another on entry, finishing there or repeating the copy on
 * each update.
 */
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>Writes a value into a variable.</summary>
public sealed class SetStringValue : StateAction
{
    public StringVar stringVariable = new();

    public StringVar stringValue = new();

    public bool everyFrame;

    /// <summary>
    /// Replaces both variables with new instances rather than clearing their values, so variables
    /// assigned earlier are left untouched.
    /// </summary>
    public override void Reset()
    {
        stringVariable = new StringVar();
        stringValue = new StringVar();
        everyFrame = false;
    }

    public override void OnEnter()
    {
        stringVariable.Value = stringValue.Value;
        if (!everyFrame) Finish();
    }

    public override void OnUpdate() => stringVariable.Value = stringValue.Value;
}
