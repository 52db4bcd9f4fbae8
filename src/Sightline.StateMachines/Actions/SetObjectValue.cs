/*
 * Resolves an owner target to an object and stores the result in an object variable, on entry and
 * optionally on each update.
 */
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>Writes an object into a variable: the owner, or the object of another variable.</summary>
public sealed class SetObjectValue : StateAction
{
    public ObjectVar objectVariable = new();

    public OwnerTarget objectValue = new();

    public bool everyFrame;

    public override void Reset()
    {
        objectVariable = new ObjectVar();
        objectValue = new OwnerTarget();
        everyFrame = false;
    }

    public override void OnEnter()
    {
        // There is no null check before the assignment: a target that resolves to nothing replaces
        // the stored object with null.
        objectVariable.Value = ResolveOwner(objectValue);
        if (!everyFrame) Finish();
    }

    public override void OnUpdate() => objectVariable.Value = ResolveOwner(objectValue);
}
