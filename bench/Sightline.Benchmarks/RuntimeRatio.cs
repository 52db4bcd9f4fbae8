using System.Diagnostics;

namespace Sightline.Benchmarks;

/// <summary>
/// The runtime's frame against the plain loop, timed in turns in one process: each round times a batch of plain
/// loops and a batch of world steps back to back (which goes first alternates), so both sides see the same load
/// on a shared machine and the ratio of each round is read from two measurements a few milliseconds apart. Each
/// batch starts with one untimed frame, so neither side is timed on the caches the other one left.
/// BenchmarkDotNet times the two sides in separate processes, minutes apart, and its ratio moves with the load.
/// </summary>
public static class RuntimeRatio
{
    public sealed record Result(int Machines, int Rounds, double PlainMs, double StepMs, double Median, double Low, double High)
    {
        public override string ToString() =>
            $"{Machines:N0} machines x {RuntimeBenchmarks.ActionsPerMachine} actions, {Rounds} rounds: plain loop {PlainMs:F3} ms, " +
            $"World.Step {StepMs:F3} ms (medians); ratio median {Median:F2}, middle half {Low:F2}-{High:F2}";
    }

    public static Result Measure(int machines, int rounds, int framesPerBatch)
    {
        var bench = new RuntimeBenchmarks();
        bench.Setup(machines);
        // As BenchmarkDotNet does before it measures: the setup's garbage gone, the heap compacted.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Warm both sides up to their final compiled code before anything is timed: the runtime recompiles hot
        // methods in the background some time after their first calls, so the warm-up runs for a while, not for a
        // number of frames.
        long warmUntil = Stopwatch.GetTimestamp() + Stopwatch.Frequency;
        for (int i = 0; i < 50 || Stopwatch.GetTimestamp() < warmUntil; i++)
        {
            bench.PlainLoop();
            bench.WorldStep();
        }
        var plain = new double[rounds];
        var step = new double[rounds];
        var ratio = new double[rounds];
        for (int r = 0; r < rounds; r++)
        {
            if (r % 2 == 0)
            {
                plain[r] = Time(bench.PlainLoop, framesPerBatch);
                step[r] = Time(bench.WorldStep, framesPerBatch);
            }
            else
            {
                step[r] = Time(bench.WorldStep, framesPerBatch);
                plain[r] = Time(bench.PlainLoop, framesPerBatch);
            }
            ratio[r] = step[r] / plain[r];
        }
        return new Result(machines, rounds, Quantile(plain, 0.5), Quantile(step, 0.5),
            Quantile(ratio, 0.5), Quantile(ratio, 0.25), Quantile(ratio, 0.75));
    }

    // Milliseconds per frame over a batch. The first frame is not timed: it finds the caches as the other side left
    // them, and each side is to be timed in its own steady state, as in a run of that side alone.
    private static double Time(Action frame, int frames)
    {
        frame();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
    }

    private static double Quantile(double[] values, double q)
    {
        double[] sorted = (double[])values.Clone();
        Array.Sort(sorted);
        double at = q * (sorted.Length - 1);
        int below = (int)Math.Floor(at);
        int above = Math.Min(below + 1, sorted.Length - 1);
        return sorted[below] + (sorted[above] - sorted[below]) * (at - below);
    }
}
