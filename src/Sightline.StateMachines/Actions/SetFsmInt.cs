using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>
/// Writes an integer variable of a machine on some object (the own one or another), on entry and optionally every
/// frame. The machine is looked up again only when the object or the name changes.
/// </summary>
public sealed class SetFsmInt : StateAction
{
    public OwnerTarget gameObject = new();

    public StringVar fsmName = new("");

    public StringVar variableName = new();

    public IntVar setValue = new();

    public bool everyFrame;

    private Engine.Scenes.GameObject? lastObject;
    private string? lastName;
    private string? lastVariable;
    private IntVar? target;

    public override void Reset()
    {
        gameObject = new OwnerTarget();
        fsmName = new StringVar("");
        variableName = new StringVar();
        setValue = new IntVar();
        everyFrame = false;
    }

    public override void OnEnter()
    {
        Write();
        if (!everyFrame) Finish();
    }

    public override void OnUpdate() => Write();

    private void Write()
    {
        Engine.Scenes.GameObject? o = ResolveOwner(gameObject);
        if (o is null) return;
        if (o != lastObject || fsmName.Value != lastName || variableName.Value != lastVariable)
        {
            lastObject = o;
            lastName = fsmName.Value;
            lastVariable = variableName.Value;
            target = FindStateMachine(o, lastName)?.Variables.FindIntVar(lastVariable ?? "");
            if (target is null) LogWarning($"No int variable '{lastVariable}' on {o.Name}.");
        }
        if (target is not null) target.Value = setValue.Value;
    }
}
