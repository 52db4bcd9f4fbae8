using Sightline.Engine.Physics;
using Sightline.StateMachines.Contacts;
using Sightline.StateMachines.Events;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Actions.Physics;

/// <summary>
/// While its state is active, turns one kind of trigger notification of the owner (or of another object) into an
/// event of this machine, for every other collider whose tag is not in <see cref="ignoreTags"/>, and stores that
/// collider's object. Never finishes by itself.
/// </summary>
/// <remarks>
/// Unlike the collision filters, the tag and the stored object are the other collider's own object, not the
/// object of a rigid body it belongs to: a trigger tells which part entered it.
/// </remarks>
public class TriggerEventIgnoreTags : RelayedContactFilter
{
    /// <summary>Object whose trigger notifications are watched; missing means the owner.</summary>
    public OwnerTarget? gameObject = OwnerTarget.Owner();

    /// <summary>Kind of notification.</summary>
    public TriggerKind trigger = TriggerKind.Enter;

    /// <summary>Tags of other colliders whose notifications are ignored (exact, case-sensitive).</summary>
    public string[] ignoreTags = [];

    /// <summary>Sent to this machine for an accepted notification.</summary>
    public EventRef sendEvent = EventRef.Empty();

    /// <summary>Output: the other collider's own object.</summary>
    public ObjectVar storeCollider = ObjectVar.None();

    protected override OwnerTarget? WatchedTarget => gameObject;

    protected override ContactKind WatchedKind => ContactKinds.Of(trigger);

    public override void Reset()
    {
        gameObject = null;
        trigger = TriggerKind.Enter;
        ignoreTags = [];
        sendEvent = EventRef.Empty();
        storeCollider = ObjectVar.None();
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
            case ContactKind.TriggerEnter: DoTriggerEnter(contact.Other); break;
            case ContactKind.TriggerStay: DoTriggerStay(contact.Other); break;
            case ContactKind.TriggerExit: DoTriggerExit(contact.Other); break;
        }
    }

    protected override void HandleRelayed(in ContactEvent contact)
    {
        switch (contact.Kind)
        {
            case ContactKind.TriggerEnter: TriggerEnter(contact.Other); break;
            case ContactKind.TriggerStay: TriggerStay(contact.Other); break;
            case ContactKind.TriggerExit: TriggerExit(contact.Other); break;
        }
    }

    // The owner's notifications; a specified object's come through its relay instead.
    public void DoTriggerEnter(Collider? other)
    {
        if (WatchesOwner) TriggerEnter(other);
    }

    public void DoTriggerStay(Collider? other)
    {
        if (WatchesOwner) TriggerStay(other);
    }

    public void DoTriggerExit(Collider? other)
    {
        if (WatchesOwner) TriggerExit(other);
    }

    public void TriggerEnter(Collider? other)
    {
        if (trigger == TriggerKind.Enter) Filter(other);
    }

    public void TriggerStay(Collider? other)
    {
        if (trigger == TriggerKind.Stay) Filter(other);
    }

    public void TriggerExit(Collider? other)
    {
        if (trigger == TriggerKind.Exit) Filter(other);
    }

    /// <summary>Whether <see cref="ignoreTags"/> holds an entry equal to <paramref name="tag"/> (ordinal, case-sensitive).</summary>
    public bool ContainsTag(string tag) => TagList.Contains(ignoreTags, tag);

    /// <summary>Writes the collider's own object.</summary>
    public void StoreCollisionInfo(Collider other) => storeCollider.Value = other.GameObject;

    public override string ErrorCheck() => PhysicsSetupCheck.Check(this, gameObject, particles: false);

    private void Filter(Collider? other)
    {
        if (other is null || ContainsTag(other.GameObject.Tag)) return;
        StoreCollisionInfo(other);
        SendEvent(sendEvent);
    }
}
