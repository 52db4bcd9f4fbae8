using Sightline.Engine.Scenes;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>
/// Base of the actions that write a variable of a machine on some object (the own one or another), on entry and
/// optionally every frame: <see cref="SetFsmInt"/>, <see cref="SetFsmFloat"/>, <see cref="SetFsmBool"/>. The machine and
/// its variable are looked up again only when the object or a name changes, so writing every frame costs no search.
/// </summary>
public abstract class SetFsmVariable<TRef> : StateAction where TRef : class
{
    public OwnerTarget gameObject = new();

    public StringVar fsmName = new("");

    public StringVar variableName = new();

    private GameObject? lastObject;
    private string? lastName;
    private string? lastVariable;
    private TRef? target;

    /// <summary>The variable kind's name in the warning ("int", "float", "bool").</summary>
    protected abstract string KindName { get; }

    /// <summary>Keep writing every frame while the state is active.</summary>
    protected abstract bool EveryFrame { get; }

    /// <summary>The variable of that name and kind in <paramref name="variables"/>, or null.</summary>
    protected abstract TRef? Find(VariableStore variables, string name);

    /// <summary>Writes the action's value into the found variable.</summary>
    protected abstract void Write(TRef variable);

    protected void ResetTarget()
    {
        gameObject = new OwnerTarget();
        fsmName = new StringVar("");
        variableName = new StringVar();
    }

    public override void OnEnter()
    {
        WriteTarget();
        if (!EveryFrame) Finish();
    }

    public override void OnUpdate() => WriteTarget();

    private void WriteTarget()
    {
        GameObject? o = ResolveOwner(gameObject);
        if (o is null) return;
        if (o != lastObject || fsmName.Value != lastName || variableName.Value != lastVariable)
        {
            lastObject = o;
            lastName = fsmName.Value;
            lastVariable = variableName.Value;
            target = FindStateMachine(o, lastName) is { } machine ? Find(machine.Variables, lastVariable ?? "") : null;
            if (target is null) LogWarning($"No {KindName} variable '{lastVariable}' on {o.Name}.");
        }
        if (target is not null) Write(target);
    }
}
