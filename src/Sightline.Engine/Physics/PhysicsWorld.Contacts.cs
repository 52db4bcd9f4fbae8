/*
 * Turns the physics engine's arbiters into collision enter, stay and exit notifications. The begin
 * and end callbacks only keep the records up to date; DeliverContacts does the sending. It sends
 * queued exits first, then drops records whose arbiter has gone, then refreshes and sends the
 * rest. A record's IsNew flag separates its first delivery from later ones.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Sightline.Engine.Physics.Jitter;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Holds the same records as contactOrder, here for lookup by shape pair and there for delivery
    /// in order of arrival. Add to and remove from both together.
    /// </summary>
    private readonly Dictionary<ArbiterKey, ContactRecord> liveContacts = new();
    private readonly List<ContactRecord> contactOrder = new();
    /// <summary>
    /// Records already out of the two live collections, waiting for DeliverContacts to send their
    /// exit.
    /// </summary>
    private readonly List<ContactRecord> endedContacts = new();
    private Action<Arbiter>? beginCollide;
    private Action<Arbiter>? endCollide;

    private void OnBeginCollide(Arbiter arbiter)
    {
        ArbiterKey key = arbiter.Handle.Data.Key;
        if (liveContacts.ContainsKey(key)) return; // both bodies report the same arbiter
        if (!shapeOwners.TryGetValue(key.Key1, out Collider? a) || !shapeOwners.TryGetValue(key.Key2, out Collider? b)) return;
        if (a == b) return;
        var record = new ContactRecord(a, b) { Arbiter = arbiter, Key = key };
        // The impact speed is read now, before the solver separates the bodies.
        Vector3 velocityA = a.AttachedRigidbody?.Binding?.Body.Velocity ?? Vector3.Zero;
        Vector3 velocityB = b.AttachedRigidbody?.Binding?.Body.Velocity ?? Vector3.Zero;
        // Each side gets the other's velocity minus its own; a collider without a bound rigid body
        // counts as still. If A moves at 3 along x into a resting B, ForA gets -3 and ForB gets 3.
        record.ForA.RelativeVelocity = velocityB - velocityA;
        record.ForB.RelativeVelocity = velocityA - velocityB;
        liveContacts[key] = record;
        contactOrder.Add(record);
    }

    private void OnEndCollide(Arbiter arbiter)
    {
        ArbiterKey key = arbiter.Handle.Data.Key;
        // EndContactsOf may have removed the record already; stopping here avoids a second exit.
        if (!liveContacts.Remove(key, out ContactRecord? record)) return;
        contactOrder.Remove(record);
        endedContacts.Add(record);
    }

    /// <summary>A collider leaving the world ends its contacts; Jitter2 raises no end event for removed shapes.</summary>
    private void EndContactsOf(Collider collider)
    {
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (int i = contactOrder.Count - 1; i >= 0; i--)
        {
            ContactRecord r = contactOrder[i];
            if (r.A != collider && r.B != collider) continue;
            contactOrder.RemoveAt(i);
            liveContacts.Remove(r.Key);
            // A record whose enter was never sent is dropped without an exit.
            if (!r.IsNew) endedContacts.Add(r);
        }
        EndTriggersOf(collider);
    }

    private void DeliverContacts()
    {
        if (endedContacts.Count > 0)
        {
            // There is no refresh before an exit, so it carries the points and impulse of the last
            // delivery.
            foreach (ContactRecord r in endedContacts) Send(r, ContactPhase.Exit);
            endedContacts.Clear();
        }
        // Jitter2 drops arbiters without an end event when a body changes motion type or sleeps with a
        // static partner removed; a contact whose arbiter is gone has ended.
        for (int i = contactOrder.Count - 1; i >= 0; i--)
        {
            ContactRecord r = contactOrder[i];
            // The arbiter itself is compared too, because the same pair of shapes may have
            // separated and met again under a new one.
            if (jitter!.GetArbiter(r.Key.Key1, r.Key.Key2, out Arbiter? current) && current == r.Arbiter) continue;
            contactOrder.RemoveAt(i);
            liveContacts.Remove(r.Key);
            if (!r.IsNew) Send(r, ContactPhase.Exit);
        }
        int count = contactOrder.Count;
        // Handlers can change the list during the loop. The saved count keeps appended records
        // from prolonging the pass, and the second test stops the index running past a shortened
        // list.
        for (int i = 0; i < count && i < contactOrder.Count; i++)
        {
            ContactRecord r = contactOrder[i];
            Refresh(r);
            ContactPhase phase = r.IsNew ? ContactPhase.Enter : ContactPhase.Stay;
            // Cleared before sending, so if a handler removes the collider, EndContactsOf sees a
            // delivered contact and queues its exit.
            r.IsNew = false;
            Send(r, phase);
        }
    }

    private static void Refresh(ContactRecord r)
    {
        if (r.Arbiter is not { } arbiter) return;
        ref ContactData data = ref arbiter.Handle.Data;
        r.PointsForA.Clear();
        r.PointsForB.Clear();
        Vector3 impulse = Vector3.Zero;
        Vector3 origin = arbiter.Body1.Position;
        // Body1 follows the smaller shape id, which is A's shape.
        AddPoint(r, ref data.Contact0, (data.UsageMask & ContactData.MaskContact0) != 0, origin, ref impulse);
        AddPoint(r, ref data.Contact1, (data.UsageMask & ContactData.MaskContact1) != 0, origin, ref impulse);
        AddPoint(r, ref data.Contact2, (data.UsageMask & ContactData.MaskContact2) != 0, origin, ref impulse);
        AddPoint(r, ref data.Contact3, (data.UsageMask & ContactData.MaskContact3) != 0, origin, ref impulse);
        r.ForA.Impulse = impulse;
        // Both sides share one total with opposite signs: two points with normal (0, 1, 0) and
        // impulses 2 and 3 give A (0, 5, 0) and B (0, -5, 0).
        r.ForB.Impulse = -impulse;
    }

    private static void AddPoint(ContactRecord r, ref ContactData.Contact c, bool used, Vector3 origin, ref Vector3 impulse)
    {
        if (!used) return;
        Vector3 normal = c.Normal;
        // The stored position is relative to Body1, so its world position is added back.
        Vector3 point = origin + (Vector3)c.RelativePosition1;
        r.PointsForA.Add(new ContactPoint(point, normal, 0f));
        r.PointsForB.Add(new ContactPoint(point, -normal, 0f));
        impulse += normal * c.Impulse;
    }

    private enum ContactPhase
    {
        Enter,
        Stay,
        Exit,
    }

    private void Send(ContactRecord r, ContactPhase phase)
    {
        SendCollision(r.A, r.ForA, phase);
        SendCollision(r.B, r.ForB, phase);
    }

    /// <summary>Notifies the collider's object and, when it is another one, its rigid body's object.</summary>
    private void SendCollision(Collider self, Collision collision, ContactPhase phase)
    {
        // An exit can outlive its collider; the surviving party is still told.
        if (self.IsDestroyed) return;
        GameObject own = self.GameObject;
        Notify(own, collision, phase);
        GameObject? bodyObject = self.AttachedRigidbody?.GameObject;
        // A collider on the same object as its rigid body would otherwise be notified twice.
        if (bodyObject is not null && bodyObject != own) Notify(bodyObject, collision, phase);
    }

    private static void Notify(GameObject target, Collision collision, ContactPhase phase) =>
        ContactNotifier.Notify(target, phase switch
        {
            ContactPhase.Enter => ContactNotification.CollisionEnter,
            ContactPhase.Stay => ContactNotification.CollisionStay,
            _ => ContactNotification.CollisionExit,
        }, collision: collision);
}
