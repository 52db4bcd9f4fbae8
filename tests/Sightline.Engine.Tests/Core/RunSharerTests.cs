using Sightline.Engine.Core;

namespace Sightline.Engine.Tests.Core;

/// <summary>
/// The runs of a shared job are claimed in stretches by several threads at once: each must run exactly once, on a
/// worker number the job can size its scratch by, with no more threads than asked for, and a run that fails must be reported once all have stopped.
/// </summary>
public sealed class RunSharerTests
{
    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 4)]
    [InlineData(7, 15)]
    [InlineData(1000, 2)]
    [InlineData(9001, 15)]
    [InlineData(9001, 1)]
    public void Every_run_runs_exactly_once(int runs, int threads)
    {
        var sharer = new RunSharer();
        var job = new Counting(runs);
        for (int call = 0; call < 3; call++)
        {
            Array.Clear(job.Times);
            sharer.Run(job, runs, threads);
            for (int r = 0; r < runs; r++) Assert.True(job.Times[r] == 1, $"call {call}: run {r} ran {job.Times[r]} times");
            // Only the helpers a call asks for join it, numbered from 1.
            Assert.InRange(job.HighestWorker, 0, Math.Min(threads - 1, sharer.HelperCapacity));
        }
    }

    [Fact]
    public void A_failing_run_is_reported_after_the_others_have_stopped()
    {
        var sharer = new RunSharer();
        var job = new Counting(5000) { FailAt = 2500 };
        // On a helper it comes wrapped, on the calling thread as it was thrown; either way it names the run.
        Exception e = Assert.ThrowsAny<Exception>(() => sharer.Run(job, 5000, 8));
        Assert.True(e is InvalidOperationException { InnerException: ArgumentException } or ArgumentException, e.ToString());
        Assert.Contains("run 2500", e.Message);
        // The sharer is usable again at once.
        job.FailAt = -1;
        Array.Clear(job.Times);
        sharer.Run(job, 5000, 8);
        Assert.All(job.Times, t => Assert.Equal(1, t));
    }

    [Fact]
    public void Calls_from_several_threads_at_once_each_run_every_run_once()
    {
        // One holds the helpers at a time; the others run on their own threads meanwhile.
        const int runs = 20000;
        var jobs = Enumerable.Range(0, 4).Select(_ => new Counting(runs)).ToArray();
        Parallel.For(0, jobs.Length, new ParallelOptions { MaxDegreeOfParallelism = jobs.Length }, j =>
        {
            var sharer = new RunSharer();
            for (int call = 0; call < 25; call++)
            {
                Array.Clear(jobs[j].Times);
                sharer.Run(jobs[j], runs, 1 + j * 3);
                for (int r = 0; r < runs; r++) Assert.True(jobs[j].Times[r] == 1, $"job {j}, call {call}: run {r} ran {jobs[j].Times[r]} times");
            }
        });
    }

    private sealed class Counting(int runs) : IRunJob
    {
        public readonly int[] Times = new int[runs];
        public int FailAt = -1;
        public int HighestWorker;

        public void Run(int run, int worker)
        {
            if (run == FailAt) throw new ArgumentException($"run {run}");
            Interlocked.Increment(ref Times[run]);
            int seen;
            while ((seen = Volatile.Read(ref HighestWorker)) < worker && Interlocked.CompareExchange(ref HighestWorker, worker, seen) != seen) { }
        }
    }
}
