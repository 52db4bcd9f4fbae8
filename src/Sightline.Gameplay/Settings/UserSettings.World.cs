using Sightline.Engine.Core;
using Sightline.Engine.Devices;
using Sightline.Engine.Rendering;
using Sightline.Engine.Terrain;
using Sightline.Gameplay.Components.Settings;

namespace Sightline.Gameplay.Settings;

public sealed partial class UserSettings
{
    /// <summary>
    /// Puts the settings into <paramref name="world"/>: the screen (only when a size was chosen and it differs from
    /// the current one, so the host is not asked to reopen for nothing), picture quality, the master volume, the look and the touch controls,
    /// and, in the running scene, the active terrain's grass and the main camera's sharpness (<see cref="ApplyToScene"/>;
    /// a scene without a terrain or a sharpened main camera simply has nothing to take those).
    /// </summary>
    public void ApplyTo(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ScreenSettings screen = world.Screen;
        if (Width > 0 && Height > 0 && (screen.Width, screen.Height, screen.FullScreen) != (Width, Height, FullScreen))
            screen.SetResolution(Width, Height, FullScreen);

        QualitySettings quality = world.Quality;
        quality.RenderScale = RenderScale;
        quality.Shadows = Shadows;
        quality.ShadowResolution = ShadowResolution;
        quality.ShadowDistance = ShadowDistance;

        world.AudioMix.MasterVolume = MasterVolume;
        world.Input.LookSensitivity = LookSensitivity;
        world.Input.InvertLook = InvertLook;
        world.Input.TouchControls = TouchControls;

        ApplyToScene(world);
    }

    /// <summary>
    /// Puts only the settings that live in the running scene into <paramref name="world"/>: the active terrain's grass
    /// density and the main camera's sharpness. For a scene loaded after <see cref="ApplyTo"/>, whose world-wide
    /// settings the menus may have changed since.
    /// </summary>
    public void ApplyToScene(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Terrain.Active(world) is { } terrain) terrain.DetailObjectDensity = GrassDensity;
        if (MainSharpen(world) is { } sharpen) sharpen.Sharpness = Sharpness;
    }

    /// <summary>
    /// Reads the settings back from <paramref name="world"/>, as the menus left it, to be saved. Grass and sharpness
    /// keep their values when the running scene has no active terrain or no sharpened main camera to read them from.
    /// </summary>
    public void CaptureFrom(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        ScreenSettings screen = world.Screen;
        Width = screen.Width;
        Height = screen.Height;
        FullScreen = screen.FullScreen;

        QualitySettings quality = world.Quality;
        RenderScale = quality.RenderScale;
        Shadows = quality.Shadows;
        ShadowResolution = quality.ShadowResolution;
        ShadowDistance = quality.ShadowDistance;

        MasterVolume = world.AudioMix.MasterVolume;
        LookSensitivity = world.Input.LookSensitivity;
        InvertLook = world.Input.InvertLook;
        TouchControls = world.Input.TouchControls;

        if (Terrain.Active(world) is { } terrain) GrassDensity = terrain.DetailObjectDensity;
        if (MainSharpen(world) is { } sharpen) Sharpness = sharpen.Sharpness;
    }

    private static Sharpen? MainSharpen(World world) => world.FindWithTag(SliderScript.MainCameraTag)?.GetComponent<Sharpen>();
}
