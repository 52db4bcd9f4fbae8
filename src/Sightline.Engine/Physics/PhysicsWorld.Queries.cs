using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Sightline.Engine.Physics.Jitter;

namespace Sightline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // The filters are made once and read the query's settings from these fields: a lambda per ray would
    // allocate, and queries run on the main thread only.
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private int queryMask;
    private bool queryHitsTriggers;
    private Collider? queryIgnores;
    private readonly List<IDynamicTreeProxy> overlapCandidates = new();

    /// <summary>
    /// Casts a ray against the scene: the first collider on a layer of <paramref name="layerMask"/> within
    /// <paramref name="maxDistance"/>. A collider that contains the origin is not struck.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        if (!BeginRays(origin, maxDistance, layerMask, triggers, out float max)) return false;
        return CastRay(jitter!.DynamicTree, origin, direction, max, out hit);
    }

    /// <summary>Checks what every ray of a query shares and sets up the filters; false when no ray can strike anything.</summary>
    private bool BeginRays(Vector3 origin, float maxDistance, int layerMask, QueryTriggerInteraction triggers, out float max)
    {
        max = 0f;
        if (jitter is null || !(maxDistance > 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        EnsureSynced();
        MoveBodyRayProxies();
        queryMask = layerMask;
        queryHitsTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        queryIgnores = null;
        ChooseRayTrees(layerMask);
        max = float.IsPositiveInfinity(maxDistance) ? 1e30f : maxDistance;
        return true;
    }

    /// <summary>
    /// One ray of a query set up by <see cref="BeginRays"/>, in the layer trees the query's mask chose or, when it
    /// takes in every layer with shapes, in <paramref name="tree"/>, the simulation's. Reads nothing that changes
    /// during a query, so rays may run on several threads.
    /// </summary>
    private bool CastRay(DynamicTree tree, Vector3 origin, Vector3 direction, float max, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (length < 1e-12f) return false;
        Vector3 dir = direction / length;
        if (!CastInTrees(tree, origin, dir, max, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda))
            return false;
        if (proxy is not IColliderShape owned) return false;
        hit.Collider = owned.Owner;
        hit.Distance = lambda;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal;
        return true;
    }

    internal bool RaycastCollider(Collider collider, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        EnsureSynced();
        if (collider.Binding is not { } binding || binding.Shapes.Count == 0) return false;
        float length = direction.Length();
        if (length < 1e-12f) return false;
        JVector o = origin, d = direction / length;
        bool found = false;
        float best = maxDistance;
        foreach (RigidBodyShape shape in binding.Shapes)
        {
            if (!shape.RayCast(in o, in d, out JVector normal, out float lambda) || lambda > best) continue;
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
        if (jitter is null || !(radius >= 0f)) return;
        EnsureSynced();
        bool hitTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        int start = results.Count;
        var box = new JBoundingBox(center - new Vector3(radius), center + new Vector3(radius));
        overlapCandidates.Clear();
        jitter.DynamicTree.Query(overlapCandidates, in box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        JQuaternion identity = JQuaternion.Identity;
        JVector c = center;
        foreach (IDynamicTreeProxy proxy in overlapCandidates)
        {
            if (proxy is not RigidBodyShape shape || proxy is not IColliderShape owned) continue;
            Collider o = owned.Owner;
            if ((layerMask & (1 << o.GameObject.Layer)) == 0 || (o.IsTrigger && !hitTriggers)) continue;
            if (ContainsFrom(results, start, o)) continue;
            JQuaternion q = shape.RigidBody.Orientation;
            JVector p = shape.RigidBody.Position;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in q, in c, in p)) results.Add(o);
        }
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
        hitDistance = 0f;
        normal = Vector3.Zero;
        point = Vector3.Zero;
        struck = null;
        if (jitter is null) return false;
        EnsureSynced();
        queryMask = layerMask;
        queryHitsTriggers = false;
        queryIgnores = ignore;
        JQuaternion q = JQuaternion.Identity;
        JVector pos = position, dir = direction;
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
            if (depth > deepest)
            {
                deepest = depth;
                push = -(Vector3)n * depth;
            }
        }
        return deepest > 0f;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        Collider? c = RayCandidateOwner(proxy);
        return c is not null && (queryMask & (1 << c.GameObject.Layer)) != 0 && (queryHitsTriggers || !c.IsTrigger);
    }

    // The filter runs for every shape whose box a ray crosses, several times per ray. Testing the commonest shape
    // classes by exact type is a pointer compare, where the interface cast and call cost about as much as the
    // rest of the filter; everything else still goes through the interface.
    private static Collider? RayCandidateOwner(IDynamicTreeProxy proxy) => proxy switch
    {
        RayProxy entry => entry.Owner,
        OwnedBox box => box.Owner,
        OwnedTriangle triangle => triangle.Owner,
        IColliderShape owned => owned.Owner,
        _ => null,
    };

    // A shape that contains the ray's origin reports a hit at 0 with no normal: rays start outside what they strike.
    private static bool RayPostFilter(DynamicTree.RayCastResult result) => !(result.Lambda == 0f && result.Normal == JVector.Zero);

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

        public int Compare(Collider? x, Collider? y) => x!.Serial.CompareTo(y!.Serial);
    }
}
