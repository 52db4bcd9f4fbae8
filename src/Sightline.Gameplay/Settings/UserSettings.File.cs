using System.Text.Json;
using Sightline.Engine.Rendering;

namespace Sightline.Gameplay.Settings;

public sealed partial class UserSettings
{
    /// <summary>The largest settings file read, in bytes: a real one is a few hundred; anything bigger is not ours.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>The file name inside the configuration folder.</summary>
    public const string FileName = "settings.json";

    /// <summary>The folder under the user's configuration folder that holds the game's files.</summary>
    public const string FolderName = "sightline";

    // The file's keys, in the order they are written.
    private static readonly SettingField[] Fields =
    [
        SettingField.Whole("width", 0, MaxScreenSize, s => s.Width, (s, v) => s.Width = v),
        SettingField.Whole("height", 0, MaxScreenSize, s => s.Height, (s, v) => s.Height = v),
        SettingField.Flag("fullScreen", s => s.FullScreen, (s, v) => s.FullScreen = v),
        SettingField.Number("renderScale", QualitySettings.MinRenderScale, 1, s => s.RenderScale, (s, v) => s.RenderScale = v),
        SettingField.Whole("shadows", (int)ShadowQuality.Disable, (int)ShadowQuality.All, s => (int)s.Shadows, (s, v) => s.Shadows = (ShadowQuality)v),
        SettingField.Whole("shadowResolution", 0, QualitySettings.ShadowMapSizes.Count - 1, s => s.ShadowResolution, (s, v) => s.ShadowResolution = v),
        SettingField.Number("shadowDistance", QualitySettings.MinShadowDistance, MaxShadowDistance, s => s.ShadowDistance, (s, v) => s.ShadowDistance = v),
        SettingField.Number("grassDensity", 0, 1, s => s.GrassDensity, (s, v) => s.GrassDensity = v),
        SettingField.Number("sharpness", 0, 1, s => s.Sharpness, (s, v) => s.Sharpness = v),
        SettingField.Number("masterVolume", 0, 1, s => s.MasterVolume, (s, v) => s.MasterVolume = v),
        SettingField.Number("lookSensitivity", MinLookSensitivity, MaxLookSensitivity, s => s.LookSensitivity, (s, v) => s.LookSensitivity = v),
        SettingField.Flag("invertLook", s => s.InvertLook, (s, v) => s.InvertLook = v),
        SettingField.Flag("touchControls", s => s.TouchControls, (s, v) => s.TouchControls = v),
    ];

    /// <summary>
    /// Where the game keeps the player's settings: <c>sightline/settings.json</c> in the user's configuration folder
    /// (<c>$XDG_CONFIG_HOME</c> on Linux when it is set to an absolute path, else the system's application-data
    /// folder). Null when the system names no such folder; the game then keeps its settings for the run only.
    /// </summary>
    public static string? DefaultPath =>
        DefaultPathFor(Environment.GetEnvironmentVariable("XDG_CONFIG_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), OperatingSystem.IsLinux());

    internal static string? DefaultPathFor(string? xdgConfigHome, string applicationData, bool linux)
    {
        // A relative XDG_CONFIG_HOME is invalid and to be ignored, as the base-directory rules say.
        string folder = linux && !string.IsNullOrEmpty(xdgConfigHome) && Path.IsPathFullyQualified(xdgConfigHome)
            ? xdgConfigHome
            : applicationData;
        return string.IsNullOrEmpty(folder) ? null : Path.Combine(folder, FolderName, FileName);
    }

    /// <summary>
    /// Reads the settings file at <paramref name="path"/>. Never throws for what the file holds or for failing to read
    /// it: a missing file gives the defaults with no problem; an unreadable, too large or malformed one gives the
    /// defaults with one problem; a value that is refused or clamped gives a problem naming its key, and the rest of
    /// the file still counts. Keys the game does not know (from a later version, say) are passed over.
    /// </summary>
    public static UserSettingsLoad Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var settings = new UserSettings();
        string text;
        try
        {
            if (!File.Exists(path)) return new UserSettingsLoad(settings, []);
            if (new FileInfo(path).Length > MaxFileBytes)
                return Refused($"{path}: larger than {MaxFileBytes} bytes, too large for a settings file; using the defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refused($"{path}: could not be read ({e.Message}); using the defaults");
        }
        // The reader every tool file goes through: it never reads past the cap, and refuses a pipe or a device
        // (a settings path pointed at /dev/zero, say) instead of hanging on it.
        if (!Engine.Content.BoundedFile.TryReadText(path, MaxFileBytes, out text, out string problem))
        {
            return Refused($"{path}: {problem}; using the defaults");
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            string place = e.LineNumber is long line ? $"line {line + 1}, column {e.BytePositionInLine + 1}: " : "";
            return Refused($"{path}: {place}malformed JSON; using the defaults");
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return Refused($"{path}: expected an object of settings; using the defaults");
            var problems = new List<string>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonProperty p in document.RootElement.EnumerateObject())
            {
                SettingField? field = Array.Find(Fields, f => f.Name == p.Name);
                if (field is null) continue;
                if (!seen.Add(p.Name))
                {
                    problems.Add($"{path}: {p.Name}: given twice; the first is used");
                    continue;
                }
                field.Read(p.Value, settings, path, problems);
            }
            return new UserSettingsLoad(settings, problems);
        }
    }

    /// <summary>
    /// Writes the settings to <paramref name="path"/>, making its folder if needed. The file is written aside and moved
    /// over the old one, so a crash or a full disk leaves the old file whole. Returns null when written, else the
    /// problem (the old file, if any, is untouched).
    /// </summary>
    public string? Save(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full = Path.GetFullPath(path);
        string temporary = $"{full}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (SettingField f in Fields) f.Write(writer, this);
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temporary); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            return $"{path}: could not be saved ({e.Message})";
        }
    }

    private static UserSettingsLoad Refused(string problem) => new(new UserSettings(), [problem]);
}
