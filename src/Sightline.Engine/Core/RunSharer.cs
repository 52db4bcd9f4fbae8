namespace Sightline.Engine.Core;

/// <summary>
/// Shares the runs of a job out over the calling thread and helpers from the thread pool, and returns when every run
/// is done. The helpers are reusable work items, so a call allocates nothing once the sharer has its helpers.
/// </summary>
/// <remarks>
/// Meant for work of a few hundred microseconds or more made of many short runs, every frame: each thread claims a
/// stretch of the runs left (a share that shrinks as they run out) with one atomic exchange, so the threads even out
/// however the runs differ in cost without queuing on one counter. Calls are made from one
/// thread at a time; the caller takes part and does not return until every helper that joined has left, so helpers
/// never see a half-set or a later job.
/// </remarks>
public sealed class RunSharer
{
    private Helper[] helpers = Array.Empty<Helper>();
    private IRunJob? job;
    private int runCount;
    private int threadCount;
    private int next;
    private int active;
    private Exception? failure;
    private bool running;

    /// <summary>The most helpers one call can have; a job keeping scratch per worker sizes it 1 + this.</summary>
    public int HelperCapacity => helpers.Length;

    /// <summary>
    /// Runs runs 0 to <paramref name="runs"/> − 1 of <paramref name="work"/> on up to <paramref name="threads"/>
    /// threads, the calling one included. The first failure of a run is thrown once all have stopped, as an
    /// <see cref="InvalidOperationException"/> around it.
    /// </summary>
    public void Run(IRunJob work, int runs, int threads)
    {
        ArgumentNullException.ThrowIfNull(work);
        if (running) throw new InvalidOperationException("A shared job was started from inside another.");
        threads = Math.Min(threads, runs);
        if (threads < 2)
        {
            for (int r = 0; r < runs; r++) work.Run(r, 0);
            return;
        }
        Reserve(threads - 1);
        running = true;
        job = work;
        runCount = runs;
        threadCount = threads;
        next = 0;
        failure = null;
        try
        {
            Share(threads - 1);
        }
        finally
        {
            // The sharer keeps no hold on the job.
            job = null;
            running = false;
        }
        if (failure is { } e)
        {
            failure = null;
            throw new InvalidOperationException("A run of a shared job failed: " + e.Message, e);
        }
    }

    /// <summary>Makes sure up to <paramref name="wanted"/> helpers can join a call, with worker numbers below 1 + 2 × wanted.</summary>
    public void Reserve(int wanted)
    {
        if (helpers.Length >= 2 * wanted) return;
        // Twice as many as one call uses: a helper that a busy pool has not run yet stays out of use until it has.
        int old = helpers.Length;
        Array.Resize(ref helpers, 2 * wanted);
        for (int i = old; i < helpers.Length; i++) helpers[i] = new Helper(this, i + 1);
    }

    private void Share(int wanted)
    {
        int queued = 0;
        for (int i = 0; i < helpers.Length && queued < wanted; i++)
        {
            Helper h = helpers[i];
            if (!h.TryReserve()) continue;
            Interlocked.Increment(ref active);
            ThreadPool.UnsafeQueueUserWorkItem(h, preferLocal: false);
            queued++;
        }

        try
        {
            RunClaimed(0);
        }
        finally
        {
            // Helpers the pool has not started yet are called off, so a busy pool never holds up the caller; those
            // already running finish the run they claimed and find nothing more. Nobody returns before they have.
            for (int i = 0; i < helpers.Length; i++)
                if (helpers[i].TryCallOff()) Interlocked.Decrement(ref active);
            var wait = new SpinWait();
            while (Volatile.Read(ref active) > 0) wait.SpinOnce(sleep1Threshold: -1);
        }
    }

    private void RunClaimed(int worker)
    {
        IRunJob work = job!;
        int runs = runCount, share = 2 * threadCount;
        while (true)
        {
            // Guided claiming: a share of what is left, so the threads start with long stretches and even out on
            // short ones at the end. One atomic add per run made the counter's cache line the bottleneck: fifteen
            // threads on runs of half a microsecond spent most of their time passing it between them.
            int start = Volatile.Read(ref next);
            if (start >= runs) return;
            int take = Math.Max(1, (runs - start) / share);
            if (Interlocked.CompareExchange(ref next, start + take, start) != start) continue;
            int end = Math.Min(start + take, runs);
            for (int run = start; run < end; run++) work.Run(run, worker);
        }
    }

    private void Finished(Exception? e)
    {
        if (e is not null) Interlocked.CompareExchange(ref failure, e, null);
        Interlocked.Decrement(ref active);
    }

    /// <summary>A reusable thread-pool work item that joins the call in progress; queuing it allocates nothing.</summary>
    private sealed class Helper(RunSharer sharer, int worker) : IThreadPoolWorkItem
    {
        private const int Idle = 0, Queued = 1, Running = 2, CalledOff = 3;
        private int state;

        public bool TryReserve() => Interlocked.CompareExchange(ref state, Queued, Idle) == Idle;

        public bool TryCallOff() => Interlocked.CompareExchange(ref state, CalledOff, Queued) == Queued;

        public void Execute()
        {
            if (Interlocked.CompareExchange(ref state, Running, Queued) != Queued)
            {
                // Called off before it started: the call it was queued for is over and counted it out already.
                Volatile.Write(ref state, Idle);
                return;
            }
            Exception? e = null;
            try
            {
                sharer.RunClaimed(worker);
            }
            catch (Exception thrown)
            {
                e = thrown;
            }
            // Idle before the count drops, so the next call finds it free.
            Volatile.Write(ref state, Idle);
            sharer.Finished(e);
        }
    }
}
