namespace Sightline.Engine.Core;

/// <summary>
/// Shares the runs of a job out over the calling thread and the process's helper threads (<see cref="HelperCrew"/>),
/// and returns when every run is done. A call allocates nothing.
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
    private IRunJob? job;
    private int runCount;
    private int threadCount;
    private int next;
    private Exception? failure;
    private bool running;

    /// <summary>The most helpers one call can have; a job keeping scratch per worker sizes it 1 + this.</summary>
    public int HelperCapacity => HelperCrew.Shared.Size;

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
        running = true;
        job = work;
        runCount = runs;
        threadCount = threads;
        next = 0;
        failure = null;
        HelperCrew crew = HelperCrew.Shared;
        // While another world's call holds the helpers, this one runs on its caller alone.
        bool helped = crew.TryHold(this, threads - 1);
        try
        {
            RunClaimed(0);
        }
        finally
        {
            if (helped) crew.Release();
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

    /// <summary>A helper's part in the call in progress: runs claimed until none are left; a failure is kept for the caller.</summary>
    internal void Help(int worker)
    {
        try
        {
            RunClaimed(worker);
        }
        catch (Exception e)
        {
            Interlocked.CompareExchange(ref failure, e, null);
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
}
