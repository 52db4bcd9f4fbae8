using BenchmarkDotNet.Attributes;
using Sightline.Engine.Core;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Actions.Perception;
using Sightline.StateMachines.Runtime;

namespace Sightline.Benchmarks;

/// <summary>
/// A crowded level: 25 to 200 guards, each with a default vision cone (360 rays of 15 m every frame, mesh rebuilt
/// in the late callback), among 500 static box colliders. One benchmark operation is one whole frame,
/// <see cref="World.Step"/>; the per-guard column divides it by the guards and compares with 25 guards.
/// </summary>
[MemoryDiagnoser]
public class VisionConeScaleBenchmarks
{
    private World world = null!;

    [Params(25, 50, 100, 200)]
    public int Guards { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var field = new StaticBoxField(500);
        world = new World();
        field.AddTo(world);
        var random = new Random(11);
        for (int g = 0; g < Guards; g++)
        {
            GameObject guard = world.CreateObject("Guard" + g);
            guard.Transform.Position = field.FreeSpot(random, 1f);
            var cone = new DynamicVisionConeFov();
            cone.Reset();
            var machine = new StateMachine { Name = "Vision" };
            machine.AddState("Watch").AddAction(cone);
            guard.AddComponent(machine);
            // Guards face every way; the cone takes the guard's turn once it is made.
            guard.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, (float)(random.NextDouble() * 360.0), 0f);
        }
        for (int i = 0; i < 3; i++) world.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Description = "one frame")]
    public void Frame() => world.Step(1f / 60f);
}
