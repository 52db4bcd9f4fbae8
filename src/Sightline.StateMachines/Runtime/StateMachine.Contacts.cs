using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;
using Sightline.StateMachines.Contacts;

namespace Sightline.StateMachines.Runtime;

public sealed partial class StateMachine
{
    private ContactEvent pendingContact;

    protected internal override void OnCollisionEnter(Collision collision) => Deliver(ContactKind.CollisionEnter, collision: collision);

    protected internal override void OnCollisionStay(Collision collision) => Deliver(ContactKind.CollisionStay, collision: collision);

    protected internal override void OnCollisionExit(Collision collision) => Deliver(ContactKind.CollisionExit, collision: collision);

    protected internal override void OnTriggerEnter(Collider other) => Deliver(ContactKind.TriggerEnter, other: other);

    protected internal override void OnTriggerStay(Collider other) => Deliver(ContactKind.TriggerStay, other: other);

    protected internal override void OnTriggerExit(Collider other) => Deliver(ContactKind.TriggerExit, other: other);

    protected internal override void OnControllerColliderHit(ControllerColliderHit hit) => Deliver(ContactKind.ControllerHit, hit: hit);

    protected internal override void OnParticleCollision(GameObject other) => Deliver(ContactKind.Particle, particle: other);

    /// <summary>Hands a contact of this object to the entered actions of the active state, when some action asked for its kind.</summary>
    private void Deliver(ContactKind kind, Collision? collision = null, Collider? other = null, ControllerColliderHit? hit = null, GameObject? particle = null)
    {
        if ((contactKinds & kind) == 0 || ActiveState is not { } s) return;
        BeginTransitionBudget();
        pendingContact = new ContactEvent(kind, GameObject, collision, other, hit, particle);
        int activationAtStart = activation;
        IReadOnlyList<StateAction> actions = s.Actions;
        for (int i = 0; i < actions.Count && activation == activationAtStart; i++)
        {
            StateAction a = actions[i];
            if (a.Entered && a.Enabled) Call(a, CallbackPhase.Contact);
        }
        pendingContact = default;
        DrainEvents();
    }
}
