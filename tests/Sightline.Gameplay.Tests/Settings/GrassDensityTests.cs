/*
 * Checks that each grass density preset writes its own density to the active terrain when Set is
 * called, and that it only logs a warning when there is none. Both theories run over the same
 * table of preset types and create the component by reflection from the type.
 */
using Sightline.Engine.Core;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Scenes;
using Sightline.Engine.Terrain;
using Sightline.Gameplay.Components.Settings;

namespace Sightline.Gameplay.Tests.Settings;

public sealed class GrassDensityTests
{
    public static TheoryData<Type, float> Presets => new()
    {
        { typeof(terrainsets_grassdensity_low), 0.3f },
        { typeof(terrainsets_grassdensity_med), 0.65f },
        { typeof(terrainsets_grassdensity_high), 1f },
    };

    private static GrassDensityPreset AddPreset(World world, Type preset) =>
        (GrassDensityPreset)world.CreateObject("Button").AddComponent((Component)Activator.CreateInstance(preset)!);

    [Theory]
    [MemberData(nameof(Presets))]
    public void Each_preset_sets_the_active_terrains_density(Type preset, float density)
    {
        var world = new World();
        // An inactive terrain first: the active one is the one that counts.
        var hidden = world.CreateObject("Old meadow").AddComponent<Terrain>();
        hidden.GameObject.SetActive(false);
        var terrain = world.CreateObject("Meadow").AddComponent<Terrain>();
        // Both terrains start at 0.1, a density no preset uses, so a write to either one shows.
        terrain.DetailObjectDensity = 0.1f;
        hidden.DetailObjectDensity = 0.1f;

        AddPreset(world, preset).Set();

        Assert.Equal(density, terrain.DetailObjectDensity);
        Assert.Equal(0.1f, hidden.DetailObjectDensity);
    }

    [Theory]
    [MemberData(nameof(Presets))]
    public void Without_an_active_terrain_a_preset_warns_and_changes_nothing(Type preset, float density)
    {
        // The shared table supplies a density that this case has no use for.
        _ = density;
        var world = new World();
        var log = new MemoryLogSink();
        world.Log.AddSink(log);
        var disabled = world.CreateObject("Meadow").AddComponent<Terrain>();
        // Here the component is switched off while its object stays active; the test above hides
        // the object instead. Either way the terrain does not count as active.
        disabled.Enabled = false;
        disabled.DetailObjectDensity = 0.1f;

        AddPreset(world, preset).Set();

        Assert.Equal(0.1f, disabled.DetailObjectDensity);
        LogEntry warning = Assert.Single(log.Entries);
        // The source is made of the object's name and the preset's type name, which tells the user
        // which button failed.
        Assert.Equal((LogLevel.Warning, $"Button ({preset.Name})", GrassDensityPreset.NoTerrainWarning), (warning.Level, warning.Source, warning.Message));
    }
}
