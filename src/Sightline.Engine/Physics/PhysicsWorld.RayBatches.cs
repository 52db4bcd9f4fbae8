using System.Numerics;
using Jitter2.Collision;

namespace Sightline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // A batch smaller than this is cast on the calling thread alone: waking helpers would cost more than it saves.
    private const int MinRaysToShare = 4 * RayFanBatch.RaysPerRun;

    private int queryThreads = Environment.ProcessorCount;
    private RayBatchHelper[] helpers = Array.Empty<RayBatchHelper>();
    private RayCaster? batchCaster;
    private RayCaster? singleCaster;
    private bool casting;

    // The batch in progress. Written by the calling thread before any helper is queued and only read while the
    // batch runs; the calling thread does not return (nor start another batch) until every helper that took part
    // has left, so helpers never see a half-set or a later batch.
    private RayFanBatch? batch;
    private int batchNext;
    private int batchHelpersActive;
    private Exception? batchFailure;

    // The fan behind the one-origin overload, kept so that call allocates nothing.
    private DirectionFan? directionFan;
    private RayFanBatch? directionBatch;

    // Goes up whenever something a ray could see changes: shapes built, dropped or moved, a step, a layer changed.
    private long queryVersion;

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
    public long QueryVersion
    {
        get
        {
            EnsureSynced();
            return queryVersion;
        }
    }

    internal void NoteQueryChange() => queryVersion++;

    /// <summary>
    /// Whether a ray from <paramref name="origin"/> of <paramref name="maxDistance"/> could strike anything at all:
    /// false before the first collider, for no length or an origin that is not a number.
    /// </summary>
    public bool CanCast(Vector3 origin, float maxDistance) => jitter is not null && maxDistance > 0f && float.IsFinite(origin.X + origin.Y + origin.Z);

    internal DynamicTree Tree => jitter!.DynamicTree;

    /// <summary>
    /// Casts every fan of <paramref name="fans"/>, shared out over up to <see cref="QueryThreads"/> threads of the
    /// thread pool in runs of consecutive rays. Returns when all are cast; the first failure of a fan is thrown
    /// afterwards as an <see cref="InvalidOperationException"/>.
    /// </summary>
    /// <remarks>
    /// That is safe because a ray only reads the tree and the colliders, and the scene cannot change while the call
    /// runs: it is made on the main thread, which pushes pending changes first and waits for the last ray. Per call it
    /// allocates nothing.
    /// </remarks>
    public void Cast(RayFanBatch fans)
    {
        ArgumentNullException.ThrowIfNull(fans);
        if (casting) throw new InvalidOperationException("A batch of rays was cast from inside another batch.");
        EnsureSynced();
        casting = true;
        try
        {
            RayCaster main = batchCaster ??= new RayCaster(this);
            int runs = fans.RunCount;
            int threads = Math.Min(queryThreads, runs);
            if (threads < 2 || fans.RayCount < MinRaysToShare)
            {
                for (int r = 0; r < runs; r++) fans.CastRun(r, main);
                return;
            }

            batch = fans;
            batchNext = 0;
            batchFailure = null;
            try
            {
                ShareBatch(threads - 1, main);
            }
            finally
            {
                // The batch keeps no hold on the caller's fans.
                batch = null;
            }
            if (batchFailure is { } failure)
            {
                batchFailure = null;
                throw new InvalidOperationException("A ray of a shared batch failed: " + failure.Message, failure);
            }
        }
        finally
        {
            casting = false;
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
        one.Add(fan, count);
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

    private void ShareBatch(int wanted, RayCaster main)
    {
        if (helpers.Length < 2 * wanted)
        {
            // Twice as many as one batch uses: a helper that a busy pool has not run yet stays out of use until it has.
            int old = helpers.Length;
            Array.Resize(ref helpers, 2 * wanted);
            for (int i = old; i < helpers.Length; i++) helpers[i] = new RayBatchHelper(this);
        }

        int queued = 0;
        for (int i = 0; i < helpers.Length && queued < wanted; i++)
        {
            RayBatchHelper h = helpers[i];
            if (!h.TryReserve()) continue;
            Interlocked.Increment(ref batchHelpersActive);
            ThreadPool.UnsafeQueueUserWorkItem(h, preferLocal: false);
            queued++;
        }

        try
        {
            CastClaimedRuns(main);
        }
        finally
        {
            // Helpers the pool has not started yet are called off, so a busy pool never holds up the caller; those
            // already running finish the run they claimed and find nothing more. Nobody returns before they have.
            for (int i = 0; i < helpers.Length; i++)
                if (helpers[i].TryCallOff()) Interlocked.Decrement(ref batchHelpersActive);
            var wait = new SpinWait();
            while (Volatile.Read(ref batchHelpersActive) > 0) wait.SpinOnce(sleep1Threshold: -1);
        }
    }

    /// <summary>Claims runs of the current batch and casts them until none is left. Runs on the caller and on helpers.</summary>
    private void CastClaimedRuns(RayCaster caster)
    {
        RayFanBatch fans = batch!;
        int runs = fans.RunCount;
        while (true)
        {
            int run = Interlocked.Increment(ref batchNext) - 1;
            if (run >= runs) return;
            fans.CastRun(run, caster);
        }
    }

    private void HelperFinished(Exception? failure)
    {
        if (failure is not null) Interlocked.CompareExchange(ref batchFailure, failure, null);
        Interlocked.Decrement(ref batchHelpersActive);
    }

    /// <summary>A reusable thread-pool work item that joins the batch in progress; queuing it allocates nothing.</summary>
    private sealed class RayBatchHelper(PhysicsWorld physics) : IThreadPoolWorkItem
    {
        private const int Idle = 0, Queued = 1, Running = 2, CalledOff = 3;
        private readonly RayCaster caster = new(physics);
        private int state;

        public bool TryReserve() => Interlocked.CompareExchange(ref state, Queued, Idle) == Idle;

        public bool TryCallOff() => Interlocked.CompareExchange(ref state, CalledOff, Queued) == Queued;

        public void Execute()
        {
            if (Interlocked.CompareExchange(ref state, Running, Queued) != Queued)
            {
                // Called off before it started: the batch it was queued for is over and counted it out already.
                Volatile.Write(ref state, Idle);
                return;
            }
            Exception? failure = null;
            try
            {
                physics.CastClaimedRuns(caster);
            }
            catch (Exception e)
            {
                failure = e;
            }
            // Idle before the count drops, so the next batch finds it free.
            Volatile.Write(ref state, Idle);
            physics.HelperFinished(failure);
        }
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
