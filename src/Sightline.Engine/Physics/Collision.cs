using System.Numerics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Physics;

/// <summary>
/// A contact between two colliders as one party sees it: the other party, the contact points and the
/// relative velocity at the moment of the notification.
/// </summary>
public sealed class Collision
{
    public Collision(Collider? collider, GameObject gameObject, Vector3 relativeVelocity, Vector3 impulse, IReadOnlyList<ContactPoint> contacts)
    {
        Collider = collider;
        GameObject = gameObject;
        RelativeVelocity = relativeVelocity;
        Impulse = impulse;
        Contacts = contacts;
    }

    /// <summary>The other party's collider.</summary>
    public Collider? Collider { get; }

    /// <summary>The other party: the object of its rigid body when it has one, else its collider's object.</summary>
    public GameObject GameObject { get; }

    /// <summary>Velocity of the other party relative to this one.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Total impulse of the contact over the step.</summary>
    public Vector3 Impulse { get; internal set; }

    public IReadOnlyList<ContactPoint> Contacts { get; }

    public Transform Transform => GameObject.Transform;
}
