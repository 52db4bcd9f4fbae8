using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>Stores an object's world position (a target's last known place), on entry and every frame when asked.</summary>
public sealed class GetPosition : StateAction
{
    public OwnerTarget gameObject = new();

    public Vector3Var storeResult = new();

    public bool everyFrame;

    public override void Reset()
    {
        gameObject = new OwnerTarget();
        storeResult = new Vector3Var();
        everyFrame = false;
    }

    public override void OnEnter()
    {
        Store();
        if (!everyFrame) Finish();
    }

    public override void OnUpdate() => Store();

    private void Store()
    {
        if (ResolveOwner(gameObject) is { } o) storeResult.Value = o.Transform.Position;
    }
}
