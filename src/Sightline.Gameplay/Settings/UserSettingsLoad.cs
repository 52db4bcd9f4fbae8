namespace Sightline.Gameplay.Settings;

/// <summary>
/// What <see cref="UserSettings.Load"/> found: the settings to use and what was wrong with the file, one line each
/// ("settings.json: renderScale: 4 is outside 0.1 to 1; using 1"). A file that could not be used at all gives the
/// defaults and exactly one line; a missing file gives the defaults and none.
/// </summary>
public sealed record UserSettingsLoad(UserSettings Settings, IReadOnlyList<string> Problems);
