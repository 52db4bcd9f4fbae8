/*
 * Tests the menu components that change a world's quality settings: render scale, shadow distance,
 * shadow resolution and shadows on or off. Each test puts the controls on objects in a new world,
 * calls their set method directly and reads World.Quality, with no step needed. The controls share
 * only that settings object, so the last call wins. The final test validates controls outside a
 * world.
 */
using Sightline.Engine.Core;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Components.Settings;

namespace Sightline.Gameplay.Tests.Settings;

public sealed class QualityPresetTests
{
    private static T Add<T>(World world) where T : Component, new() => world.CreateObject(typeof(T).Name).AddComponent<T>();

    public static TheoryData<Type, float> RenderScales => new()
    {
        { typeof(SetResoultionLow), 0.5f },
        { typeof(SetResoultionMed), 0.6f },
        { typeof(SetResoultionHigh), 0.8f },
        { typeof(SetResoultionVeryHigh), 0.9f },
        { typeof(SetResoultionMax), 1f },
    };

    [Theory]
    [MemberData(nameof(RenderScales))]
    public void Each_render_scale_preset_sets_its_factor(Type preset, float factor)
    {
        var world = new World();
        // Starts from a factor that no preset uses, so each case, full scale included, has to
        // write its own.
        world.Quality.RenderScale = 0.25f;
        var component = (RenderScalePreset)world.CreateObject("Button").AddComponent((Component)Activator.CreateInstance(preset)!);
        component.SetRes();
        Assert.Equal(factor, world.Quality.RenderScale);
    }

    [Fact]
    public void The_last_render_scale_preset_pressed_decides()
    {
        var world = new World();
        var low = Add<SetResoultionLow>(world);
        var max = Add<SetResoultionMax>(world);
        low.SetRes();
        max.SetRes();
        Assert.Equal(1f, world.Quality.RenderScale);
        low.SetRes();
        Assert.Equal(0.5f, world.Quality.RenderScale);
    }

    [Theory]
    [InlineData(20f, 1, 20f, 1)] // the defaults
    [InlineData(75.5f, 3, 75.5f, 3)]
    [InlineData(0.25f, 9, 1f, 3)] // the engine keeps its own limits
    public void Shadow_distance_and_resolution_take_their_values(float distance, int level, float expectedDistance, int expectedLevel)
    {
        var world = new World();
        var distanceControl = Add<qualitysettings_shadowdistance>(world);
        var resolutionControl = Add<qualitysettings_shadowresolution>(world);
        // The first row leaves both properties unset, so it proves the controls' own defaults of
        // 20 and 1. In the last row the controls hold 0.25 and 9, and the settings end up at 1 and
        // 3.
        if (distance != 20f) distanceControl.Distance = distance;
        if (level != 1) resolutionControl.Value = level;

        distanceControl.Set();
        resolutionControl.Set();

        Assert.Equal(expectedDistance, world.Quality.ShadowDistance);
        Assert.Equal(expectedLevel, world.Quality.ShadowResolution);
    }

    [Fact]
    public void Shadows_off_then_on_draws_all_shadows_and_restores_neither_distance_nor_resolution()
    {
        var world = new World();
        QualitySettings quality = world.Quality;
        var off = Add<qualitysettings_shadows_off>(world);
        var on = Add<qualitysettings_shadows_on>(world);

        off.SetShadows();
        Assert.Equal(ShadowQuality.Disable, quality.Shadows);
        // Changed between off and on, so values remembered by the first call and put back by the
        // second would show up below.
        quality.ShadowDistance = 7f;
        quality.ShadowResolution = 0;
        on.SetShadows();

        Assert.Equal(ShadowQuality.All, quality.Shadows);
        Assert.Equal((7f, 0), (quality.ShadowDistance, quality.ShadowResolution));
    }

    [Theory]
    [InlineData(20f, 1, "")]
    [InlineData(1f, 3, "")]
    [InlineData(0.5f, 1, "Distance is 0.5; a shadow distance is a finite number of world units, at least 1")]
    [InlineData(float.PositiveInfinity, 1, "Distance is Infinity; a shadow distance is a finite number of world units, at least 1")]
    [InlineData(20f, 4, "Value is 4; a shadow resolution level is 0 (low) to 3 (very high)")]
    [InlineData(20f, -1, "Value is -1; a shadow resolution level is 0 (low) to 3 (very high)")]
    public void Check_reports_shadow_settings_the_engine_would_not_take(float distance, int level, string expected)
    {
        var problems = new List<string>();
        // Both controls report into one list, so each faulty row also proves that the other
        // control stays silent. The row with 1 and 3 sits on the lowest distance and highest level
        // allowed.
        new qualitysettings_shadowdistance { Distance = distance }.Validate(problems);
        new qualitysettings_shadowresolution { Value = level }.Validate(problems);
        Assert.Equal(expected.Length == 0 ? [] : [expected], problems);
    }
}
