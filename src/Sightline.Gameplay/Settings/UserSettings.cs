using Sightline.Engine.Rendering;

namespace Sightline.Gameplay.Settings;

/// <summary>
/// The player's own settings, kept between runs in a small JSON file (<see cref="DefaultPath"/>): screen size and
/// mode, picture quality, grass, sharpness, volume, look and the touch controls. <see cref="ApplyTo"/> puts them into a world,
/// <see cref="CaptureFrom"/> reads them back after the menus changed it.
/// </summary>
/// <remarks>
/// Every setter keeps its value within the range the engine takes and ignores a number that is not finite, so a
/// settings object always holds something that can be saved and applied; <see cref="Load"/> reports the values of a
/// file it had to clamp or refuse.
/// </remarks>
public sealed partial class UserSettings
{
    /// <summary>The largest screen width or height a settings file may ask for, in pixels.</summary>
    public const int MaxScreenSize = 16384;

    /// <summary>The farthest shadow distance a settings file may ask for, in world units.</summary>
    public const float MaxShadowDistance = 1000f;

    /// <summary>The range of <see cref="LookSensitivity"/>.</summary>
    public const float MinLookSensitivity = 0.1f, MaxLookSensitivity = 10f;

    private int width;
    private int height;
    private float renderScale = 1f;
    private ShadowQuality shadows = ShadowQuality.All;
    private int shadowResolution = 2;
    private float shadowDistance = 40f;
    private float grassDensity = 1f;
    private float sharpness;
    private float masterVolume = 1f;
    private float lookSensitivity = 1f;

    /// <summary>The settings of a first run: the engine's own defaults, the screen as the host opened it.</summary>
    public static UserSettings Default => new();

    /// <summary>Screen width in pixels, 0 to <see cref="MaxScreenSize"/>; 0 (the default) keeps the screen as the host opened it.</summary>
    public int Width { get => width; set => width = Math.Clamp(value, 0, MaxScreenSize); }

    /// <summary>Screen height in pixels, 0 to <see cref="MaxScreenSize"/>; 0 (the default) keeps the screen as the host opened it.</summary>
    public int Height { get => height; set => height = Math.Clamp(value, 0, MaxScreenSize); }

    /// <summary>Full screen (true) or a window (false, the default). Applied with the size.</summary>
    public bool FullScreen { get; set; }

    /// <summary>The fraction of the screen's resolution the picture is drawn at, 0.1 to 1. Default 1.</summary>
    public float RenderScale { get => renderScale; set => renderScale = Within(value, renderScale, QualitySettings.MinRenderScale, 1f); }

    /// <summary>Which shadows are drawn; saved as its number (0 none, 1 hard only, 2 all). Default all.</summary>
    public ShadowQuality Shadows { get => shadows; set => shadows = Enum.IsDefined(value) ? value : shadows; }

    /// <summary>The shadow map's resolution level, 0 low to 3 very high. Default 2.</summary>
    public int ShadowResolution { get => shadowResolution; set => shadowResolution = Math.Clamp(value, 0, QualitySettings.ShadowMapSizes.Count - 1); }

    /// <summary>How far shadows reach, in world units, 1 to <see cref="MaxShadowDistance"/>. Default 40.</summary>
    public float ShadowDistance { get => shadowDistance; set => shadowDistance = Within(value, shadowDistance, QualitySettings.MinShadowDistance, MaxShadowDistance); }

    /// <summary>The fraction of the active terrain's grass that is drawn, 0 to 1. Default 1.</summary>
    public float GrassDensity { get => grassDensity; set => grassDensity = Within(value, grassDensity, 0f, 1f); }

    /// <summary>The sharpness of the main camera's sharpen effect, 0 to 1. Default 0 (none).</summary>
    public float Sharpness { get => sharpness; set => sharpness = Within(value, sharpness, 0f, 1f); }

    /// <summary>The gain on every sound, 0 (silent) to 1 (as recorded, the default).</summary>
    public float MasterVolume { get => masterVolume; set => masterVolume = Within(value, masterVolume, 0f, 1f); }

    /// <summary>The factor on the mouse's look axes, <see cref="MinLookSensitivity"/> to <see cref="MaxLookSensitivity"/>. Default 1.</summary>
    public float LookSensitivity { get => lookSensitivity; set => lookSensitivity = Within(value, lookSensitivity, MinLookSensitivity, MaxLookSensitivity); }

    /// <summary>Moving the mouse up looks down. Default false.</summary>
    public bool InvertLook { get; set; }

    /// <summary>Play with the on-screen touch controls (a movement stick, a look pad, fire and reload buttons). Default false.</summary>
    public bool TouchControls { get; set; }

    private static float Within(float value, float current, float min, float max) =>
        float.IsFinite(value) ? Math.Clamp(value, min, max) : current;
}
