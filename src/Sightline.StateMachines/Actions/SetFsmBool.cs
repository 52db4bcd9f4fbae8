using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>
/// Writes a bool variable of a machine on some object (the own one or another), on entry and optionally every frame:
/// at once, where <c>SetFsmBoolWithDelay</c> waits in a routine.
/// </summary>
public sealed class SetFsmBool : SetFsmVariable<BoolVar>
{
    public BoolVar setValue = new();

    public bool everyFrame;

    protected override string KindName => "bool";

    protected override bool EveryFrame => everyFrame;

    public override void Reset()
    {
        ResetTarget();
        setValue = new BoolVar();
        everyFrame = false;
    }

    protected override BoolVar? Find(VariableStore variables, string name) => variables.FindBoolVar(name);

    protected override void Write(BoolVar variable) => variable.Value = setValue.Value;
}
