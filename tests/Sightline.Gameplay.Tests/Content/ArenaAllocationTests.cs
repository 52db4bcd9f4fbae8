using System.Numerics;
using Sightline.Engine.Content;
using Sightline.Engine.Input;
using Sightline.Gameplay.Actions.Perception;
using Sightline.Gameplay.Components.Missions;
using Sightline.Gameplay.Tests.Perception;
using Sightline.StateMachines.Runtime;
using Sightline.Tests;

namespace Sightline.Gameplay.Tests.Content;

/// <summary>
/// The arena, headless, allocates per frame nothing but what the vision cones are prescribed to: a new
/// texture-coordinate array per cone per mesh update, 8 bytes per vertex plus the array's header.
/// </summary>
[Collection(VisionConeAllocationCollection.Name)]
public sealed class ArenaAllocationTests
{
    // Method table pointer and length of a one-dimensional array on a 64-bit runtime.
    private const int ArrayHeaderBytes = 24;

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // with the touch controls on and a finger turning the view on the look pad
    public void After_warm_up_a_frame_allocates_only_the_cones_texture_coordinates(bool touch)
    {
        var kit = new GameKit(ContentRoot.Locate());
        // The last round, which has every guard of the yard in it.
        kit.World.Carried.SetInt(Mission.RoundKey, 5);
        kit.LoadScene("scenes/arena.json");
        if (touch)
        {
            kit.World.Input.TouchControls = true;
            kit.World.Input.Source = new TurningFinger();
        }
        try
        {
            // Warm-up: each guard walks to its next waypoint, pauses and sets out again, so its first-entry lookups are done
            // and its path lists have grown; the measured frames then hold walking, re-planning and state changes.
            for (int i = 0; i < 400; i++) kit.World.Step(1f / 60f);
            const int frames = 200;
            // Every thread's bytes: the cones' meshes, texture coordinates and all, are built on the helper threads.
            long allocated = long.MaxValue;
            for (int round = 0; round < Allocations.Rounds; round++)
            {
                long before = GC.GetTotalAllocatedBytes(precise: true);
                for (int i = 0; i < frames; i++) kit.World.Step(1f / 60f);
                allocated = Math.Min(allocated, GC.GetTotalAllocatedBytes(precise: true) - before);
            }

            // Patrolling is the steady state measured here: a guard that saw the player at the spawn would be in
            // its first fight, whose first entries look things up once.
            Assert.All(kit.World.Scene.FindAllWithTag("Guard"), g =>
                Assert.Equal(false, g.GetComponents<StateMachine>().Single(m => m.Name == "Brain").Variables.Find("alerted")!.BoxedValue));

            var cones = kit.World.Scene.AllObjects
                .SelectMany(o => o.GetComponents<StateMachine>())
                .SelectMany(m => m.States)
                .SelectMany(s => s.Actions.OfType<DynamicVisionConeFov>())
                .ToList();
            Assert.Equal(6, cones.Count);
            long perFrame = cones.Sum(c => (c.Hits.Length + 1) * 8L + ArrayHeaderBytes);
            Assert.Equal(6 * (361 * 8 + ArrayHeaderBytes), perFrame);
            // The process's other threads (the test runner's) may add a little; nothing per frame fits in it.
            Assert.InRange(allocated, perFrame * frames, perFrame * frames + 4096);
        }
        finally
        {
            kit.World.Dispose();
        }
    }

    /// <summary>The pointer held down on the right half of the screen, swaying left and right.</summary>
    private sealed class TurningFinger : IInputSource
    {
        public void Sample(long frame, InputFrame into)
        {
            into.SetPointer(new Vector2(960f + 80f * MathF.Sin(frame * 0.05f), 400f));
            into.SetKey(KeyCode.Mouse0, true);
        }
    }
}
