using System.Numerics;
using Jitter2.Collision;
using Sightline.Engine.Core;
using Sightline.Engine.Physics.Jitter;
using JWorld = Jitter2.World;

namespace Sightline.Engine.Physics;

/// <summary>
/// A world's physics, on Jitter2: colliders and rigid bodies, 32 layers, triggers, contact and trigger
/// notifications, ray casts, overlaps and the capsule sweeps of character movers. Jitter2's types stay inside
/// this layer. The Jitter2 world is made when the first collider or body arrives, so worlds without physics
/// cost nothing.
/// </summary>
/// <remarks>
/// Each fixed step: settings and poses that game code changed are pushed to the simulation, Jitter2 steps
/// (single-threaded, deterministic), dynamic bodies write their poses back to their transforms, then contact
/// notifications (enter, stay, exit) and trigger notifications are delivered. Queries push pending changes first,
/// so they always see the scene as game code left it.
/// </remarks>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly World world;
    private readonly List<ColliderBinding> colliders = new();
    private readonly List<RigidbodyBinding> bodies = new();
    private readonly HashSet<Collider> dirty = new();
    private readonly List<PoseWatch> movedPoses = new();

    // The layers of the colliders in the moved list, so a query that looks only at other layers knows at once that
    // nothing it could see waits to be pushed. Layer changes wait in their own list.
    private int pendingLayers;
    private readonly List<PoseWatch> movedInParallel = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly int[] layerCollisionMasks = new int[32];
    private JWorld? jitter;
    private long nextSerial;
    private int syncedTransformVersion = -1;

    internal PhysicsWorld(World world)
    {
        this.world = world;
        Array.Fill(layerCollisionMasks, -1);
        sweepPre = SweepPreFilter;
    }

    /// <summary>Whether scene queries strike trigger colliders when the query does not say (on by default).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            gravity = value;
            if (jitter is not null) jitter.Gravity = value;
        }
    }

    private Vector3 gravity = new(0f, -9.81f, 0f);

    /// <summary>True once a collider or body has joined; until then steps do nothing.</summary>
    public bool IsActive => jitter is not null;

    public int ColliderCount => colliders.Count;

    public int BodyCount => bodies.Count;

    /// <summary>Stops contacts (not queries) between two layers, both ways.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if (ignore)
        {
            layerCollisionMasks[layerA] &= ~(1 << layerB);
            layerCollisionMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            layerCollisionMasks[layerA] |= 1 << layerB;
            layerCollisionMasks[layerB] |= 1 << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => (layerCollisionMasks[layerA] & (1 << layerB)) == 0;

    /// <summary>The Jitter2 world, once made; tests reach through it to make the simulation itself fail.</summary>
    internal JWorld? Simulation => jitter;

    private JWorld Jitter
    {
        get
        {
            if (jitter is null)
            {
                jitter = new JWorld
                {
                    Gravity = gravity,
                    SolveMode = Jitter2.SolveMode.Deterministic,
                    BroadPhaseFilter = new LayerAndTriggerFilter(this),
                };
            }
            return jitter;
        }
    }

    // ---- membership -------------------------------------------------------------------------------

    internal void Add(Collider collider)
    {
        if (collider.Binding is not null) return;
        collider.Serial = ++nextSerial;
        var binding = new ColliderBinding(collider);
        collider.Binding = binding;
        colliders.Add(binding);
        dirty.Add(collider);
        Scenes.Transform t = collider.Transform;
        (t.PoseWatch ??= new PoseWatch(t)).Colliders.Add(binding);
        // A stale pose reports nothing when it moves again: read it now, so the next move is reported.
        _ = t.Position;
        _ = Jitter;
    }

    internal void Remove(Collider collider)
    {
        if (collider.Binding is not { } binding) return;
        EndContactsOf(collider);
        DropShapes(binding);
        colliders.Remove(binding);
        dirty.Remove(collider);
        Scenes.Transform t = collider.Transform;
        if (t.PoseWatch is { } watch)
        {
            watch.Colliders.Remove(binding);
            // A watch still in the moved list is dropped there with nothing left to sync.
            if (watch.Colliders.Count == 0) t.PoseWatch = null;
        }
        collider.Binding = null;
    }

    internal void MarkDirty(Collider collider) => dirty.Add(collider);

    /// <summary>A transform that colliders follow has a new world pose, not yet read.</summary>
    internal void PoseMoved(PoseWatch watch)
    {
        watch.Queued = true;
        if (!world.PosingInParallel)
        {
            movedPoses.Add(watch);
            NotePendingLayers(watch);
            return;
        }
        lock (movedInParallel) movedInParallel.Add(watch);
    }

    /// <summary>
    /// Adds the poses that moved while objects posed on several cores to the moved list, in the colliders' order
    /// rather than the order the cores happened to reach them, so the next sync runs the same from run to run.
    /// </summary>
    internal void TakePosesMovedInParallel()
    {
        if (movedInParallel.Count == 0) return;
        movedInParallel.Sort(static (a, b) => FirstSerial(a).CompareTo(FirstSerial(b)));
        movedPoses.AddRange(movedInParallel);
        foreach (PoseWatch watch in movedInParallel) NotePendingLayers(watch);
        movedInParallel.Clear();
    }

    private void NotePendingLayers(PoseWatch watch)
    {
        foreach (ColliderBinding c in watch.Colliders) pendingLayers |= 1 << (c.Collider.GameObject.Layer & 31);
    }

    private static long FirstSerial(PoseWatch watch) => watch.Colliders.Count > 0 ? watch.Colliders[0].Collider.Serial : long.MaxValue;

    internal void Add(Rigidbody rigidbody)
    {
        if (rigidbody.Binding is not null) return;
        queryVersion++;
        var body = Jitter.CreateRigidBody();
        body.Tag = rigidbody;
        if (NonFinitePart(rigidbody.Transform) is null)
        {
            body.Position = rigidbody.Transform.Position;
            body.Orientation = rigidbody.Transform.Rotation;
        }
        body.BeginCollide += beginCollide ??= OnBeginCollide;
        body.EndCollide += endCollide ??= OnEndCollide;
        var binding = new RigidbodyBinding(rigidbody, body)
        {
            WrittenPosition = rigidbody.Transform.Position,
            WrittenRotation = rigidbody.Transform.Rotation,
        };
        rigidbody.Binding = binding;
        bodies.Add(binding);
        body.Velocity = rigidbody.PendingVelocity;
        body.AngularVelocity = rigidbody.PendingAngularVelocity;
        // Colliders on the object and below it move over to the new body.
        MarkHierarchyDirty(rigidbody);
    }

    internal void Remove(Rigidbody rigidbody)
    {
        if (rigidbody.Binding is not { } binding) return;
        foreach (ColliderBinding c in binding.Colliders.ToArray())
        {
            EndContactsOf(c.Collider);
            DropShapes(c);
            dirty.Add(c.Collider);
        }
        binding.Colliders.Clear();
        jitter!.Remove(binding.Body);
        queryVersion++;
        bodies.Remove(binding);
        rigidbody.Binding = null;
    }

    private void MarkHierarchyDirty(Rigidbody rigidbody)
    {
        var found = new List<Collider>();
        Collect(rigidbody.Transform, found);
        foreach (Collider c in found)
            if (c.Binding is not null) dirty.Add(c);

        static void Collect(Scenes.Transform t, List<Collider> into)
        {
            t.GameObject.GetComponents(into);
            foreach (Scenes.Transform child in t.Children) Collect(child, into);
        }
    }

    public void Dispose()
    {
        jitter?.Dispose();
        jitter = null;
    }

    /// <summary>Decides which shape pairs may touch: no triggers (they have their own overlap pass) and the layer matrix.</summary>
    private sealed class LayerAndTriggerFilter(PhysicsWorld physics) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not IColliderShape sa || b is not IColliderShape sb) return false;
            Collider ca = sa.Owner, cb = sb.Owner;
            if (ca.IsTrigger || cb.IsTrigger) return false;
            if (ca.Binding?.AttachedTo is { SetAside: true } || cb.Binding?.AttachedTo is { SetAside: true }) return false;
            return (physics.layerCollisionMasks[ca.GameObject.Layer] & (1 << cb.GameObject.Layer)) != 0;
        }
    }
}
