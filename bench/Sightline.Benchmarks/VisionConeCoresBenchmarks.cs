using BenchmarkDotNet.Attributes;
using Sightline.Engine.Core;

namespace Sightline.Benchmarks;

/// <summary>
/// All cones of 200 guards (<see cref="VisionConeField"/>), one whole frame each: every ray on the main thread
/// (<c>QueryThreads = 1</c>, the baseline) against the frame's cones cast together over every core. The ratio is
/// the share of the one-core frame that is left; its inverse is the speed-up.
/// </summary>
[MemoryDiagnoser]
public class VisionConeCoresBenchmarks
{
    private const int Guards = 200;

    private World world = null!;

    [GlobalSetup]
    public void Setup() => world = VisionConeField.Build(Guards);

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true, Description = "200 cones, one core")]
    public void OneCore()
    {
        world.Physics.QueryThreads = 1;
        world.Step(1f / 60f);
    }

    [Benchmark(Description = "200 cones, all cores")]
    public void AllCores()
    {
        world.Physics.QueryThreads = Environment.ProcessorCount;
        world.Step(1f / 60f);
    }
}
