using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Sightline.Engine.Physics.Jitter;

namespace Sightline.Engine.Physics;

/// <summary>
/// Casts rays against a physics world's scene for one thread. The ray's settings (origin, length, layer mask,
/// triggers) live here and not in the world, so that several threads may cast at once, each with its own.
/// </summary>
/// <remarks>
/// A caster only reads the scene. It is handed out by <see cref="PhysicsWorld.Cast(RayFanBatch)"/> to the fans of a
/// batch while nothing can change the scene; outside a batch there is no caster to hold on to.
/// </remarks>
public sealed class RayCaster
{
    /// <summary>A direction shorter than this casts nothing.</summary>
    public const float MinDirectionLength = 1e-12f;

    private static readonly DynamicTree.RayCastFilterPost Post = PostFilter;

    private readonly PhysicsWorld physics;

    /// <summary>Scratch for walking a compact ray tree (<see cref="FlatRayTree"/>), one per caster so threads never share it.</summary>
    internal readonly int[] WalkStack = new int[FlatRayTree.MaxDepth + 2];
    private readonly DynamicTree.RayCastFilterPre pre;
    private DynamicTree? tree;
    // The layers whose own ray trees this query walks one by one, unless it walks the simulation's whole tree: when
    // the mask takes in every layer that has shapes, one walk of everything is cheaper.
    private int layerTrees;
    private bool wholeTree;
    private Vector3 origin;
    private float max;
    private int mask;
    private bool hitsTriggers;

    internal RayCaster(PhysicsWorld physics)
    {
        this.physics = physics;
        pre = PreFilter;
    }

    /// <summary>
    /// The unit vector a ray along <paramref name="direction"/> travels, or zero for a direction too short to cast.
    /// Rays are normalised exactly so everywhere, so a fan that normalises its directions once and casts them with
    /// <see cref="CastUnit"/> gets the records of <see cref="Cast"/>.
    /// </summary>
    public static Vector3 Unit(Vector3 direction)
    {
        float length = direction.Length();
        return length < MinDirectionLength ? Vector3.Zero : direction / length;
    }

    /// <summary>
    /// Sets up the rays that follow: from <paramref name="from"/>, up to <paramref name="maxDistance"/>, against
    /// colliders on the layers of <paramref name="layerMask"/>. False when no such ray can strike anything (no
    /// physics yet, no length, an origin that is not a number); the casts then report nothing.
    /// </summary>
    public bool Begin(Vector3 from, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        tree = null;
        if (!physics.CanCast(from, maxDistance)) return false;
        tree = physics.Tree;
        layerTrees = layerMask & physics.PopulatedLayers;
        wholeTree = layerTrees == physics.PopulatedLayers;
        origin = from;
        max = float.IsPositiveInfinity(maxDistance) ? 1e30f : maxDistance;
        mask = layerMask;
        hitsTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && physics.QueriesHitTriggers);
        return true;
    }

    /// <summary>One ray along <paramref name="direction"/> (any length): the first collider struck, else an empty record.</summary>
    public bool Cast(Vector3 direction, out RaycastHit hit) => CastUnit(Unit(direction), out hit);

    /// <summary>One ray along a direction already made unit by <see cref="Unit"/>; zero casts nothing.</summary>
    public bool CastUnit(Vector3 unit, out RaycastHit hit)
    {
        hit = default;
        if (tree is null || unit == Vector3.Zero) return false;
        if (!CastInTrees(unit, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda))
            return false;
        if (proxy is not IColliderShape owned) return false;
        hit.Collider = owned.Owner;
        hit.Distance = lambda;
        hit.Point = origin + unit * lambda;
        hit.Normal = normal;
        return true;
    }

    /// <summary>
    /// The nearest hit of one ray in the trees the query walks. The layer trees were brought up to date on the main
    /// thread before the query (<see cref="PhysicsWorld.PrepareRayTrees"/>), so this only reads them.
    /// </summary>
    private bool CastInTrees(Vector3 unit, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        if (wholeTree) return tree!.RayCast(origin, unit, max, pre, Post, out proxy, out normal, out lambda);
        proxy = null;
        normal = default;
        lambda = max;
        bool found = false;
        for (int layers = layerTrees; layers != 0;)
        {
            int layer = System.Numerics.BitOperations.TrailingZeroCount(layers);
            layers &= layers - 1;
            // Strictly nearer than what an earlier layer found: a tie goes to the lower layer.
            if (physics.FlatLayerTree(layer) is { } flat)
            {
                if (!flat.Cast(this, origin, unit, ref lambda, out RayProxy? entry, out JVector entryNormal)) continue;
                proxy = entry;
                normal = entryNormal;
                found = true;
                continue;
            }
            if (!physics.LayerTree(layer)!.RayCast(origin, unit, lambda, pre, Post, out IDynamicTreeProxy? p, out JVector n, out float l)) continue;
            proxy = p;
            normal = n;
            lambda = l;
            found = true;
        }
        return found;
    }

    private bool PreFilter(IDynamicTreeProxy proxy) => Accepts(CandidateOwner(proxy));

    /// <summary>Whether the query may strike shapes of <paramref name="c"/>: its layer in the mask, and a trigger only when triggers count.</summary>
    internal bool Accepts(Collider? c) => c is not null && (mask & (1 << c.GameObject.Layer)) != 0 && (hitsTriggers || !c.IsTrigger);

    // The filter runs for every shape whose box a ray crosses, several times per ray. Testing the commonest shape
    // classes by exact type is a pointer compare, where the interface cast and call cost about as much as the
    // rest of the filter; everything else still goes through the interface.
    private static Collider? CandidateOwner(IDynamicTreeProxy proxy) => proxy switch
    {
        RayProxy entry => entry.Owner,
        OwnedBox box => box.Owner,
        OwnedTriangle triangle => triangle.Owner,
        IColliderShape owned => owned.Owner,
        _ => null,
    };

    private static bool PostFilter(DynamicTree.RayCastResult result) => !StartsInside(result.Lambda, result.Normal);

    /// <summary>
    /// A shape that contains the ray's origin reports a hit at 0 with no normal; such a hit is passed over, since
    /// rays start outside what they strike.
    /// </summary>
    internal static bool StartsInside(float lambda, JVector normal) => lambda == 0f && normal == JVector.Zero;
}
