using Sightline.Engine.Core;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Actions.Perception;
using Sightline.StateMachines.Runtime;

namespace Sightline.Benchmarks;

/// <summary>
/// Guards among the static box field, each running one default vision cone (360 rays of 15 m every frame, mesh
/// rebuilt in the late callback), at random free spots and facing every way, from a fixed seed.
/// </summary>
public static class VisionConeField
{
    public static World Build(int guards, int boxes = 500, int seed = 11)
    {
        var field = new StaticBoxField(boxes);
        var world = new World();
        field.AddTo(world);
        var random = new Random(seed);
        for (int g = 0; g < guards; g++)
        {
            GameObject guard = world.CreateObject("Guard" + g);
            guard.Transform.Position = field.FreeSpot(random, 1f);
            var cone = new DynamicVisionConeFov();
            cone.Reset();
            var machine = new StateMachine { Name = "Vision" };
            machine.AddState("Watch").AddAction(cone);
            guard.AddComponent(machine);
            // The cone takes the guard's turn once it is made.
            guard.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, (float)(random.NextDouble() * 360.0), 0f);
        }
        for (int i = 0; i < 3; i++) world.Step(1f / 60f);
        return world;
    }
}
