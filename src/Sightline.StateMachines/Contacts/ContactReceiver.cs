using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;

namespace Sightline.StateMachines.Contacts;

/// <summary>
/// A component that takes its object's contact notifications as <see cref="ContactEvent"/>s: the eight contact
/// hooks in one place, so relays and state machines hand them on the same way.
/// </summary>
public abstract class ContactReceiver : Component
{
    /// <summary>One contact of this object; runs after a physics step, on the main thread.</summary>
    protected abstract void Receive(ContactKind kind, Collision? collision = null, Collider? other = null,
        ControllerColliderHit? hit = null, GameObject? particle = null);

    protected sealed override void OnCollisionEnter(Collision collision) => Receive(ContactKind.CollisionEnter, collision: collision);

    protected sealed override void OnCollisionStay(Collision collision) => Receive(ContactKind.CollisionStay, collision: collision);

    protected sealed override void OnCollisionExit(Collision collision) => Receive(ContactKind.CollisionExit, collision: collision);

    protected sealed override void OnTriggerEnter(Collider other) => Receive(ContactKind.TriggerEnter, other: other);

    protected sealed override void OnTriggerStay(Collider other) => Receive(ContactKind.TriggerStay, other: other);

    protected sealed override void OnTriggerExit(Collider other) => Receive(ContactKind.TriggerExit, other: other);

    protected sealed override void OnControllerColliderHit(ControllerColliderHit hit) => Receive(ContactKind.ControllerHit, hit: hit);

    protected sealed override void OnParticleCollision(GameObject other) => Receive(ContactKind.Particle, particle: other);
}
