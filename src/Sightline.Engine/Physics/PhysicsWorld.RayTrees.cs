using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Sightline.Engine.Physics.Jitter;

namespace Sightline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Every shape is also entered, through a RayProxy, in a tree of its layer's own. A ray that may strike only some
    // layers walks only their trees: the simulation's one tree would make a guard's eyes step past every other
    // guard's capsule on the way, so each ray would cost more the more guards there are.
    private readonly DynamicTree?[] layerTrees = new DynamicTree?[32];
    private readonly int[] layerShapeCounts = new int[32];
    private readonly List<ColliderBinding> relayered = new();

    // Colliders that moved since their layer's tree last heard of it, by layer. A tree catches up only when a ray
    // walks it, so a layer that moves every frame and is never looked for (the guards, to one another's eyes)
    // costs nothing to keep.
    private readonly List<ColliderBinding>?[] staleInLayer = new List<ColliderBinding>?[32];
    private int populatedLayers;

    // Each layer tree's compact copy for walking (FlatRayTree), taken again before the next ray once the tree changed.
    private readonly FlatRayTree?[] flatTrees = new FlatRayTree?[32];
    private int staleFlatTrees;

    // The layer trees are for queries only: no pair of their entries is ever wanted.
    private static readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> NoPairs = static (_, _) => false;

    /// <summary>The layers that have shapes in their ray trees, one bit a layer.</summary>
    internal int PopulatedLayers => populatedLayers;

    /// <summary>The ray tree of one layer; null for a layer that never had shapes.</summary>
    internal DynamicTree? LayerTree(int layer) => layerTrees[layer];

    /// <summary>
    /// The compact copy of one layer's tree that rays walk, brought up to date by the last preparation for rays of
    /// that layer; null when the layer has no tree or one too deep to copy (rays then walk the tree itself).
    /// </summary>
    internal FlatRayTree? FlatLayerTree(int layer) => WalkFlatTrees && flatTrees[layer] is { IsEmpty: false } flat ? flat : null;

    /// <summary>Whether rays walk the compact copies (the default) or the layer trees themselves, which tests compare them with.</summary>
    internal bool WalkFlatTrees { get; set; } = true;

    /// <summary>
    /// Brings the layer trees that rays of <paramref name="layerMask"/> walk up to date with the colliders that moved.
    /// Called on the main thread before any ray of a query is cast, since catching up changes the trees. A mask that
    /// takes in every layer with shapes walks the simulation's tree instead, which is always up to date.
    /// </summary>
    internal void PrepareRayTrees(int layerMask)
    {
        MoveBodyRayProxies();
        int layers = layerMask & populatedLayers;
        if (layers == populatedLayers) return;
        CatchUpLayers(layers);
    }

    /// <summary>
    /// The same for a batch of rays whose masks together are <paramref name="layerMasks"/>: every layer any of them
    /// might walk on its own is brought up to date, whether or not the masks together take in every layer.
    /// </summary>
    internal void PrepareRayTreesForBatch(int layerMasks)
    {
        MoveBodyRayProxies();
        CatchUpLayers(layerMasks & populatedLayers);
    }

    private void CatchUpLayers(int layers)
    {
        for (; layers != 0; layers &= layers - 1)
        {
            int layer = System.Numerics.BitOperations.TrailingZeroCount(layers);
            CatchUp(layer);
            if ((staleFlatTrees & (1 << layer)) == 0) continue;
            (flatTrees[layer] ??= new FlatRayTree()).CopyFrom(layerTrees[layer]!);
            staleFlatTrees &= ~(1 << layer);
        }
    }

    private void CatchUp(int layer)
    {
        if (staleInLayer[layer] is not { Count: > 0 } stale) return;
        DynamicTree tree = layerTrees[layer]!;
        foreach (ColliderBinding c in stale)
        {
            // Dropped, rebuilt or moved to another layer since: its entries are where they belong already.
            if (!c.RayStale || c.RayLayer != layer) continue;
            c.RayStale = false;
            foreach (RayProxy proxy in c.RayProxies) tree.Update(proxy);
            staleFlatTrees |= 1 << layer;
        }
        stale.Clear();
    }

    /// <summary>
    /// A little of each ray tree is rebuilt every step, as the simulation's own tree is: entries that arrived one by
    /// one as a scene loaded, or moved since, would otherwise leave a tree that rays walk more of than they need to.
    /// </summary>
    private void TidyRayTrees(float dt)
    {
        // Their entries are never active, so an update of the whole tree does only the tidying.
        for (int layers = populatedLayers; layers != 0; layers &= layers - 1)
            layerTrees[System.Numerics.BitOperations.TrailingZeroCount(layers)]!.Update(multiThread: false, dt);
        staleFlatTrees |= populatedLayers;
    }

    /// <summary>Enters a freshly built collider's shapes in its layer's tree.</summary>
    private void AddRayProxies(ColliderBinding c)
    {
        if (c.Shapes.Count == 0) return;
        int layer = c.Collider.GameObject.Layer;
        DynamicTree tree = layerTrees[layer] ??= new DynamicTree(NoPairs);
        foreach (RigidBodyShape s in c.Shapes)
        {
            var proxy = new RayProxy(s, c.Collider);
            tree.AddProxy(proxy, active: false);
            c.RayProxies.Add(proxy);
        }
        c.RayLayer = layer;
        staleFlatTrees |= 1 << layer;
        layerShapeCounts[layer] += c.Shapes.Count;
        populatedLayers |= 1 << layer;
    }

    private void RemoveRayProxies(ColliderBinding c)
    {
        if (c.RayProxies.Count == 0) return;
        int layer = c.RayLayer;
        DynamicTree tree = layerTrees[layer]!;
        foreach (RayProxy proxy in c.RayProxies) tree.RemoveProxy(proxy);
        staleFlatTrees |= 1 << layer;
        c.RayStale = false;
        layerShapeCounts[layer] -= c.RayProxies.Count;
        if (layerShapeCounts[layer] == 0) populatedLayers &= ~(1 << layer);
        c.RayProxies.Clear();
    }

    /// <summary>The collider's shapes moved in the simulation: their entries follow before a ray next walks their tree.</summary>
    private void MoveRayProxies(ColliderBinding c)
    {
        if (c.RayProxies.Count == 0 || c.RayStale) return;
        c.RayStale = true;
        (staleInLayer[c.RayLayer] ??= new List<ColliderBinding>()).Add(c);
    }

    /// <summary>Shapes on rigid bodies move with the simulation and with code that sets a body's position: their entries follow before a ray is cast.</summary>
    private void MoveBodyRayProxies()
    {
        foreach (RigidbodyBinding b in bodies)
        {
            Vector3 p = b.Body.Position;
            Quaternion q = b.Body.Orientation;
            if (p == b.RayTreePosition && q == b.RayTreeRotation) continue;
            b.RayTreePosition = p;
            b.RayTreeRotation = q;
            foreach (ColliderBinding c in b.Colliders) MoveRayProxies(c);
        }
    }

    /// <summary>An object changed layer: its colliders' entries move to the new layer's tree at the next sync.</summary>
    internal void LayerChanged(Scenes.GameObject o)
    {
        // Ray casts filter by layer as they go, so a batch prepared earlier may no longer hold.
        NoteQueryChange();
        foreach (Scenes.Component component in o.Components)
            if (component is Collider { Binding: { } b }) relayered.Add(b);
    }

    private void MoveRelayered()
    {
        foreach (ColliderBinding c in relayered)
        {
            if (c.Collider.Binding != c || c.RayProxies.Count == 0 || c.RayLayer == c.Collider.GameObject.Layer) continue;
            RemoveRayProxies(c);
            AddRayProxies(c);
        }
        relayered.Clear();
    }
}
