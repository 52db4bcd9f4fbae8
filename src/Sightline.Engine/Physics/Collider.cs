using Sightline.Engine.Scenes;

namespace Sightline.Engine.Physics;

/// <summary>
/// A 3D collision shape on an object. A disabled collider takes no part in contacts or queries.
/// A trigger overlaps other colliders without a physical response and reports trigger notifications.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    /// <summary>The rigid body the collider moves with: its own object's, or the nearest parent's.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();
}
