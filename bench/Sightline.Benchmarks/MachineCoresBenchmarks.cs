using BenchmarkDotNet.Attributes;

namespace Sightline.Benchmarks;

/// <summary>
/// What this machine's cores give at best: a fixed sum of pure arithmetic (no memory touched, nothing shared) on one
/// thread against the same sum split evenly over every core. No real workload scales better than this, so it is
/// the ceiling to read the cone batch's speed-up against.
/// </summary>
public class MachineCoresBenchmarks
{
    // About 130 ms on one core here: long enough that handing the parts out costs nothing measurable.
    private const int Steps = 60_000_000;

    [Benchmark(Baseline = true, Description = "arithmetic, one core")]
    public double OneCore() => Work(Steps);

    [Benchmark(Description = "arithmetic, all cores")]
    public double AllCores()
    {
        int parts = Environment.ProcessorCount;
        var results = new double[parts];
        Parallel.For(0, parts, new ParallelOptions { MaxDegreeOfParallelism = parts }, p => results[p] = Work(Steps / parts));
        return results.Sum();
    }

    // A chain of dependent multiply-adds: each step waits for the last, so the time is the core's, not the memory's.
    private static double Work(int steps)
    {
        double x = 1.0;
        for (int i = 0; i < steps; i++) x = x * 1.0000001 + 1e-9;
        return x;
    }
}
