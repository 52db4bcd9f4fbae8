using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Contacts;
using Sightline.StateMachines.Events;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Physics;

/// <summary>
/// While its state is active, turns one kind of contact of the owner into an event sent to <see cref="eventTarget"/>
/// when the other party passes a tag test, a layer test, either or both, and stores the other party and the
/// contact's speed. Never finishes by itself.
/// </summary>
/// <remarks>
/// Tag and layer are read from the other collider's own object, but the stored object is the collision's other
/// party (its rigid body's object when it has one): a hit on a tagged child part reports the whole body.
/// </remarks>
public class CollisionEventPlus : StateAction
{
    /// <summary>Which tests accept the other party. Saved as the number.</summary>
    public enum Options
    {
        /// <summary>Tag test only.</summary>
        ColliderOnly = 0,

        /// <summary>Layer test only.</summary>
        LayerOnly = 1,

        /// <summary>Tag test, or else layer test.</summary>
        ColliderOrLayer = 2,

        /// <summary>Tag test and layer test.</summary>
        ColliderAndLayer = 3,
    }

    /// <summary>Kind of contact.</summary>
    public CollisionKind collision = CollisionKind.Enter;

    /// <summary>Which tests accept the other party.</summary>
    public Options options = Options.ColliderOnly;

    /// <summary>Tag the other party must have (exact, case-sensitive); not given reads as "", which no tag equals.</summary>
    public StringVar collideTag = StringVar.None();

    /// <summary>Layer number the other party must be on; not given reads as 0.</summary>
    public IntVar collideLayer = IntVar.None();

    /// <summary>Where the event goes; this machine by default.</summary>
    public EventTarget eventTarget = EventTarget.Self();

    /// <summary>Sent for an accepted contact.</summary>
    public EventRef sendEvent = EventRef.Empty();

    /// <summary>Output: the other party of an accepted contact.</summary>
    public ObjectVar storeCollideObject = ObjectVar.None();

    /// <summary>Output: the relative speed of an accepted collision (units per second); 0 for controller hits and particles.</summary>
    public FloatVar storeForce = FloatVar.None();

    public override void Reset()
    {
        collision = CollisionKind.Enter;
        options = Options.ColliderOnly;
        collideTag = StringVar.None();
        collideLayer = IntVar.None();
        eventTarget = EventTarget.Self();
        sendEvent = EventRef.Empty();
        storeCollideObject = ObjectVar.None();
        storeForce = FloatVar.None();
    }

    public override void OnPreprocess()
    {
        ContactKind kind = ContactKinds.Of(collision);
        if (kind != ContactKind.None) RequestContact(kind);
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

    public void DoCollisionEnter(Collision? c)
    {
        if (collision == CollisionKind.Enter) FilterCollision(c);
    }

    public void DoCollisionStay(Collision? c)
    {
        if (collision == CollisionKind.Stay) FilterCollision(c);
    }

    public void DoCollisionExit(Collision? c)
    {
        if (collision == CollisionKind.Exit) FilterCollision(c);
    }

    public void DoControllerColliderHit(ControllerColliderHit? hit)
    {
        if (collision != CollisionKind.ControllerHit || hit is null) return;
        GameObject other = hit.GameObject;
        if (!Accepts(other)) return;
        Store(other, 0f);
    }

    /// <summary>
    /// The particle object is tested by the table and, whatever the option, must also carry <see cref="collideTag"/>.
    /// </summary>
    public void DoParticleCollision(GameObject? other)
    {
        if (collision != CollisionKind.Particle || other is null) return;
        // The table reads the object that carries the particle object's collider, which is the particle object
        // itself; an emitter usually has no collider at all, and a designer filtering by its tag expects it to
        // pass, so the particle object's own tag and layer are read whether or not a collider is there.
        if (!Accepts(other) || !other.CompareTag(collideTag.Value ?? "")) return;
        Store(other, 0f);
    }

    /// <summary>Writes the other party (its rigid body's object if any) and the relative speed of a collision.</summary>
    public void StoreCollisionInfo(Collision c)
    {
        storeCollideObject.Value = c.GameObject;
        storeForce.Value = c.RelativeVelocity.Length();
    }

    public override string ErrorCheck() => PhysicsSetupCheck.Check(this, null, collision == CollisionKind.Particle);

    private void FilterCollision(Collision? c)
    {
        if (c is null) return;
        // The collider's own object, not its body's: the tag and layer of the part that was touched.
        GameObject touched = c.Collider is { } other ? other.GameObject : c.GameObject;
        if (!Accepts(touched)) return;
        StoreCollisionInfo(c);
        SendEvent(eventTarget, sendEvent);
    }

    private void Store(GameObject other, float force)
    {
        storeCollideObject.Value = other;
        storeForce.Value = force;
        SendEvent(eventTarget, sendEvent);
    }

    private bool Accepts(GameObject o)
    {
        switch (options)
        {
            case Options.ColliderOnly: return o.CompareTag(collideTag.Value ?? "");
            case Options.LayerOnly: return o.Layer == collideLayer.Value;
            case Options.ColliderOrLayer: return o.CompareTag(collideTag.Value ?? "") || o.Layer == collideLayer.Value;
            case Options.ColliderAndLayer: return o.CompareTag(collideTag.Value ?? "") && o.Layer == collideLayer.Value;
            default: return false;
        }
    }
}
