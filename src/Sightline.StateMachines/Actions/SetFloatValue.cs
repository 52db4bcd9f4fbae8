/*
 * Copies a float from one variable to another on entry, and ends there unless asked to keep going.
 */
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>Writes a float into a variable.</summary>
public sealed class SetFloatValue : StateAction
{
    public FloatVar floatVariable = new();

    public FloatVar floatValue = new();

    public bool everyFrame;

    public override void Reset()
    {
        floatVariable = new FloatVar();
        floatValue = new FloatVar();
        everyFrame = false;
    }

    public override void OnEnter()
    {
        floatVariable.Value = floatValue.Value;
        if (!everyFrame) Finish();
    }

    /// <summary>
    /// Reached while the action is unfinished; it overwrites whatever else was stored in the
    /// destination since the last copy.
    /// </summary>
    public override void OnUpdate() => floatVariable.Value = floatValue.Value;
}
