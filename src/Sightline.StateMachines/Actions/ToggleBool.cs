/*
 * Inverts a bool variable once per entry and finishes at once, so two entries in a row restore the
 * starting value.
 */
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>Flips a bool variable on entry.</summary>
public sealed class ToggleBool : StateAction
{
    public BoolVar boolVariable = new();

    public override void Reset() => boolVariable = new BoolVar();

    public override void OnEnter()
    {
        boolVariable.Value = !boolVariable.Value;
        Finish();
    }
}
