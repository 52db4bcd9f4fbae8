using Sightline.Engine.Content;
using Sightline.Engine.Scenes;
using Sightline.Gameplay;
using Sightline.Gameplay.Actions.Perception;
using Sightline.StateMachines.Runtime;

namespace Sightline.Benchmarks;

/// <summary>
/// Bytes the arena allocates per frame, headless, on every thread (the cones' meshes are built on helper threads),
/// after a warm-up; set against the only allocation the kit prescribes, each vision cone's new texture-coordinate
/// array (8 bytes per vertex plus the array's header) on every mesh update.
/// </summary>
public static class ArenaAllocation
{
    /// <summary>Header of a one-dimensional array on a 64-bit runtime: method table, length and padding.</summary>
    public const int ArrayHeaderBytes = 24;

    public sealed record Result(int Frames, long Bytes, int Cones, int VerticesPerCone)
    {
        public double BytesPerFrame => (double)Bytes / Frames;

        /// <summary>What the cones' texture coordinates take per frame.</summary>
        public long BudgetPerFrame => (long)Cones * (VerticesPerCone * 8L + ArrayHeaderBytes);

        public bool WithinBudget => Bytes <= BudgetPerFrame * Frames;
    }

    public static Result Measure(int warmupFrames, int frames)
    {
        var kit = new GameKit(ContentRoot.Locate());
        kit.LoadScene("scenes/arena.json");
        try
        {
            for (int i = 0; i < warmupFrames; i++) kit.World.Step(1f / 60f);
            long before = GC.GetTotalAllocatedBytes(precise: true);
            for (int i = 0; i < frames; i++) kit.World.Step(1f / 60f);
            long bytes = GC.GetTotalAllocatedBytes(precise: true) - before;

            var cones = new List<DynamicVisionConeFov>();
            foreach (GameObject o in kit.World.Scene.AllObjects)
                foreach (StateMachine m in o.GetComponents<StateMachine>())
                    foreach (State s in m.States)
                        cones.AddRange(s.Actions.OfType<DynamicVisionConeFov>());
            int vertices = cones.Count == 0 ? 0 : cones[0].Hits.Length + 1;
            return new Result(frames, bytes, cones.Count, vertices);
        }
        finally
        {
            kit.World.Dispose();
        }
    }
}
