using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Events;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Motion;

/// <summary>
/// A twitch: turns an object's local rotation away by <see cref="eulerAngles"/> and back again over
/// <see cref="duration"/> seconds (the offset follows half a sine wave), then puts the rotation back exactly as it was
/// on entry, sends <see cref="finishEvent"/> and finishes. Leaving the state early puts it back too.
/// </summary>
public sealed class PunchRotation : StateAction
{
    public OwnerTarget gameObject = new();

    /// <summary>The furthest turn, degrees about the local axes (x pitch, y yaw, z roll).</summary>
    public Vector3Var eulerAngles = new(new Vector3(-12f, 0f, 6f));

    /// <summary>Seconds from the start of the twitch to the rest. Default 0.25.</summary>
    public FloatVar duration = new(0.25f);

    public EventRef finishEvent = new();

    private GameObject? moved;
    private Quaternion rest;
    private float elapsed;

    public override void Reset()
    {
        gameObject = new OwnerTarget();
        eulerAngles = new Vector3Var(new Vector3(-12f, 0f, 6f));
        duration = new FloatVar(0.25f);
        finishEvent = new EventRef();
    }

    public override void OnEnter()
    {
        // A twitch that interrupts another starts from the rest that one left.
        if (moved is not null) moved.Transform.LocalRotation = rest;
        moved = ResolveOwner(gameObject);
        elapsed = 0f;
        if (moved is null)
        {
            Finish();
            return;
        }
        rest = moved.Transform.LocalRotation;
        if (!(duration.Value > 0f)) Done();
    }

    public override void OnUpdate()
    {
        if (moved is not { IsDestroyed: false })
        {
            Finish();
            return;
        }
        elapsed += DeltaTime;
        float d = duration.Value;
        if (!(elapsed < d))
        {
            Done();
            return;
        }
        float amount = MathF.Sin(MathF.PI * elapsed / d);
        moved.Transform.LocalRotation = rest * Rotation.FromEuler(eulerAngles.Value * amount);
    }

    public override void OnExit()
    {
        if (moved is { IsDestroyed: false }) moved.Transform.LocalRotation = rest;
        moved = null;
    }

    private void Done()
    {
        if (moved is { IsDestroyed: false }) moved.Transform.LocalRotation = rest;
        moved = null;
        Finish();
        SendEvent(finishEvent);
    }
}
