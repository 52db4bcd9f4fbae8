/*
 * Covers the settings file from end to end: saving, loading, refusing bad files, correcting bad
 * values and choosing the default path. The rule behind the tests is that neither Load nor Save
 * throws for a bad file; Load returns usable settings plus a list of problems, and Save returns
 * null or one problem text. A file that is unusable as a whole gives the defaults and one problem,
 * while a single bad value costs only that value. Each test works in its own temporary folder, and
 * the exact problem texts are part of what is checked.
 */
using System.Text;
using Sightline.Engine.Rendering;
using Sightline.Gameplay.Settings;

namespace Sightline.Gameplay.Tests.Settings;

public sealed class UserSettingsFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the GUID gives each case its own folder
    /// and parallel runs cannot collide over settings.json.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "sightline-settings-" + Guid.NewGuid().ToString("N"));

    public UserSettingsFileTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Puts the text at the one path the loading tests share, replacing what was there, and returns
    /// that path because problem messages begin with it.
    /// </summary>
    private string Write(string text)
    {
        string path = Path.Combine(folder, "settings.json");
        File.WriteAllText(path, text);
        return path;
    }

    private static UserSettings Chosen() => new()
    {
        Width = 1920, Height = 1080, FullScreen = true, RenderScale = 0.6f, Shadows = ShadowQuality.HardOnly,
        ShadowResolution = 3, ShadowDistance = 75.5f, GrassDensity = 0.65f, Sharpness = 0.35f, MasterVolume = 0.4f,
        LookSensitivity = 2.5f, InvertLook = true, TouchControls = true,
    };

    /// <summary>
    /// Lists the settings in a fixed order so two instances can be compared element by element. A
    /// setting added to UserSettings has to be added here and in Chosen, or the round trip will not
    /// notice if it is lost.
    /// </summary>
    private static object[] Values(UserSettings s) =>
    [
        s.Width, s.Height, s.FullScreen, s.RenderScale, s.Shadows, s.ShadowResolution, s.ShadowDistance, s.GrassDensity,
        s.Sharpness, s.MasterVolume, s.LookSensitivity, s.InvertLook, s.TouchControls,
    ];

    [Fact]
    public void Saved_settings_load_back_the_same_into_a_new_folder_and_over_an_old_file()
    {
        // Neither "config" nor "sightline" exists yet, so the first save has to create both; the
        // second then replaces an existing file.
        string path = Path.Combine(folder, "config", "sightline", "settings.json");
        Assert.Null(UserSettings.Default.Save(path));
        Assert.Null(Chosen().Save(path));

        UserSettingsLoad loaded = UserSettings.Load(path);

        Assert.Empty(loaded.Problems);
        Assert.Equal(Values(Chosen()), Values(loaded.Settings));
        // Written aside and moved into place: nothing is left beside the file.
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
        // Guards the number format: 0.6f widened to double would print as 0.6000000238418579,
        // which is poor to read or edit by hand.
        Assert.Contains("\"renderScale\": 0.6,", File.ReadAllText(path));
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_and_no_problem()
    {
        UserSettingsLoad loaded = UserSettings.Load(Path.Combine(folder, "none", "settings.json"));
        Assert.Empty(loaded.Problems);
        Assert.Equal(Values(UserSettings.Default), Values(loaded.Settings));
    }

    /// <summary>
    /// The first text is 22 characters long, so column 23 is just past its end, where the parser
    /// ran out of input. The last two are valid JSON of the wrong kind, hence a message without a
    /// position.
    /// </summary>
    [Theory]
    [InlineData("{ \"renderScale\": 0.5, ", ": line 1, column 23: malformed JSON; using the defaults")]
    [InlineData("", ": line 1, column 1: malformed JSON; using the defaults")]
    [InlineData("[0.5, 1]", ": expected an object of settings; using the defaults")]
    [InlineData("\"fast\"", ": expected an object of settings; using the defaults")]
    public void A_corrupt_file_gives_the_defaults_and_one_problem(string text, string problem)
    {
        string path = Write(text);
        UserSettingsLoad loaded = UserSettings.Load(path);
        Assert.Equal([path + problem], loaded.Problems);
        Assert.Equal(Values(UserSettings.Default), Values(loaded.Settings));
    }

    /// <summary>
    /// Opening a pipe for reading normally blocks until something opens it for writing, so without
    /// the check this test would hang rather than fail.
    /// </summary>
    [Fact]
    public void A_pipe_in_place_of_the_file_is_refused_instead_of_waited_on()
    {
        string path = Write("");
        // Write is used only for its path; mkfifo fails if the name already exists, so the file
        // has to go first.
        File.Delete(path);
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit();
        UserSettingsLoad loaded = UserSettings.Load(path);
        Assert.Equal([$"{path}: not a regular file (a pipe or a device); give a file; using the defaults"], loaded.Problems);
    }

    [Fact]
    public void A_file_over_the_cap_is_not_read_and_gives_one_problem()
    {
        // Valid JSON padded with spaces to 18 bytes over the cap. Were it parsed, Sharpness would
        // be 0.5, so the 0 asserted at the end shows that the content was not used.
        string path = Write("{\"sharpness\": 0.5" + new string(' ', UserSettings.MaxFileBytes) + "}");
        UserSettingsLoad loaded = UserSettings.Load(path);
        Assert.Equal([$"{path}: larger than 1048576 bytes, too large for a settings file; using the defaults"], loaded.Problems);
        Assert.Equal(0f, loaded.Settings.Sharpness);
    }

    [Fact]
    public void An_unreadable_file_gives_the_defaults_and_one_problem()
    {
        string path = Write("{}");
        // Held open for writing with no sharing: reading it fails the way a locked or vanished file does.
        using var held = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        UserSettingsLoad loaded = UserSettings.Load(path);
        string problem = Assert.Single(loaded.Problems);
        // Only the two ends are compared, leaving the reason in the brackets free to vary.
        Assert.StartsWith($"{path}: could not be read (", problem);
        Assert.EndsWith("); using the defaults", problem);
    }

    /// <summary>
    /// Two outcomes are covered. A number outside its range is clamped to the nearest bound, so 4
    /// becomes 1; a value of the wrong kind, or one that overflows like 1e999, is refused and the
    /// setting keeps its default. For a repeated key the first value wins.
    /// </summary>
    [Theory]
    [InlineData("""{ "renderScale": 4 }""", "renderScale: 4 is outside 0.1 to 1; using 1")]
    [InlineData("""{ "masterVolume": -0.5 }""", "masterVolume: -0.5 is outside 0 to 1; using 0")]
    [InlineData("""{ "shadows": 5 }""", "shadows: 5 is outside 0 to 2; using 2")]
    [InlineData("""{ "width": 99999 }""", "width: 99999 is outside 0 to 16384; using 16384")]
    [InlineData("""{ "lookSensitivity": 0 }""", "lookSensitivity: 0 is outside 0.1 to 10; using 0.1")]
    [InlineData("""{ "shadowDistance": 1e999 }""", "shadowDistance: expected a finite number, found 1e999; kept 40")]
    [InlineData("""{ "sharpness": "NaN" }""", "sharpness: expected a finite number, found the text \"NaN\"; kept 0")]
    [InlineData("""{ "width": 1920.5 }""", "width: expected a whole number, found 1920.5; kept 0")]
    [InlineData("""{ "fullScreen": "yes" }""", "fullScreen: expected true or false, found the text \"yes\"; kept false")]
    [InlineData("""{ "invertLook": 1 }""", "invertLook: expected true or false, found 1; kept false")]
    [InlineData("""{ "grassDensity": 0.3, "grassDensity": 0.9 }""", "grassDensity: given twice; the first is used")]
    public void A_bad_value_is_clamped_or_refused_with_its_key_named_and_the_rest_of_the_file_counts(string settings, string problem)
    {
        // The good value after the bad one is still read.
        string path = Write(settings.Replace(" }", ", \"ShadowResolution\": 3, \"shadowResolution\": 0 }"));
        UserSettingsLoad loaded = UserSettings.Load(path);
        Assert.Equal([$"{path}: {problem}"], loaded.Problems);
        // Key matching is case-sensitive: "ShadowResolution" is passed over without a problem and
        // the later "shadowResolution" gives 0. If case were ignored, the 3 would win and a
        // duplicate would be reported.
        Assert.Equal(0, loaded.Settings.ShadowResolution);
    }

    [Fact]
    public void Clamped_and_refused_values_land_where_the_problems_say()
    {
        string path = Write("""
        {
          // written by hand
          "renderScale": 4, "shadowDistance": 1e999, "grassDensity": 0.3, "grassDensity": 0.9, "future": { "hdr": true },
        }
        """);
        // The text also holds a comment, a trailing comma and an unknown "future" object, all of
        // which must leave the known values readable. Expected are 4 clamped to 1, the default 40
        // in place of 1e999, and the first of the two densities.
        UserSettings s = UserSettings.Load(path).Settings;
        Assert.Equal((1f, 40f, 0.3f), (s.RenderScale, s.ShadowDistance, s.GrassDensity));
    }

    [Fact]
    public void Values_set_in_code_stay_within_range_so_the_settings_can_always_be_saved()
    {
        var s = new UserSettings { RenderScale = float.NaN, ShadowDistance = float.PositiveInfinity, MasterVolume = 7f, Width = -3, Shadows = (ShadowQuality)9 };
        // NaN and infinity give 1 and 40 instead of being clamped, since NaN has no nearest bound;
        // finite values are clamped, 7 to 1 and -3 to 0. JSON has no number for NaN or infinity,
        // so letting one through would endanger the save below.
        Assert.Equal((1f, 40f, 1f, 0, ShadowQuality.All), (s.RenderScale, s.ShadowDistance, s.MasterVolume, s.Width, s.Shadows));
        Assert.Null(s.Save(Path.Combine(folder, "settings.json")));
    }

    [Fact]
    public void A_failed_save_reports_the_problem_and_leaves_no_temporary_file()
    {
        // A folder stands where the file should go, so the move fails.
        string path = Path.Combine(folder, "settings.json");
        Directory.CreateDirectory(path);
        string? problem = Chosen().Save(path);
        Assert.NotNull(problem);
        Assert.StartsWith($"{path}: could not be saved (", problem);
        // GetFiles leaves out directories, so the folder standing at the target path does not
        // count and only a leftover temporary file could appear.
        Assert.Equal([], Directory.GetFiles(folder));
    }

    /// <summary>
    /// On Linux an absolute XDG folder wins, and a missing or relative one falls back to the
    /// application data folder. Elsewhere XDG is ignored, and with no usable folder the result is
    /// null.
    /// </summary>
    [Theory]
    [InlineData("/home/ann/.cfg", "/home/ann/.config", true, "/home/ann/.cfg/sightline/settings.json")]
    [InlineData(null, "/home/ann/.config", true, "/home/ann/.config/sightline/settings.json")]
    [InlineData("relative/cfg", "/home/ann/.config", true, "/home/ann/.config/sightline/settings.json")]
    [InlineData("/home/ann/.cfg", "/Users/ann/AppData", false, "/Users/ann/AppData/sightline/settings.json")]
    [InlineData(null, "", true, null)]
    public void The_default_path_is_in_the_users_configuration_folder(string? xdg, string appData, bool linux, string? expected)
    {
        string? path = UserSettings.DefaultPathFor(xdg, appData, linux);
        // Both sides get the platform's separator, so the same expectations hold where paths are
        // joined with a backslash.
        Assert.Equal(expected?.Replace('/', Path.DirectorySeparatorChar), path?.Replace('/', Path.DirectorySeparatorChar));
    }
}
