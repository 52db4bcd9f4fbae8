/*
 * Steps six default cones among forty boxes and counts the bytes the whole process allocates, so
 * work on helper threads is included. Ten warm-up frames create the lasting objects and arrays
 * first. Three equal rounds follow and the cheapest is judged, since stray allocations can only
 * add bytes. The collection keeps parallel tests, whose bytes would land in the same count, from
 * running alongside.
 */
using System.Numerics;
using Sightline.Engine.Core;
using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Actions.Perception;
using Sightline.StateMachines.Runtime;

namespace Sightline.Gameplay.Tests.Perception;

[Collection(VisionConeAllocationCollection.Name)]
public class VisionConeCrowdAllocationTests
{
    [Fact]
    public void Cones_cast_and_meshed_together_allocate_only_their_texture_coordinates_on_any_thread()
    {
        const int guards = 6;
        using var world = new World();
        // At least four threads, so the work may be shared out even on a machine with fewer cores.
        world.Physics.QueryThreads = Math.Max(4, Environment.ProcessorCount);
        var random = new Random(8);
        for (int i = 0; i < 40; i++)
        {
            GameObject box = world.CreateObject("Box" + i);
            box.Transform.Position = new Vector3(30f * random.NextSingle() - 15f, 0f, 30f * random.NextSingle() - 15f);
            box.AddComponent(new BoxCollider { Size = new Vector3(1f, 2f, 1f) });
        }
        var cones = new List<DynamicVisionConeFov>();
        for (int g = 0; g < guards; g++)
        {
            GameObject guard = world.CreateObject("Guard" + g);
            guard.Transform.Position = new Vector3(4f * g - 10f, 0.5f, 0f);
            var cone = new DynamicVisionConeFov();
            cone.Reset();
            cones.Add(cone);
            var machine = new StateMachine { Name = "Vision" };
            machine.AddState("Watch").AddAction(cone);
            guard.AddComponent(machine);
        }
        for (int i = 0; i < 10; i++) world.Step(1f / 60f);

        const int frames = 50;
        long fewest = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            // Every thread's bytes: the rays made ahead and the meshes built after the late callbacks run on helper threads.
            long before = GC.GetTotalAllocatedBytes(precise: true);
            for (int i = 0; i < frames; i++) world.Step(1f / 60f);
            fewest = Math.Min(fewest, GC.GetTotalAllocatedBytes(precise: true) - before);
        }

        // Without this, cones that cast alone in their own callbacks could also meet the byte
        // range below.
        Assert.All(cones, c => Assert.True(c.CastAhead && c.MeshBuiltAfterLate));
        // One Vector2[361] per cone and frame: its elements plus the array's header.
        const int uvBytes = 361 * 8;
        // 300 cone frames of 2,888 bytes give at least 866,400. The top, 880,096, allows 32 more
        // bytes per array and 4,096 for the whole round.
        Assert.InRange(fewest, (long)frames * guards * uvBytes, (long)frames * guards * (uvBytes + 32) + 4096);
    }
}
