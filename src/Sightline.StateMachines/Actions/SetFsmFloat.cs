using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>Writes a float variable of a machine on some object (the own one or another), on entry and optionally every frame.</summary>
public sealed class SetFsmFloat : SetFsmVariable<FloatVar>
{
    public FloatVar setValue = new();

    public bool everyFrame;

    protected override string KindName => "float";

    protected override bool EveryFrame => everyFrame;

    public override void Reset()
    {
        ResetTarget();
        setValue = new FloatVar();
        everyFrame = false;
    }

    protected override FloatVar? Find(VariableStore variables, string name) => variables.FindFloatVar(name);

    protected override void Write(FloatVar variable) => variable.Value = setValue.Value;
}
