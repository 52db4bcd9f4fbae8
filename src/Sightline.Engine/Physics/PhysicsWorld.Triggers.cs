using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Sightline.Engine.Physics.Jitter;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private List<(Collider Trigger, Collider Other)> overlapsNow = new();
    private List<(Collider Trigger, Collider Other)> overlapsBefore = new();
    private HashSet<(Collider, Collider)> setNow = new();
    private HashSet<(Collider, Collider)> setBefore = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<Collider> candidateOwners = new();

    /// <summary>
    /// Finds every collider overlapping a trigger after the step and compares with the step before: new pairs
    /// enter, kept pairs stay, vanished pairs exit. Both parties are told. Works for static triggers too.
    /// </summary>
    private void UpdateTriggers()
    {
        (overlapsBefore, overlapsNow) = (overlapsNow, overlapsBefore);
        (setBefore, setNow) = (setNow, setBefore);
        overlapsNow.Clear();
        setNow.Clear();

        foreach (ColliderBinding trigger in colliders)
        {
            if (!trigger.Collider.IsTrigger || trigger.Body is null || trigger.Shapes.Count == 0) continue;
            FindOverlaps(trigger);
        }

        foreach (var pair in overlapsNow)
            SendTrigger(pair.Trigger, pair.Other, setBefore.Contains(pair) ? ContactPhase.Stay : ContactPhase.Enter);
        foreach (var pair in overlapsBefore)
            if (!setNow.Contains(pair)) SendTrigger(pair.Trigger, pair.Other, ContactPhase.Exit);
    }

    private void FindOverlaps(ColliderBinding trigger)
    {
        candidateOwners.Clear();
        foreach (RigidBodyShape shape in trigger.Shapes)
        {
            candidates.Clear();
            JBoundingBox box = shape.WorldBoundingBox;
            Jitter.DynamicTree.Query(candidates, in box);
            foreach (IDynamicTreeProxy proxy in candidates)
            {
                if (proxy is not RigidBodyShape other || proxy is not IColliderShape owned) continue;
                Collider o = owned.Owner;
                if (o == trigger.Collider || other.RigidBody == shape.RigidBody || candidateOwners.Contains(o)) continue;
                // Two things that never move cannot start or stop touching: like contacts, trigger overlaps need a
                // moving party (a rigid body or a character mover), or every zone would report the floor it rests on.
                if (!Moves(trigger.Collider) && !Moves(o)) continue;
                // A pair of triggers is one overlap: keep it under the trigger that joined first.
                if (o.IsTrigger && o.Serial < trigger.Collider.Serial) continue;
                JQuaternion qa = shape.RigidBody.Orientation, qb = other.RigidBody.Orientation;
                JVector pa = shape.RigidBody.Position, pb = other.RigidBody.Position;
                if (NarrowPhase.Overlap(in shape, in other, in qa, in qb, in pa, in pb)) candidateOwners.Add(o);
            }
        }
        candidateOwners.Sort(static (a, b) => a.Serial.CompareTo(b.Serial));
        foreach (Collider o in candidateOwners)
        {
            overlapsNow.Add((trigger.Collider, o));
            setNow.Add((trigger.Collider, o));
        }
    }

    private static bool Moves(Collider c) => c is CharacterMover || c.Binding?.AttachedTo is not null;

    /// <summary>A collider leaving the world ends its overlaps at once.</summary>
    private void EndTriggersOf(Collider collider)
    {
        for (int i = overlapsNow.Count - 1; i >= 0; i--)
        {
            var pair = overlapsNow[i];
            if (pair.Trigger != collider && pair.Other != collider) continue;
            overlapsNow.RemoveAt(i);
            setNow.Remove(pair);
            SendTrigger(pair.Trigger, pair.Other, ContactPhase.Exit);
        }
    }

    private void SendTrigger(Collider trigger, Collider other, ContactPhase phase)
    {
        if (!trigger.IsDestroyed) NotifyTrigger(trigger.GameObject, other, phase);
        if (!other.IsDestroyed) NotifyTrigger(other.GameObject, trigger, phase);
        GameObject? body = other.AttachedRigidbody?.GameObject;
        if (body is not null && body != other.GameObject) NotifyTrigger(body, trigger, phase);
    }

    private static void NotifyTrigger(GameObject target, Collider other, ContactPhase phase) =>
        ContactNotifier.Notify(target, phase switch
        {
            ContactPhase.Enter => ContactNotification.TriggerEnter,
            ContactPhase.Stay => ContactNotification.TriggerStay,
            _ => ContactNotification.TriggerExit,
        }, other: other);
}
