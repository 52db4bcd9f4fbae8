using System.Numerics;
using Sightline.Engine.Mathematics;
using Sightline.StateMachines.Events;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Motion;

/// <summary>
/// Moves an object from the local pose it has on entry to a given local position and rotation over a time, eased in
/// and out (smoothstep), then holds it there, sends <see cref="finishEvent"/> and finishes. A camera that falls to
/// the floor when the player dies is this. A position or rotation left as none keeps that part where it is.
/// </summary>
public sealed class EaseTransform : StateAction
{
    public OwnerTarget gameObject = new();

    /// <summary>The local position to end at; none keeps the position.</summary>
    public Vector3Var toPosition = Vector3Var.None();

    /// <summary>The local Euler angles (degrees) to end at; none keeps the rotation.</summary>
    public Vector3Var toRotation = Vector3Var.None();

    /// <summary>Seconds the move takes; 0 or less jumps there at once.</summary>
    public FloatVar time = new(1f);

    public EventRef finishEvent = new();

    private Engine.Scenes.Transform? moved;
    private Vector3 startPosition;
    private Quaternion startRotation;
    private float elapsed;

    public override void Reset()
    {
        gameObject = new OwnerTarget();
        toPosition = Vector3Var.None();
        toRotation = Vector3Var.None();
        time = new FloatVar(1f);
        finishEvent = new EventRef();
    }

    public override void OnEnter()
    {
        moved = ResolveOwner(gameObject)?.Transform;
        if (moved is null)
        {
            Finish();
            return;
        }
        startPosition = moved.LocalPosition;
        startRotation = moved.LocalRotation;
        elapsed = 0f;
        Step();
    }

    public override void OnUpdate()
    {
        elapsed += DeltaTime;
        Step();
    }

    private void Step()
    {
        if (moved is null || moved.GameObject.IsDestroyed)
        {
            Finish();
            return;
        }
        float duration = time.Value;
        float t = duration > 0f ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
        float eased = t * t * (3f - 2f * t);
        if (!toPosition.IsNone) moved.LocalPosition = Vector3.Lerp(startPosition, toPosition.Value, eased);
        if (!toRotation.IsNone)
        {
            Vector3 e = toRotation.Value;
            moved.LocalRotation = Quaternion.Slerp(startRotation, Rotation.FromEuler(e.X, e.Y, e.Z), eased);
        }
        if (t < 1f) return;
        Finish();
        SendEvent(finishEvent);
    }
}
