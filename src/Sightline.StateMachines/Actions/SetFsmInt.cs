using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>Writes an integer variable of a machine on some object (the own one or another), on entry and optionally every frame.</summary>
public sealed class SetFsmInt : SetFsmVariable<IntVar>
{
    public IntVar setValue = new();

    public bool everyFrame;

    protected override string KindName => "int";

    protected override bool EveryFrame => everyFrame;

    public override void Reset()
    {
        ResetTarget();
        setValue = new IntVar();
        everyFrame = false;
    }

    protected override IntVar? Find(VariableStore variables, string name) => variables.FindIntVar(name);

    protected override void Write(IntVar variable) => variable.Value = setValue.Value;
}
