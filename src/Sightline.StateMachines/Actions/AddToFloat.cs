using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>Adds to a float variable once, or every frame; with <see cref="perSecond"/> the amount is scaled by the frame time.</summary>
public sealed class AddToFloat : StateAction
{
    public FloatVar floatVariable = new();

    public FloatVar add = new();

    public bool everyFrame;

    public bool perSecond;

    public override void Reset()
    {
        floatVariable = new FloatVar();
        add = new FloatVar();
        everyFrame = false;
        perSecond = false;
    }

    public override void OnEnter()
    {
        DoAdd();
        if (!everyFrame) Finish();
    }

    public override void OnUpdate() => DoAdd();

    private void DoAdd() => floatVariable.Value += perSecond ? add.Value * DeltaTime : add.Value;
}
