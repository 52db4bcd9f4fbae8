using Sightline.Engine.Core;
using Sightline.Gameplay.Settings;

namespace Sightline.Desktop.Host;

/// <summary>
/// The player's settings file during play: read and put into the world once the scene is loaded, read back from the
/// world and written when the window closes, so what the menus changed is there next time.
/// </summary>
internal sealed class PlayerSettings
{
    /// <summary>The smallest window the saved size may open (the command line's own limit).</summary>
    public const int MinWidth = 160, MinHeight = 120;

    private readonly string path;
    private readonly UserSettings settings;

    private PlayerSettings(string path, UserSettings settings)
    {
        this.path = path;
        this.settings = settings;
    }

    /// <summary>Loads <paramref name="path"/> (nothing when null), logs what was wrong with it as warnings, and applies it.</summary>
    public static PlayerSettings? Open(string? path, World world)
    {
        if (path is null) return null;
        UserSettingsLoad loaded = UserSettings.Load(path);
        foreach (string problem in loaded.Problems) world.Log.Warning(problem);
        loaded.Settings.ApplyTo(world);
        return new PlayerSettings(path, loaded.Settings);
    }

    /// <summary>
    /// Gives a newly loaded scene the player's grass and sharpness. The world-wide settings (screen, quality, volume,
    /// look) outlast the scene and are left as the menus set them.
    /// </summary>
    public void ApplyToScene(World world) => settings.ApplyToScene(world);

    /// <summary>The window the saved settings ask for, or null when they name no size a window can open at.</summary>
    public (int Width, int Height, bool FullScreen)? Window =>
        settings.Width >= MinWidth && settings.Height >= MinHeight ? (settings.Width, settings.Height, settings.FullScreen) : null;

    /// <summary>Reads the settings back from the world and writes the file; a failure is one line on <paramref name="error"/>.</summary>
    public void Save(World world, TextWriter error)
    {
        settings.CaptureFrom(world);
        if (settings.Save(path) is { } problem) error.WriteLine(problem);
    }
}
