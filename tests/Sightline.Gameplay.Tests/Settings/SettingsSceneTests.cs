/*
 * Loads a whole settings menu from JSON text and checks that its controls reach the world they are
 * meant to change. The scene goes through GameKit's loader, so component class names and field
 * names are resolved from strings, and the problem list must be empty before anything else is
 * tried. One step then lets the components run, after which the test works each control by hand
 * and reads the results from the screen, the quality settings, the terrain and the camera.
 * Building the same components in code would not catch a misspelled type or field name.
 */
using Sightline.Engine.Content;
using Sightline.Engine.Core;
using Sightline.Engine.Interface;
using Sightline.Engine.Rendering;
using Sightline.Engine.Terrain;
using Sightline.Gameplay.Components.Settings;

namespace Sightline.Gameplay.Tests.Settings;

/// <summary>A settings menu as a scene file sets it up: every component by class name, their settings by field name.</summary>
public sealed class SettingsSceneTests
{
    /// <summary>
    /// The strings here are a contract with the code: each "type" has to match a component class,
    /// including the "Resoultion" spelling, and keys such as "dropdownMenu" or "Distance" have to
    /// match its fields. Renaming one of them means changing this text as well.
    /// </summary>
    private const string Scene = """
    {
      "objects": [
        { "name": "Main Camera", "tag": "MainCamera", "components": [ { "type": "Sharpen", "Sharpness": 0.1 } ] },
        { "name": "Meadow", "components": [ { "type": "Terrain", "TerrainData": "terrain/meadow.terrain.json" } ] },
        { "name": "Menu", "children": [
          { "name": "Resolution", "components": [
            { "type": "Dropdown", "Options": ["-"] },
            { "type": "ScreenResolutions", "dropdownMenu": "Menu/Resolution", "Fullscreen": true } ] },
          { "name": "Scale", "components": [
            { "type": "SetResoultionLow" }, { "type": "SetResoultionMed" }, { "type": "SetResoultionHigh" },
            { "type": "SetResoultionVeryHigh" }, { "type": "SetResoultionMax" } ] },
          { "name": "Shadows", "components": [
            { "type": "qualitysettings_shadowdistance", "Distance": 35 },
            { "type": "qualitysettings_shadowresolution", "Value": 3 },
            { "type": "qualitysettings_shadows_off" }, { "type": "qualitysettings_shadows_on" } ] },
          { "name": "Grass", "components": [
            { "type": "terrainsets_grassdensity_low" }, { "type": "terrainsets_grassdensity_med" }, { "type": "terrainsets_grassdensity_high" } ] },
          { "name": "Sharpness", "components": [ { "type": "Slider" }, { "type": "SliderScript" } ] }
        ] }
      ]
    }
    """;

    [Fact]
    public void A_settings_menu_scene_loads_clean_and_its_controls_change_the_world()
    {
        var kit = new GameKit(ContentRoot.Locate());
        kit.Scenes.Load(Scene, "scenes/settings.json");
        // Loading collects its complaints in a list, so this has to come first: an unresolved name
        // would otherwise surface later as a null component.
        Assert.Empty(kit.Scenes.Problems);
        World world = kit.World;
        world.Step(0.02f);

        var dropdown = world.Find("Menu/Resolution")!.GetComponent<Dropdown>()!;
        // The scene gives the dropdown the single option "-", so these three entries show that
        // ScreenResolutions replaced the list.
        Assert.Equal(["1280 x 720", "1600 x 900", "1920 x 1080"], dropdown.Options);
        // Index 0 selects "1280 x 720"; the true expected below comes from the "Fullscreen" field
        // in the scene, not from the dropdown.
        dropdown.Value = 0;
        Assert.Equal((1280, 720, true), (world.Screen.Width, world.Screen.Height, world.Screen.FullScreen));

        world.Find("Menu/Scale")!.GetComponent<SetResoultionMed>()!.SetRes();
        var shadows = world.Find("Menu/Shadows")!;
        shadows.GetComponent<qualitysettings_shadowdistance>()!.Set();
        shadows.GetComponent<qualitysettings_shadowresolution>()!.Set();
        shadows.GetComponent<qualitysettings_shadows_off>()!.SetShadows();
        world.Find("Menu/Grass")!.GetComponent<terrainsets_grassdensity_med>()!.Set();
        var slider = world.Find("Menu/Sharpness")!.GetComponent<Slider>()!;
        slider.Value = 0.6f;
        // The scene connects no event between the two components, so setting Value alone is not
        // relied on; the handler is called as a menu's event would call it.
        world.Find("Menu/Sharpness")!.GetComponent<SliderScript>()!.MoveSlider(slider);

        QualitySettings quality = world.Quality;
        // Each number has one source: 0.6 from SetResoultionMed, 35 from "Distance", 3 from
        // "Value", and Disable from the shadows-off component, whose shadows-on neighbour is never
        // called.
        Assert.Equal((0.6f, 35f, 3, ShadowQuality.Disable), (quality.RenderScale, quality.ShadowDistance, quality.ShadowResolution, quality.Shadows));
        Assert.Equal(0.65f, Terrain.Active(world)!.DetailObjectDensity);
        // The camera started at 0.1 from the scene, so 0.6 can only have arrived through the
        // slider.
        Assert.Equal(0.6f, world.Find("Main Camera")!.GetComponent<Sharpen>()!.Sharpness);
    }
}
