/*
 * Answers scene queries on the calling thread: single rays, rays against one collider, sphere
 * overlaps, capsule sweeps and capsule penetration. Raycast, RaycastCollider, OverlapSphere and
 * SweepCapsule call EnsureSynced before they look at any shape, so pending changes are in place
 * first. Overlap and penetration gather candidates from the simulation's tree by bounding box,
 * then test each shape exactly; a sweep leaves both to the tree and filters through
 * SweepPreFilter. The candidate list and the sweep settings are fields reused from call to call,
 * so these queries must not run concurrently or inside one another.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Sightline.Engine.Physics.Jitter;

namespace Sightline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // The sweep filter is made once and reads the query's settings from these fields: a lambda per sweep would
    // allocate, and sweeps run on the main thread only. Rays keep their settings in a RayCaster.
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private int queryMask;
    /// <summary>
    /// Set only for the length of one sweep and cleared afterwards, so the world keeps no hold on
    /// the collider.
    /// </summary>
    private Collider? queryIgnores;
    private readonly List<IDynamicTreeProxy> overlapCandidates = new();

    /// <summary>
    /// Casts a ray against the scene: the first collider on a layer of <paramref name="layerMask"/> within
    /// <paramref name="maxDistance"/>. A collider that contains the origin is not struck.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        EnsureSynced();
        // Must follow the sync, which can change the shapes and layers that these trees are
        // brought up to date with.
        PrepareRayTrees(layerMask);
        RayCaster caster = singleCaster ??= new RayCaster(this);
        if (!caster.Begin(origin, maxDistance, layerMask, triggers))
        {
            hit = default;
            return false;
        }
        return caster.Cast(direction, out hit);
    }

    internal bool RaycastCollider(Collider collider, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        EnsureSynced();
        if (collider.Binding is not { } binding || binding.Shapes.Count == 0) return false;
        float length = direction.Length();
        // A direction of almost no length cannot be normalised. With a unit direction, lambda
        // below is a distance in world units and compares directly with maxDistance.
        if (length < 1e-12f) return false;
        JVector o = origin, d = direction / length;
        bool found = false;
        float best = maxDistance;
        foreach (RigidBodyShape shape in binding.Shapes)
        {
            // The limit shrinks with each hit. With maxDistance 4 and shapes struck at 5 and 3,
            // the first is passed over and the second is kept, leaving 3 as the limit for the
            // shapes that remain.
            if (!shape.RayCast(in o, in d, out JVector normal, out float lambda) || lambda > best) continue;
            // Zero distance with no normal means the ray starts inside this shape, which does not
            // count as a hit; the collider's other shapes may still be struck.
            if (lambda == 0f && normal == JVector.Zero) continue;
            best = lambda;
            found = true;
            hit.Normal = normal;
            hit.Distance = lambda;
        }
        if (!found) return false;
        hit.Collider = collider;
        hit.Point = origin + (Vector3)d * hit.Distance;
        return true;
    }

    /// <summary>
    /// Every collider that overlaps the sphere, on a layer of the mask, each once, in the order the colliders
    /// joined the world (stable from frame to frame).
    /// </summary>
    public void OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Layers.All,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        // The negated comparison turns away NaN as well as negative radii. Results is then left as
        // it was.
        if (jitter is null || !(radius >= 0f)) return;
        EnsureSynced();
        bool hitTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        // Hits are appended, so whatever the caller already had in the list is neither checked for
        // duplicates nor sorted.
        int start = results.Count;
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        overlapCandidates.Clear();
        jitter.DynamicTree.Query(overlapCandidates, in box);
        // A radius of 0 is allowed and tests a tiny sphere, so the shape never shrinks to a bare
        // point.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        JQuaternion identity = JQuaternion.Identity;
        JVector c = center;
        foreach (IDynamicTreeProxy proxy in overlapCandidates)
        {
            if (proxy is not RigidBodyShape shape || proxy is not IColliderShape owned) continue;
            Collider o = owned.Owner;
            // Layer 3 is tested against bit 8 of the mask, for example.
            if ((layerMask & (1 << o.GameObject.Layer)) == 0 || (o.IsTrigger && !hitTriggers)) continue;
            // A collider built from several shapes turns up once per shape. Checking here also
            // saves the exact test for those already found.
            if (ContainsFrom(results, start, o)) continue;
            JQuaternion q = shape.RigidBody.Orientation;
            JVector p = shape.RigidBody.Position;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in q, in c, in p)) results.Add(o);
        }
        // Candidates come in the tree's order, which depends on its layout, so the new entries are
        // sorted by serial.
        results.Sort(start, results.Count - start, SerialOrder.Instance);
    }

    public List<Collider> OverlapSphere(Vector3 center, float radius, int layerMask = Layers.All)
    {
        var list = new List<Collider>();
        OverlapSphere(center, radius, list, layerMask);
        return list;
    }

    /// <summary>
    /// Sweeps a capsule (standing on world y) along <paramref name="direction"/> for <paramref name="distance"/>,
    /// ignoring <paramref name="ignore"/> and triggers. Returns the first hit's distance along the sweep.
    /// </summary>
    internal bool SweepCapsule(float radius, float halfLength, Vector3 position, Vector3 direction, float distance, int layerMask,
        Collider? ignore, out float hitDistance, out Vector3 normal, out Vector3 point, out Collider? struck)
    {
        // These values stand whenever the sweep returns false.
        hitDistance = 0f;
        normal = Vector3.Zero;
        point = Vector3.Zero;
        struck = null;
        if (jitter is null) return false;
        EnsureSynced();
        queryMask = layerMask;
        queryIgnores = ignore;
        JQuaternion q = JQuaternion.Identity;
        JVector pos = position, dir = direction;
        // The direction goes in as given, unlike in RaycastCollider, so it must have unit length
        // for lambda to be a distance.
        bool hit = jitter.DynamicTree.SweepCastCapsule(radius, halfLength, in q, in pos, in dir, distance, sweepPre, null,
            out IDynamicTreeProxy? proxy, out JVector _, out JVector pointB, out JVector n, out float lambda);
        queryIgnores = null;
        if (!hit || proxy is not IColliderShape owned) return false;
        hitDistance = lambda;
        normal = -(Vector3)n;
        point = pointB;
        struck = owned.Owner;
        return true;
    }

    /// <summary>How far a capsule at <paramref name="position"/> sinks into other colliders, and the way out of the deepest.</summary>
    internal bool Penetration(float radius, float halfLength, Vector3 position, int layerMask, Collider ignore, out Vector3 push)
    {
        push = Vector3.Zero;
        if (jitter is null) return false;
        var capsule = SupportPrimitives.CreateCapsule(radius, halfLength);
        // The capsule stands on y, so half its height is radius plus halfLength: 0.5 and 0.5 give
        // a box 1 wide and 2 high.
        var box = new JBoundingBox(position - new Vector3(radius, radius + halfLength, radius), position + new Vector3(radius, radius + halfLength, radius));
        overlapCandidates.Clear();
        jitter.DynamicTree.Query(overlapCandidates, in box);
        JQuaternion identity = JQuaternion.Identity;
        JVector c = position;
        float deepest = 0f;
        foreach (IDynamicTreeProxy proxy in overlapCandidates)
        {
            if (proxy is not RigidBodyShape shape || proxy is not IColliderShape owned) continue;
            Collider o = owned.Owner;
            if (o == ignore || o.IsTrigger || (layerMask & (1 << o.GameObject.Layer)) == 0) continue;
            JQuaternion q = shape.RigidBody.Orientation;
            JVector p = shape.RigidBody.Position;
            if (!NarrowPhase.MprEpa(in capsule, in shape, in identity, in q, in c, in p, out JVector _, out JVector _, out JVector n, out float depth)) continue;
            // Only the deepest overlap counts, and pushes are not added up: depths of 0.1 and 0.3
            // give a push of length 0.3, which may leave the capsule touching something else.
            if (depth > deepest)
            {
                deepest = depth;
                // The normal points from the capsule into the other shape, so the way out is its
                // reverse.
                push = -(Vector3)n * depth;
            }
        }
        return deepest > 0f;
    }

    /// <summary>
    /// Called by the tree during a sweep, before a shape is tested; a rejected shape cannot hide
    /// one behind it.
    /// </summary>
    private bool SweepPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape owned) return false;
        Collider c = owned.Owner;
        return c != queryIgnores && !c.IsTrigger && (queryMask & (1 << c.GameObject.Layer)) != 0;
    }

    private static bool ContainsFrom(List<Collider> list, int start, Collider c)
    {
        for (int i = start; i < list.Count; i++)
            if (list[i] == c) return true;
        return false;
    }

    private sealed class SerialOrder : IComparer<Collider>
    {
        public static readonly SerialOrder Instance = new();

        /// <summary>
        /// Serials are compared rather than subtracted, so no difference can overflow. Entries must
        /// not be null.
        /// </summary>
        public int Compare(Collider? x, Collider? y) => x!.Serial.CompareTo(y!.Serial);
    }
}
