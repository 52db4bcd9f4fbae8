using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Contacts;
using Sightline.StateMachines.Events;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Physics;

/// <summary>
/// While its state is active, turns one kind of contact of the owner (or of another object) into an event of this
/// machine, for every other party whose tag is not in <see cref="ignoreTags"/>, and stores the other party and the
/// contact's speed. Never finishes by itself.
/// </summary>
/// <remarks>
/// The other party of a collision is the object of its rigid body when it has one: a crate built from child
/// colliders is tested and stored as the crate. Controller hits and particle contacts store a force of 0.
/// </remarks>
public class CollisionEventIgnoreTags : RelayedContactFilter
{
    /// <summary>Object whose contacts are watched; missing means the owner.</summary>
    public OwnerTarget? gameObject = OwnerTarget.Owner();

    /// <summary>Kind of contact.</summary>
    public CollisionKind collision = CollisionKind.Enter;

    /// <summary>Tags of other parties whose contacts are ignored (exact, case-sensitive).</summary>
    public string[] ignoreTags = [];

    /// <summary>Sent to this machine for an accepted contact.</summary>
    public EventRef sendEvent = EventRef.Empty();

    /// <summary>Output: the other party of an accepted contact.</summary>
    public ObjectVar storeCollider = ObjectVar.None();

    /// <summary>Output: the relative speed of an accepted collision (units per second); 0 for controller hits and particles.</summary>
    public FloatVar storeForce = FloatVar.None();

    protected override OwnerTarget? WatchedTarget => gameObject;

    protected override ContactKind WatchedKind => ContactKinds.Of(collision);

    public override void Reset()
    {
        gameObject = null;
        collision = CollisionKind.Enter;
        ignoreTags = [];
        sendEvent = EventRef.Empty();
        storeCollider = ObjectVar.None();
        storeForce = FloatVar.None();
    }

    public override void OnPreprocess()
    {
        gameObject ??= new OwnerTarget();
        base.OnPreprocess();
    }

    public override void OnContact(in ContactEvent contact)
    {
        switch (contact.Kind)
        {
            case ContactKind.CollisionEnter: DoCollisionEnter(contact.Collision); break;
            case ContactKind.CollisionStay: DoCollisionStay(contact.Collision); break;
            case ContactKind.CollisionExit: DoCollisionExit(contact.Collision); break;
            case ContactKind.ControllerHit: DoControllerColliderHit(contact.ControllerHit); break;
            case ContactKind.Particle: DoParticleCollision(contact.ParticleObject); break;
        }
    }

    protected override void HandleRelayed(in ContactEvent contact)
    {
        switch (contact.Kind)
        {
            case ContactKind.CollisionEnter: CollisionEnter(contact.Collision); break;
            case ContactKind.CollisionStay: CollisionStay(contact.Collision); break;
            case ContactKind.CollisionExit: CollisionExit(contact.Collision); break;
            case ContactKind.ControllerHit: ControllerColliderHit(contact.ControllerHit); break;
            case ContactKind.Particle: ParticleCollision(contact.ParticleObject); break;
        }
    }

    // The owner's contacts; a specified object's come through its relay instead.
    public void DoCollisionEnter(Collision? c)
    {
        if (WatchesOwner) CollisionEnter(c);
    }

    public void DoCollisionStay(Collision? c)
    {
        if (WatchesOwner) CollisionStay(c);
    }

    public void DoCollisionExit(Collision? c)
    {
        if (WatchesOwner) CollisionExit(c);
    }

    public void DoControllerColliderHit(ControllerColliderHit? hit)
    {
        if (WatchesOwner) ControllerColliderHit(hit);
    }

    public void DoParticleCollision(GameObject? other)
    {
        if (WatchesOwner) ParticleCollision(other);
    }

    public void CollisionEnter(Collision? c)
    {
        if (collision == CollisionKind.Enter) FilterCollision(c);
    }

    public void CollisionStay(Collision? c)
    {
        if (collision == CollisionKind.Stay) FilterCollision(c);
    }

    public void CollisionExit(Collision? c)
    {
        if (collision == CollisionKind.Exit) FilterCollision(c);
    }

    public void ControllerColliderHit(ControllerColliderHit? hit)
    {
        if (collision == CollisionKind.ControllerHit && hit is not null) FilterObject(hit.GameObject);
    }

    public void ParticleCollision(GameObject? other)
    {
        if (collision == CollisionKind.Particle && other is not null) FilterObject(other);
    }

    /// <summary>Whether <see cref="ignoreTags"/> holds an entry equal to <paramref name="tag"/> (ordinal, case-sensitive).</summary>
    public bool ContainsTag(string tag) => TagList.Contains(ignoreTags, tag);

    /// <summary>Writes the other party (its rigid body's object if any) and the relative speed of a collision.</summary>
    public void StoreCollisionInfo(Collision c)
    {
        storeCollider.Value = c.GameObject;
        storeForce.Value = c.RelativeVelocity.Length();
    }

    public override string ErrorCheck() => PhysicsSetupCheck.Check(this, gameObject, collision == CollisionKind.Particle);

    private void FilterCollision(Collision? c)
    {
        if (c is null || ContainsTag(c.GameObject.Tag)) return;
        StoreCollisionInfo(c);
        SendEvent(sendEvent);
    }

    private void FilterObject(GameObject other)
    {
        if (ContainsTag(other.Tag)) return;
        storeCollider.Value = other;
        storeForce.Value = 0f;
        SendEvent(sendEvent);
    }
}
