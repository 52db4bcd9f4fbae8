using System.Numerics;
using Jitter2.Collision;
using Sightline.Engine.Core;

namespace Sightline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // A batch smaller than this is cast on the calling thread alone: waking helpers would cost more than it saves.
    private const int MinRaysToShare = 4 * RayFanBatch.RaysPerRun;

    private int queryThreads = Environment.ProcessorCount;
    private readonly RunSharer raySharer = new();
    private RayRuns? rayRuns;
    private RayCaster? singleCaster;

    // The fan behind the one-origin overload, kept so that call allocates nothing.
    private DirectionFan? directionFan;
    private RayFanBatch? directionBatch;

    // Goes up whenever something any ray could see changes: shapes built or dropped, bodies moved, a step, a layer changed.
    private long queryVersion;

    // Colliders that game code moved, counted by their object's layer: a ray whose mask leaves a layer out cannot
    // tell whether anything on it moved. Guards walking on their own layer then leave a cone's cast made ahead valid.
    private readonly long[] movedOnLayer = new long[32];

    /// <summary>
    /// How many threads one batch of rays may use, the calling thread included. 1 casts every ray on the calling
    /// thread. Default: the machine's processor count.
    /// </summary>
    /// <remarks>Only the rays are shared out; the records are the same whatever the setting, and a batch returns when all are cast.</remarks>
    public int QueryThreads
    {
        get => queryThreads;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "QueryThreads counts the calling thread too, so it is at least 1.");
            queryThreads = value;
        }
    }

    /// <summary>
    /// A number that changes whenever anything a ray cast could strike or report changes: colliders built, dropped
    /// or moved, a physics step, an object's layer. Changes that game code left pending are pushed first, as a query
    /// would. Two equal readings mean a ray cast between them sees the same scene; unequal readings promise nothing.
    /// </summary>
    /// <remarks>The global <see cref="QueriesHitTriggers"/> setting is not counted: a query reads it on its own.</remarks>
    public long QueryVersion => QueryVersionFor(Layers.All);

    /// <summary>
    /// Like <see cref="QueryVersion"/>, for rays that strike only the layers of <paramref name="layerMask"/>: a collider
    /// moved on a layer outside the mask leaves the reading as it was. Everything else still changes it.
    /// </summary>
    public long QueryVersionFor(int layerMask)
    {
        // Nothing waiting on the mask's layers: the reading is already the one a sync would leave.
        if (MayHavePendingFor(layerMask)) EnsureSynced();
        return VersionFor(layerMask);
    }

    // Every count only goes up, so the sum is unchanged exactly when none of its parts changed. Read without a sync
    // it is the reading after one whenever nothing pending is on the mask's layers, since moves count by layer.
    private long VersionFor(int layerMask)
    {
        long version = queryVersion;
        for (uint layers = (uint)layerMask; layers != 0; layers &= layers - 1)
            version += movedOnLayer[BitOperations.TrailingZeroCount(layers)];
        return version;
    }

    internal void NoteQueryChange() => queryVersion++;

    private void NoteMovedOnLayer(int layer) => movedOnLayer[layer & 31]++;

    /// <summary>
    /// Whether a ray from <paramref name="origin"/> of <paramref name="maxDistance"/> could strike anything at all:
    /// false before the first collider, for no length or an origin that is not a number.
    /// </summary>
    public bool CanCast(Vector3 origin, float maxDistance) => jitter is not null && maxDistance > 0f && float.IsFinite(origin.X + origin.Y + origin.Z);

    internal DynamicTree Tree => jitter!.DynamicTree;

    /// <summary>
    /// Casts every fan of <paramref name="fans"/>, shared out over up to <see cref="QueryThreads"/> threads of the
    /// thread pool in runs of consecutive rays. Returns when all are cast; a fan that throws on a helper thread is
    /// reported once every run has stopped, as an <see cref="InvalidOperationException"/> around its exception.
    /// </summary>
    /// <remarks>
    /// That is safe because a ray only reads the tree and the colliders, and the scene cannot change while the call
    /// runs: it is made on the main thread, which pushes pending changes first and waits for the last ray. Per call it
    /// allocates nothing.
    /// </remarks>
    public void Cast(RayFanBatch fans)
    {
        ArgumentNullException.ThrowIfNull(fans);
        EnsureSynced();
        CastSynced(fans);
    }

    /// <summary>
    /// Casts <paramref name="fans"/> as <see cref="Cast(RayFanBatch)"/> does but pushes nothing game code changed,
    /// so it can be made ahead of its time without the simulation seeing it. Only while
    /// <see cref="HasPendingChangesFor"/> the fans' layers is false: what is pending then lies on layers the rays look
    /// past, and their records are those of a query made now.
    /// </summary>
    /// <exception cref="InvalidOperationException">Changes the rays could see are pending.</exception>
    public void CastAsItStands(RayFanBatch fans)
    {
        ArgumentNullException.ThrowIfNull(fans);
        if (HasPendingChangesFor(fans.LayerMasks))
            throw new InvalidOperationException("Changes these rays could see are pending: cast with Cast, which pushes them first.");
        CastSynced(fans);
    }

    /// <summary>
    /// The reading <see cref="QueryVersionFor"/> would give for <paramref name="layerMask"/>, without pushing what is
    /// pending first. Only while <see cref="HasPendingChangesFor"/> that mask is false, when the two are the same.
    /// </summary>
    /// <exception cref="InvalidOperationException">Changes the rays could see are pending.</exception>
    public long QueryVersionAsItStands(int layerMask)
    {
        if (HasPendingChangesFor(layerMask))
            throw new InvalidOperationException("Changes these rays could see are pending: read QueryVersionFor, which pushes them first.");
        return VersionFor(layerMask);
    }

    private void CastSynced(RayFanBatch fans)
    {
        PrepareRayTreesForBatch(fans.LayerMasks);
        RayRuns runs = rayRuns ??= new RayRuns(this);
        int threads = fans.RayCount < MinRaysToShare ? 1 : queryThreads;
        runs.Begin(fans, 1 + raySharer.HelperCapacity);
        try
        {
            raySharer.Run(runs, fans.RunCount, threads);
        }
        finally
        {
            runs.End();
        }
    }

    /// <summary>
    /// Casts <paramref name="count"/> rays from one origin, ray k along <paramref name="directions"/>[k], and puts in
    /// <paramref name="hits"/>[k] exactly the record that
    /// <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/> gives for that
    /// ray: the first collider struck, or a record without a collider when the ray struck nothing.
    /// </summary>
    /// <remarks>Large batches are spread over up to <see cref="QueryThreads"/> threads, as <see cref="Cast(RayFanBatch)"/> does.</remarks>
    public void Raycast(Vector3 origin, Vector3[] directions, RaycastHit[] hits, int count, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(directions);
        ArgumentNullException.ThrowIfNull(hits);
        if ((uint)count > (uint)directions.Length || count > hits.Length)
            throw new ArgumentOutOfRangeException(nameof(count), count, "count exceeds the length of directions or hits.");
        if (!CanCast(origin, maxDistance))
        {
            Array.Clear(hits, 0, count);
            return;
        }
        DirectionFan fan = directionFan ??= new DirectionFan();
        RayFanBatch one = directionBatch ??= new RayFanBatch();
        fan.Set(origin, directions, hits, maxDistance, layerMask, triggers);
        one.Clear();
        one.Add(fan, count, layerMask);
        try
        {
            Cast(one);
        }
        finally
        {
            fan.Release();
            one.Clear();
        }
    }

    /// <summary>The runs of a batch of fans, each thread with a caster of its own.</summary>
    private sealed class RayRuns(PhysicsWorld physics) : IRunJob
    {
        private RayCaster[] casters = Array.Empty<RayCaster>();
        private RayFanBatch? fans;

        public void Begin(RayFanBatch batch, int workers)
        {
            if (fans is not null) throw new InvalidOperationException("A batch of rays was cast from inside another batch.");
            if (casters.Length < workers)
            {
                int old = casters.Length;
                Array.Resize(ref casters, workers);
                for (int i = old; i < workers; i++) casters[i] = new RayCaster(physics);
            }
            fans = batch;
        }

        // The batch keeps no hold on the caller's fans.
        public void End() => fans = null;

        public void Run(int run, int worker) => fans!.CastRun(run, casters[worker]);
    }

    /// <summary>Rays from one origin along given directions, each record that of the ray cast alone.</summary>
    private sealed class DirectionFan : IRayFan
    {
        private Vector3 origin;
        private Vector3[] directions = Array.Empty<Vector3>();
        private RaycastHit[] hits = Array.Empty<RaycastHit>();
        private float maxDistance;
        private int mask;
        private QueryTriggerInteraction triggers;

        public void Set(Vector3 from, Vector3[] along, RaycastHit[] into, float max, int layerMask, QueryTriggerInteraction hitTriggers)
        {
            origin = from;
            directions = along;
            hits = into;
            maxDistance = max;
            mask = layerMask;
            triggers = hitTriggers;
        }

        public void Release()
        {
            directions = Array.Empty<Vector3>();
            hits = Array.Empty<RaycastHit>();
        }

        public void CastRays(RayCaster caster, int start, int end)
        {
            if (!caster.Begin(origin, maxDistance, mask, triggers))
            {
                Array.Clear(hits, start, end - start);
                return;
            }
            for (int k = start; k < end; k++) caster.Cast(directions[k], out hits[k]);
        }
    }
}
