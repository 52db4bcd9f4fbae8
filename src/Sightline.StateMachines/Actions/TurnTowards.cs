using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>
/// Turns an object to face another, at most <see cref="degreesPerSecond"/> (0 = at once), about the vertical axis
/// only when <see cref="yawOnly"/> is set (a standing character), on entry and every frame when asked.
/// </summary>
public sealed class TurnTowards : StateAction
{
    public OwnerTarget gameObject = new();

    public ObjectVar target = new();

    public FloatVar degreesPerSecond = new(180f);

    public bool yawOnly = true;

    public bool everyFrame = true;

    public override void Reset()
    {
        gameObject = new OwnerTarget();
        target = new ObjectVar();
        degreesPerSecond = new FloatVar(180f);
        yawOnly = true;
        everyFrame = true;
    }

    public override void OnEnter()
    {
        Turn(instant: false);
        if (!everyFrame) Finish();
    }

    public override void OnUpdate() => Turn(instant: false);

    private void Turn(bool instant)
    {
        if (ResolveOwner(gameObject) is not { } self || target.Value is not { } other) return;
        Vector3 to = other.Transform.Position - self.Transform.Position;
        if (yawOnly) to.Y = 0f;
        if (to.LengthSquared() < 1e-8f) return;
        Quaternion wanted = Rotation.LookRotation(to, Vector3.UnitY);
        float speed = degreesPerSecond.Value;
        if (instant || speed <= 0f)
        {
            self.Transform.Rotation = wanted;
            return;
        }
        Quaternion current = self.Transform.Rotation;
        float angle = Rotation.Angle(current, wanted);
        float step = speed * DeltaTime;
        self.Transform.Rotation = angle <= step ? wanted : Quaternion.Slerp(current, wanted, step / angle);
    }
}
