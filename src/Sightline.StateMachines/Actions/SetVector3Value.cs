/*
 * Copies a whole vector from one variable to another on entry, and again on each update when
 * asked.
 */
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>Writes a value into a variable.</summary>
public sealed class SetVector3Value : StateAction
{
    public Vector3Var vector3Variable = new();

    public Vector3Var vector3Value = new();

    public bool everyFrame;

    public override void Reset()
    {
        vector3Variable = new Vector3Var();
        vector3Value = new Vector3Var();
        everyFrame = false;
    }

    public override void OnEnter()
    {
        // All three components are replaced together; keeping one axis of the destination means
        // putting it in the source vector first.
        vector3Variable.Value = vector3Value.Value;
        if (!everyFrame) Finish();
    }

    public override void OnUpdate() => vector3Variable.Value = vector3Value.Value;
}
