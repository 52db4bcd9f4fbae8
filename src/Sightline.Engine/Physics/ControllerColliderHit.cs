using System.Numerics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Physics;

/// <summary>What a character mover struck while moving.</summary>
/// <remarks>
/// A mover reports every hit through one record of its own, refilled for each hit, so walking on the ground costs no
/// allocation per frame: read it during the notification and copy what is to be kept.
/// </remarks>
public sealed class ControllerColliderHit
{
    public ControllerColliderHit(Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Set(collider, point, normal, moveDirection, moveLength);
    }

    public Collider Collider { get; private set; } = null!;

    public GameObject GameObject => Collider.GameObject;

    public Vector3 Point { get; private set; }

    public Vector3 Normal { get; private set; }

    public Vector3 MoveDirection { get; private set; }

    public float MoveLength { get; private set; }

    internal void Set(Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }
}
