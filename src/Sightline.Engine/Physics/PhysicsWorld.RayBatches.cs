using System.Numerics;
using Jitter2.Collision;

namespace Sightline.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Rays are handed out in runs of this many: small enough that the threads of a 360-ray fan share the work
    // evenly, large enough that claiming a run costs little next to casting it.
    private const int RaysPerClaim = 8;

    // A batch smaller than this is cast on the calling thread alone: waking helpers would cost more than it saves.
    private const int MinRaysToShare = 4 * RaysPerClaim;

    private int queryThreads = Environment.ProcessorCount;
    private RayBatchHelper[] helpers = Array.Empty<RayBatchHelper>();

    // The batch in progress. Written by the calling thread before any helper is queued and only read while the
    // batch runs; the calling thread does not return (nor start another query) until every helper that took
    // part has left, so helpers never see a half-set or a later batch.
    private Vector3 batchOrigin;
    private Vector3[] batchDirections = Array.Empty<Vector3>();
    private RaycastHit[] batchHits = Array.Empty<RaycastHit>();
    private int batchCount;
    private float batchMax;
    private int batchNext;
    private int batchHelpersActive;
    private Exception? batchFailure;

    /// <summary>
    /// How many threads one call of <see cref="Raycast(Vector3, Vector3[], RaycastHit[], int, float, int, QueryTriggerInteraction)"/>
    /// may use, the calling thread included. 1 casts every ray on the calling thread. Default: the machine's processor count.
    /// </summary>
    /// <remarks>Only the rays are shared out; the records are the same whatever the setting, and the call returns when all are cast.</remarks>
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
    /// Casts <paramref name="count"/> rays from one origin, ray k along <paramref name="directions"/>[k], and puts in
    /// <paramref name="hits"/>[k] exactly the record that
    /// <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggerInteraction)"/> gives for that
    /// ray: the first collider struck, or a record without a collider when the ray struck nothing.
    /// </summary>
    /// <remarks>
    /// Large batches are spread over up to <see cref="QueryThreads"/> threads of the thread pool. That is safe
    /// because a query only reads the tree and the colliders, and the scene cannot change while the call runs: it
    /// is made on the main thread and returns only when every ray is cast. Per call it allocates nothing.
    /// </remarks>
    public void Raycast(Vector3 origin, Vector3[] directions, RaycastHit[] hits, int count, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(directions);
        ArgumentNullException.ThrowIfNull(hits);
        if ((uint)count > (uint)directions.Length || count > hits.Length)
            throw new ArgumentOutOfRangeException(nameof(count), count, "count exceeds the length of directions or hits.");
        if (!BeginRays(origin, maxDistance, layerMask, triggers, out float max))
        {
            Array.Clear(hits, 0, count);
            return;
        }
        DynamicTree tree = jitter!.DynamicTree;
        int threads = Math.Min(queryThreads, (count + RaysPerClaim - 1) / RaysPerClaim);
        if (threads < 2 || count < MinRaysToShare)
        {
            for (int k = 0; k < count; k++) CastRay(tree, origin, directions[k], max, out hits[k]);
            return;
        }

        batchOrigin = origin;
        batchDirections = directions;
        batchHits = hits;
        batchCount = count;
        batchMax = max;
        batchNext = 0;
        batchFailure = null;
        try
        {
            ShareBatch(threads - 1);
        }
        finally
        {
            // The batch keeps no hold on the caller's arrays.
            batchDirections = Array.Empty<Vector3>();
            batchHits = Array.Empty<RaycastHit>();
        }
        if (batchFailure is { } failure)
        {
            batchFailure = null;
            throw new InvalidOperationException("A ray of a shared batch failed: " + failure.Message, failure);
        }
    }

    private void ShareBatch(int wanted)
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
            CastClaimedRays();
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

    /// <summary>Claims runs of rays of the current batch and casts them until none is left. Runs on the caller and on helpers.</summary>
    private void CastClaimedRays()
    {
        DynamicTree tree = jitter!.DynamicTree;
        Vector3 origin = batchOrigin;
        Vector3[] directions = batchDirections;
        RaycastHit[] hits = batchHits;
        int count = batchCount;
        float max = batchMax;
        while (true)
        {
            int start = Interlocked.Add(ref batchNext, RaysPerClaim) - RaysPerClaim;
            if (start >= count) return;
            int end = Math.Min(start + RaysPerClaim, count);
            for (int k = start; k < end; k++) CastRay(tree, origin, directions[k], max, out hits[k]);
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
                physics.CastClaimedRays();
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
}
