using System.Numerics;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>Rotates an object by Euler angles in degrees, about world or local axes, once or every frame (per second when asked).</summary>
public sealed class RotateObject : StateAction
{
    public OwnerTarget gameObject = new();

    public Vector3Var eulerAngles = new();

    public MoveSpace space;

    public bool perSecond;

    public bool everyFrame;

    public override void Reset()
    {
        gameObject = new OwnerTarget();
        eulerAngles = new Vector3Var();
        space = MoveSpace.Self;
        perSecond = false;
        everyFrame = false;
    }

    public override void OnEnter()
    {
        DoRotate();
        if (!everyFrame) Finish();
    }

    public override void OnUpdate() => DoRotate();

    private void DoRotate()
    {
        if (ResolveOwner(gameObject) is not { } target) return;
        Vector3 angles = perSecond ? eulerAngles.Value * DeltaTime : eulerAngles.Value;
        target.Transform.Rotate(angles, relativeToSelf: space == MoveSpace.Self);
    }
}
