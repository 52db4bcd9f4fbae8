/*
 * Assigns one integer variable's current value to another on entry, once or again on each update.
 */
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>Writes a value into a variable.</summary>
public sealed class SetIntValue : StateAction
{
    public IntVar intVariable = new();

    public IntVar intValue = new();

    public bool everyFrame;

    public override void Reset()
    {
        intVariable = new IntVar();
        intValue = new IntVar();
        everyFrame = false;
    }

    public override void OnEnter()
    {
        intVariable.Value = intValue.Value;
        // Without the repeat flag the entry copy is the only one, so later changes to the source
        // are not carried over.
        if (!everyFrame) Finish();
    }

    public override void OnUpdate() => intVariable.Value = intValue.Value;
}
