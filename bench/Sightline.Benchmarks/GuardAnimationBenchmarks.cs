using BenchmarkDotNet.Attributes;
using Sightline.Engine.Content;
using Sightline.Gameplay;
using Sightline.Gameplay.Components.Characters;

namespace Sightline.Benchmarks;

/// <summary>
/// What posing the guards costs: one frame of the guards demonstration (a guard walking, one aiming, one lying dead,
/// each with 20 posed bones and two twist components) with their animators on, against the same frame with them
/// switched off, which leaves their machines, twist bones and the rest of the frame.
/// </summary>
[MemoryDiagnoser]
public class GuardAnimationBenchmarks
{
    private GameKit animated = null!, still = null!;

    [GlobalSetup]
    public void Setup()
    {
        animated = Load(animate: true);
        still = Load(animate: false);
    }

    private static GameKit Load(bool animate)
    {
        var kit = new GameKit(ContentRoot.Locate());
        kit.LoadScene("scenes/guards_demo.json");
        // Past the fall, so all three poses are in their steady state.
        for (int i = 0; i < 120; i++) kit.World.Step(1f / 60f);
        foreach (GuardAnimator a in kit.World.AllComponents<GuardAnimator>()) a.Enabled = animate;
        return kit;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        animated.World.Dispose();
        still.World.Dispose();
    }

    [Benchmark(Baseline = true, Description = "frame, animators off")]
    public void Still() => still.World.Step(1f / 60f);

    [Benchmark(Description = "frame, 3 guards posed")]
    public void Animated() => animated.World.Step(1f / 60f);
}
