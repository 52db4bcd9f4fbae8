using System.Numerics;
using Sightline.Engine.Physics;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Actions;

/// <summary>
/// Moves an object's character mover every frame by a velocity (units per second), sliding along what it strikes,
/// with gravity when asked and the mover's <see cref="CharacterMover.UseGravity"/> allows it. Stores whether the character stands on something.
/// </summary>
public sealed class MoveCharacter : ComponentAction<CharacterMover>
{
    public OwnerTarget gameObject = new();

    /// <summary>Horizontal velocity in world units per second.</summary>
    public Vector3Var velocity = new();

    public bool applyGravity = true;

    public BoolVar isGrounded = BoolVar.None();

    private float fallSpeed;

    public override void Reset()
    {
        gameObject = new OwnerTarget();
        velocity = new Vector3Var();
        applyGravity = true;
        isGrounded = BoolVar.None();
    }

    public override void OnEnter() => fallSpeed = 0f;

    public override void OnUpdate()
    {
        if (!UpdateCache(ResolveOwner(gameObject))) return;
        CharacterMover mover = cachedComponent!;
        float dt = DeltaTime;
        Vector3 motion = velocity.Value * dt;
        if (applyGravity && mover.UseGravity)
        {
            fallSpeed += World.Physics.Gravity.Y * dt;
            motion.Y += fallSpeed * dt;
        }
        // Switched off while in the air, the fall stops where it is rather than resuming at its old speed.
        if (!mover.UseGravity) fallSpeed = 0f;
        CollisionFlags flags = mover.Move(motion);
        if ((flags & CollisionFlags.Below) != 0 && fallSpeed < 0f) fallSpeed = 0f;
        if (!isGrounded.IsNone) isGrounded.Value = mover.IsGrounded;
    }
}
