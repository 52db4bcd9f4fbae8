/*
 * Checks two small components by stepping a world and reading back what they changed. Movement
 * must shift its object by velocity times frame time along world axes, and TSP_WindController must
 * publish its three settings as shader globals. The wind scene is loaded through GameKit, while
 * the range checks call Validate on a bare component with no world.
 */
using System.Numerics;
using Sightline.Engine.Content;
using Sightline.Engine.Core;
using Sightline.Engine.Rendering;
using Sightline.Gameplay.Components;

namespace Sightline.Gameplay.Tests.Components;

public sealed class MovementAndWindTests
{
    [Fact]
    public void Movement_adds_its_velocity_times_each_frames_time_in_world_space()
    {
        var world = new World();
        var parent = world.CreateObject("Parent");
        // The quarter turn makes the spaces distinguishable: applied in the parent's space, the z
        // velocity would move the object along world x.
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var mover = world.CreateObject("Mover", parent).AddComponent<Movement>();
        mover.Transform.Position = new Vector3(1f, 2f, 3f);
        mover.movementVector = new Vector3(0f, 0f, 2f);

        float[] frames = [0.01f, 0.02f, 0.05f, 0.02f];
        foreach (float dt in frames) world.Step(dt);

        // The frames add up to 0.1 s, so z goes from 3 to 3.2.
        Vector3 expected = new(1f, 2f, 3f + 2f * frames.Sum());
        Assert.True(Vector3.Distance(expected, mover.Transform.Position) < 1e-4f, $"at {mover.Transform.Position}");
    }

    [Fact]
    public void The_wind_reaches_the_shader_globals_on_load_and_follows_changes_every_frame()
    {
        var kit = new GameKit(ContentRoot.Locate());
        kit.Scenes.Load("""{"objects": [{"name": "Wind", "components": [{"type": "TSP_WindController", "speed": 3, "bendAmount": 0.08}]}]}""", "scenes/wind.json");
        ShaderGlobals globals = kit.World.ShaderGlobals;

        // Loaded but not yet stepped: the values are there already.
        Assert.Equal((3f, 0.047f, 0.08f), (globals.GetFloat("WindSpeed"), globals.GetFloat("WorldFrequency"), globals.GetFloat("BendAmount")));
        // Exactly three globals, in the order they were first set.
        Assert.Equal(new[] { "WindSpeed", "WorldFrequency", "BendAmount" }, Enumerable.Range(0, globals.Count).Select(globals.NameAt));

        var wind = kit.World.Find("Wind")!.GetComponent<TSP_WindController>()!;
        wind.speed = 1.5f;
        kit.World.Step(0.02f);
        Assert.Equal(1.5f, globals.GetFloat("WindSpeed"));
        Assert.Empty(kit.Scenes.Problems);
    }

    /// <summary>
    /// Both ends of a range are accepted, as 5, 0.5 and 0 show. NaN needs its own row because it
    /// compares false with either bound.
    /// </summary>
    [Theory]
    [InlineData(2.41f, 0.047f, 0.047f, "")]
    [InlineData(5f, 0.5f, 0f, "")]
    [InlineData(6f, 0.047f, 0.047f, "\"speed\" is 6, outside its editing range 0 to 5")]
    [InlineData(2f, -0.1f, 0.2f, "\"worldFrequency\" is -0.1, outside its editing range 0 to 0.5|\"bendAmount\" is 0.2, outside its editing range 0 to 0.1")]
    [InlineData(float.NaN, 0f, 0f, "\"speed\" is NaN, outside its editing range 0 to 5")]
    public void Wind_settings_outside_their_editing_ranges_are_reported(float speed, float frequency, float bend, string expected)
    {
        var wind = new TSP_WindController { speed = speed, worldFrequency = frequency, bendAmount = bend };
        var problems = new List<string>();
        wind.Validate(problems);
        // Splitting an empty string would give one empty entry, so the no-problem case is mapped
        // to an empty list.
        Assert.Equal(expected.Length == 0 ? [] : expected.Split('|'), problems);
    }
}
