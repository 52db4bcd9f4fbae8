using System.Numerics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Physics;

/// <summary>
/// Where a ray struck: point, surface normal and distance, and the collider struck. A record of a ray that struck
/// nothing has no collider. Its <see cref="GameObject"/> is the object of the collider's rigid body when it has one,
/// else the collider's own object.
/// </summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public readonly GameObject? GameObject => Collider is null ? null : (Collider.AttachedRigidbody?.GameObject ?? Collider.GameObject);

    public readonly Transform? Transform => GameObject?.Transform;
}
