using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;

namespace Sightline.StateMachines.Contacts;

/// <summary>
/// One contact notification as the runtime hands it on: which kind, the object it happened to, and the
/// kind's data (a collision, the other trigger collider, a controller hit, or the particle object).
/// </summary>
public readonly struct ContactEvent
{
    public ContactEvent(ContactKind kind, GameObject self, Collision? collision = null, Collider? other = null,
        ControllerColliderHit? controllerHit = null, GameObject? particleObject = null)
    {
        Kind = kind;
        Self = self;
        Collision = collision;
        Other = other;
        ControllerHit = controllerHit;
        ParticleObject = particleObject;
    }

    public ContactKind Kind { get; }

    /// <summary>The object whose contact this is (the relay's or the state machine's object).</summary>
    public GameObject Self { get; }

    public Collision? Collision { get; }

    /// <summary>For trigger kinds: the other collider.</summary>
    public Collider? Other { get; }

    public ControllerColliderHit? ControllerHit { get; }

    /// <summary>For particle contacts: the object on the other side of the particle hit.</summary>
    public GameObject? ParticleObject { get; }
}
