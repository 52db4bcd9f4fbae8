/*
 * Checks the transfer of UserSettings into a running world and back. ApplyTo writes all settings,
 * ApplyToScene only those held by objects in the scene (grass density on the terrain, sharpness on
 * the main camera), and CaptureFrom reads the world's present values into the settings for saving.
 * The tests cover a full round trip, the cases where no screen change may be requested, a scene
 * lacking the objects, and a new scene that must not undo what the menus changed.
 */
using Sightline.Engine.Core;
using Sightline.Engine.Rendering;
using Sightline.Engine.Terrain;
using Sightline.Gameplay.Components.Settings;
using Sightline.Gameplay.Settings;

namespace Sightline.Gameplay.Tests.Settings;

public sealed class UserSettingsWorldTests
{
    /// <summary>
    /// Builds the two scene objects the settings depend on. The tag matters: sharpness is applied
    /// to the main camera, which is found by it.
    /// </summary>
    private static (World World, Terrain Terrain, Sharpen Sharpen) Scene()
    {
        var world = new World();
        var terrain = world.CreateObject("Meadow").AddComponent<Terrain>();
        var camera = world.CreateObject("Camera");
        camera.Tag = SliderScript.MainCameraTag;
        return (world, terrain, camera.AddComponent<Sharpen>());
    }

    [Fact]
    public void Applying_puts_every_setting_into_the_world_and_capturing_reads_it_back()
    {
        var (world, terrain, sharpen) = Scene();
        var settings = new UserSettings
        {
            Width = 1600, Height = 900, FullScreen = true, RenderScale = 0.8f, Shadows = ShadowQuality.HardOnly,
            ShadowResolution = 0, ShadowDistance = 12f, GrassDensity = 0.3f, Sharpness = 0.5f, MasterVolume = 0.25f,
            LookSensitivity = 1.5f, InvertLook = true, TouchControls = true,
        };

        settings.ApplyTo(world);

        // RequestVersion counts resolution requests; 1 means that width, height and full screen
        // went out together in one request.
        Assert.Equal((1600, 900, true, 1), (world.Screen.Width, world.Screen.Height, world.Screen.FullScreen, world.Screen.RequestVersion));
        QualitySettings q = world.Quality;
        Assert.Equal((0.8f, ShadowQuality.HardOnly, 0, 12f), (q.RenderScale, q.Shadows, q.ShadowResolution, q.ShadowDistance));
        Assert.Equal((0.3f, 0.5f), (terrain.DetailObjectDensity, sharpen.Sharpness));
        Assert.Equal((0.25f, 1.5f, true, true), (world.AudioMix.MasterVolume, world.Input.LookSensitivity, world.Input.InvertLook, world.Input.TouchControls));

        // The menus change the world; capturing picks the changes up for saving.
        world.Screen.SetResolution(1280, 720, false);
        q.RenderScale = 0.5f;
        q.Shadows = ShadowQuality.Disable;
        terrain.DetailObjectDensity = 0.65f;
        sharpen.Sharpness = 0.9f;
        world.AudioMix.MasterVolume = 1f;
        world.Input.InvertLook = false;
        world.Input.TouchControls = false;
        // Captures into the same instance that was applied, so the old values are there to be
        // overwritten and a setting that is not read back would show its earlier value.
        settings.CaptureFrom(world);

        Assert.Equal((1280, 720, false, 0.5f, ShadowQuality.Disable), (settings.Width, settings.Height, settings.FullScreen, settings.RenderScale, settings.Shadows));
        Assert.Equal((0.65f, 0.9f, 1f, false, false), (settings.GrassDensity, settings.Sharpness, settings.MasterVolume, settings.InvertLook, settings.TouchControls));
    }

    /// <summary>
    /// A request needs both dimensions and a difference from the present size. A dimension of 0
    /// means none was chosen, which is why a width of 1920 with the height left at 0 counts as no
    /// choice.
    /// </summary>
    [Fact]
    public void The_screen_is_asked_to_change_only_for_a_chosen_size_that_differs()
    {
        var world = new World();
        UserSettings.Default.ApplyTo(world); // no size chosen
        new UserSettings { Width = 1280, Height = 720 }.ApplyTo(world); // the size it has already
        new UserSettings { Width = 1920 }.ApplyTo(world); // half a size
        // All three calls ran against the same world, so one unwanted request from any of them
        // would make this count non-zero.
        Assert.Equal(0, world.Screen.RequestVersion);
    }

    [Fact]
    public void A_scene_without_terrain_or_sharpened_camera_keeps_those_settings_as_they_were()
    {
        var world = new World();
        // The camera is tagged but has no Sharpen, so finding the main camera is not enough for
        // sharpness to be applied or read.
        world.CreateObject("Camera").Tag = SliderScript.MainCameraTag;
        var settings = new UserSettings { GrassDensity = 0.3f, Sharpness = 0.4f };

        settings.ApplyTo(world);
        // With no terrain or effect to read, capturing must leave 0.3 and 0.4 alone; writing 0
        // instead would lose the player's choice at the next save.
        settings.CaptureFrom(world);

        Assert.Equal((0.3f, 0.4f), (settings.GrassDensity, settings.Sharpness));
        Assert.Null(Terrain.Active(world));
    }

    [Fact]
    public void A_newly_loaded_scene_takes_grass_and_sharpness_and_the_world_wide_settings_stay_as_the_menus_left_them()
    {
        var (world, terrain, sharpen) = Scene();
        // These stand for menu changes made during play. They differ from the 1 and 1 in the
        // settings applied below, so an overwrite would be visible.
        world.Quality.RenderScale = 0.5f;
        world.AudioMix.MasterVolume = 0.2f;

        // ApplyToScene is called where ApplyTo would reset the render scale and volume to 1; only
        // the 0.3 and 0.7 may get through.
        new UserSettings { RenderScale = 1f, MasterVolume = 1f, GrassDensity = 0.3f, Sharpness = 0.7f }.ApplyToScene(world);

        Assert.Equal((0.3f, 0.7f), (terrain.DetailObjectDensity, sharpen.Sharpness));
        Assert.Equal((0.5f, 0.2f), (world.Quality.RenderScale, world.AudioMix.MasterVolume));
    }
}
