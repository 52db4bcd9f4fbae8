/*
 * Plays each physics scene for a set time from a fresh load, then checks where the bodies ended up
 * and what the state machines recorded on the way. Run does the loading and stepping and returns
 * the kit, whose world the test disposes.
 */
using Sightline.Engine.Content;
using Sightline.StateMachines.Runtime;

namespace Sightline.Gameplay.Tests.Content;

/// <summary>The shipped physics example scenes, run headless through World.Step.</summary>
public sealed class PhysicsScenesTests
{
    private static GameKit Run(string scene, float seconds)
    {
        var kit = new GameKit(ContentRoot.Locate());
        kit.LoadScene(scene);
        // The cast drops any fraction of a frame: 2.5 s gives 150 steps.
        for (int i = 0; i < (int)(seconds * 60); i++) kit.World.Step(1f / 60f);
        return kit;
    }

    [Fact]
    public void Crates_float_at_the_water_surface_and_the_one_without_water_physics_sinks()
    {
        GameKit kit = Run("scenes/water.json", 5f);
        // Compared to one decimal, which leaves room for a little bobbing.
        Assert.Equal(1.8f, kit.World.Find("CrateA")!.Transform.Position.Y, 1);
        Assert.Equal(1.8f, kit.World.Find("CrateB")!.Transform.Position.Y, 1);
        Assert.Equal(0.5f, kit.World.Find("Anchor")!.Transform.Position.Y, 1);
        kit.World.Dispose();
    }

    [Fact]
    public void The_floor_counts_landings_except_ignored_ones_and_the_sensor_follows_the_ball_through_the_zone()
    {
        GameKit kit = Run("scenes/contacts.json", 2.5f);
        StateMachine impacts = kit.World.Find("Floor")!.GetComponent<StateMachine>()!;
        Assert.Equal(2, impacts.Variables.Find("hits")!.BoxedValue);
        Assert.Equal("CrateC", ((Engine.Scenes.GameObject)impacts.Variables.Find("lastHit")!.BoxedValue!).Name);
        Assert.True((float)impacts.Variables.Find("impactSpeed")!.BoxedValue! > 10f);

        StateMachine watch = kit.World.Find("Sensor")!.GetComponent<StateMachine>()!;
        // The sensor is back in Empty while visitor still names the ball, so the ball has come and
        // gone and the variable outlives the visit.
        Assert.Equal("Empty", watch.ActiveStateName);
        Assert.Equal("Ball", ((Engine.Scenes.GameObject)watch.Variables.Find("visitor")!.BoxedValue!).Name);
        kit.World.Dispose();
    }
}
