using BenchmarkDotNet.Attributes;
using Sightline.Engine.Core;

namespace Sightline.Benchmarks;

/// <summary>
/// A crowded level: 25 to 200 guards, each with a default vision cone, among 500 static box colliders
/// (<see cref="VisionConeField"/>). One benchmark operation is one whole frame, <see cref="World.Step"/>; the
/// per-guard column divides it by the guards and compares with 25 guards.
/// </summary>
[MemoryDiagnoser]
public class VisionConeScaleBenchmarks
{
    private World world = null!;

    [Params(25, 50, 100, 200)]
    public int Guards { get; set; }

    [GlobalSetup]
    public void Setup() => world = VisionConeField.Build(Guards);

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Description = "one frame")]
    public void Frame() => world.Step(1f / 60f);
}
