using BenchmarkDotNet.Attributes;
using Sightline.Engine.Content;
using Sightline.Gameplay;
using Sightline.Gameplay.Components;

namespace Sightline.Benchmarks;

/// <summary>
/// The mission's guards in numbers: 25 to 1,000 copies of the yard's guards exactly as the arena builds them
/// (capsule, keep-apart, Brain, Vision and Health graphs with the vision cone, the character and its animator),
/// each patrolling four random points of the yard's navigation mesh, in the yard itself. One operation is one
/// <see cref="Sightline.Engine.Core.World.Step"/>; the per-guard column divides it by the guards and compares it
/// with 25 guards.
/// </summary>
[MemoryDiagnoser]
public class MissionGuardsBenchmarks
{
    private GameKit kit = null!;

    [Params(25, 100, 200, 1000)]
    public int Guards { get; set; }

    [GlobalSetup(Target = nameof(Frame))]
    public void Setup() => Load();

    /// <summary>
    /// The same crowd with its keep-apart switched off after the warm-up, to show what settling every pair of guards
    /// costs: the one part of a guard's frame that looks at every other guard.
    /// </summary>
    [GlobalSetup(Target = nameof(FrameWithoutKeepApart))]
    public void SetupWithoutKeepApart()
    {
        Load();
        foreach (KeepApart k in kit.World.AllComponents<KeepApart>()) k.Enabled = false;
    }

    /// <summary>
    /// The same crowd with each guard's cone cut to a few rays: what the rest of a guard's frame costs (walking, the
    /// graphs, keeping apart, the animator, physics), apart from the cone's own rays and mesh.
    /// </summary>
    [GlobalSetup(Target = nameof(FrameWithNarrowCones))]
    public void SetupWithNarrowCones() => Load(narrowCones: true);

    private void Load(bool narrowCones = false)
    {
        ContentRoot content = GuardCrowdScene.Content();
        kit = new GameKit(content);
        kit.LoadScene(GuardCrowdScene.Write(content, Guards, seed: 21, narrowCones));
        var guards = kit.World.Scene.FindAllWithTag("Guard");
        var start = guards.Select(g => g.Transform.Position).ToList();
        // Past the first frames' starts, path requests and the guards settling apart.
        int warmup = BenchConfig.QuickRun ? 30 : 120;
        for (int i = 0; i < warmup; i++) kit.World.Step(1f / 60f);
        // Guards standing still would measure a different frame: most must be on their way round.
        int walking = guards.Where((g, i) => System.Numerics.Vector3.Distance(g.Transform.Position, start[i]) > warmup / 240f).Count();
        if (guards.Count != Guards || walking < Guards / 2)
            throw new InvalidOperationException($"{guards.Count} guards loaded, {walking} of them walking: the crowd is not patrolling.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        kit.World.Dispose();
        GuardCrowdScene.Delete();
    }

    [Benchmark(Baseline = true, Description = "one frame")]
    public void Frame() => kit.World.Step(1f / 60f);

    [Benchmark(Description = "one frame, keep-apart off")]
    public void FrameWithoutKeepApart() => kit.World.Step(1f / 60f);

    [Benchmark(Description = "one frame, cones of 8 rays")]
    public void FrameWithNarrowCones() => kit.World.Step(1f / 60f);
}
