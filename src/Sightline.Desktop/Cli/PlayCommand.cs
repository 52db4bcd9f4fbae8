/*
 * Turns the arguments of play into a PlaySettings, opens the game window with it, and translates
 * the known failures into a line on the error output and an exit code. Create registers one
 * Options instance on the command and keeps it for the action, which hands Run a delegate instead
 * of finished settings. Run calls that delegate inside its try block, so a wrong argument and a
 * failure in the window end in the same handlers. Reading goes from raw option values through
 * defaults to checks between options, and the first failed check ends it with a UsageException.
 */
using System.CommandLine;
using Sightline.Desktop.Host;
using Sightline.Engine.Content;
using Sightline.Engine.Rendering;
using Sightline.Gameplay.Session;
using Sightline.Gameplay.Settings;

namespace Sightline.Desktop.Cli;

/// <summary>`sightline play` (also plain `sightline`): the game in a window.</summary>
internal static class PlayCommand
{
    /// <summary>
    /// Serves both as the registered command name and in the prefix of argument errors, so a change
    /// here shows in both.
    /// </summary>
    public const string Name = "play";

    /// <summary>
    /// Printed as it stands, without the prefix that argument errors get, which is why it names the
    /// command itself.
    /// </summary>
    public const string NoDisplay = "sightline play needs a display: DISPLAY is not set (run it in a desktop session or under xvfb-run, or use simulate)";

    /// <summary>The options of play; `sightline` alone takes the same ones, so each command gets its own set.</summary>
    internal sealed class Options
    {
        /// <summary>
        /// The nullable options read as null when absent, which lets Read tell "not given" from a
        /// given value that equals the default. The defaults in the descriptions are only help
        /// text: the values that take effect are set in Read, so the two must be changed together.
        /// </summary>
        public readonly Option<string?> Scene = new("--scene") { Description = "The scene to play [default: scenes/menu.json, the main menu]", HelpName = "FILE" };
        public readonly Option<int?> Width = new("--width") { Description = "Window width in pixels [default: 1280]", HelpName = "W" };
        public readonly Option<int?> Height = new("--height") { Description = "Window height in pixels [default: 720]", HelpName = "H" };
        public readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Play full screen" };
        /// <summary>
        /// Zero means the same as leaving the option out: Read turns null into 0 and treats 0 as a
        /// run without a fixed length.
        /// </summary>
        public readonly Option<int?> Frames = new("--frames") { Description = "Run N frames at a fixed 1/60 s, then exit", HelpName = "N" };
        public readonly Option<string?> Screenshot = new("--screenshot") { Description = "With --frames: write the last frame as a PNG", HelpName = "FILE" };
        public readonly Option<bool> Timing = new("--timing") { Description = "Print frame times and per-frame allocation at the end" };
        public readonly Option<bool> TimingPasses = new("--timing-passes") { Description = "Wait for the GPU after every rendering pass and print each pass's share of the frame at the end (the waits slow the frames)" };
        public readonly Option<bool> NoBatching = new("--no-batching") { Description = "Draw every mesh on its own and the shadow map anew every frame: the renderer's reference picture" };
        public readonly Option<bool> NoVibrator = new("--no-vibrator") { Description = "Play without the virtual vibrator" };
        public readonly Option<string?> Content = new("--content") { Description = "The content folder [default: the nearest \"content\" folder]", HelpName = "DIR" };
        public readonly Option<int?> Seed = new("--seed") { Description = "Seed of the world's random numbers", HelpName = "N" };
        public readonly Option<string?> Profile = new("--profile") { Description = "Render the scene's post-processing volumes with this profile file", HelpName = "FILE" };
        public readonly Option<string?> Input = new("--input") { Description = "Play this input script instead of the keyboard and mouse", HelpName = "FILE" };
        public readonly Option<string?> Settings = new("--settings") { Description = "The player's settings file, read at start and saved at exit [default: sightline/settings.json in the user's configuration folder, when playing without --frames or --input]", HelpName = "FILE" };
        public readonly Option<string?> Record = new("--record") { Description = "Write what is played to this input script at exit, with the frame times, so simulate can replay it exactly", HelpName = "FILE" };
        public readonly Option<string?> RecordReport = new("--record-report") { Description = "With --record: also write the simulate report of the last frame played", HelpName = "FILE" };
        public readonly Option<string?> Replay = new("--replay") { Description = "Play back a recording made with --record: its input, seed and frame times, to its last frame", HelpName = "FILE" };
        public readonly Option<bool> Touch = new("--touch") { Description = "Play with the on-screen touch controls: a movement stick, a look pad, fire and reload buttons" };
        public readonly Option<bool> Watch = new("--watch") { Description = "Reload a graph, scene, material or profile file when it changes on disk (looked at once a second)" };
        public readonly Option<float?> RenderScale = new("--render-scale") { Description = "Draw the 3D picture at this fraction of the window's resolution, 0.1 to 1", HelpName = "S" };
        /// <summary>
        /// Kept as text and matched in ReadPicture, where case matters: "hard" is accepted, "Hard"
        /// is a usage error.
        /// </summary>
        public readonly Option<string?> Shadows = new("--shadows") { Description = "Shadows: off, hard or all (hard and soft)", HelpName = "off|hard|all" };
        public readonly Option<int?> ShadowResolution = new("--shadow-resolution") { Description = "Shadow-map resolution level: 0 low to 3 very high", HelpName = "0-3" };
        public readonly Option<float?> ShadowDistance = new("--shadow-distance") { Description = "How far from the camera shadows are drawn, in world units", HelpName = "D" };
        public readonly Option<float?> GrassDensity = new("--grass-density") { Description = "The share of the active terrain's grass drawn, 0 to 1", HelpName = "D" };
        public readonly Option<float?> Sharpness = new("--sharpness") { Description = "The main camera's sharpen effect, 0 (off) to 1", HelpName = "S" };

        public void AddTo(Command command)
        {
            // An option is accepted on the command line only once it is in this list. A new field
            // therefore needs an entry here as well as a line in Read or ReadPicture.
            foreach (Option o in new Option[] { Scene, Width, Height, Fullscreen, Frames, Screenshot, Timing, TimingPasses, NoBatching, NoVibrator, Content, Seed, Profile, Input, Settings, Touch, Watch,
                         Record, RecordReport, Replay, RenderScale, Shadows, ShadowResolution, ShadowDistance, GrassDensity, Sharpness })
                command.Options.Add(o);
        }

        /// <summary>
        /// Values are looked up by Option object, so the parse result must come from a command that
        /// this same instance was added to. ReadPicture runs while the settings are being built,
        /// ahead of the checks below: "--width 100 --sharpness 2" complains about the sharpness,
        /// not the width.
        /// </summary>
        public PlaySettings Read(ParseResult parse)
        {
            // The three Given flags keep what the defaults would hide: "--seed 12345" yields the
            // same Seed as no option at all, but with SeedGiven true. Likewise "--width 1280"
            // alone sets WindowGiven.
            var settings = new PlaySettings
            {
                Scene = parse.GetValue(Scene) ?? PlaySettings.DefaultScene,
                SceneGiven = parse.GetValue(Scene) is not null,
                Width = parse.GetValue(Width) ?? 1280,
                Height = parse.GetValue(Height) ?? 720,
                Fullscreen = parse.GetValue(Fullscreen),
                Frames = parse.GetValue(Frames) ?? 0,
                Screenshot = parse.GetValue(Screenshot),
                ReportTiming = parse.GetValue(Timing),
                ReportPassTiming = parse.GetValue(TimingPasses),
                NoVibrator = parse.GetValue(NoVibrator),
                NoBatching = parse.GetValue(NoBatching),
                ContentDirectory = parse.GetValue(Content),
                Seed = parse.GetValue(Seed) ?? 12345,
                SeedGiven = parse.GetValue(Seed) is not null,
                Profile = parse.GetValue(Profile),
                Input = parse.GetValue(Input),
                Touch = parse.GetValue(Touch),
                Watch = parse.GetValue(Watch),
                Record = parse.GetValue(Record),
                RecordReport = parse.GetValue(RecordReport),
                Replay = parse.GetValue(Replay),
                Picture = ReadPicture(parse),
                WindowGiven = parse.GetValue(Width) is not null || parse.GetValue(Height) is not null || parse.GetValue(Fullscreen),
            };
            // A fixed or scripted run is a test or a demonstration: it neither takes nor leaves the player's settings
            // unless it names a file itself.
            bool interactive = settings.Frames == 0 && settings.Input is null && settings.Replay is null;
            // A file named with --settings wins in any kind of run; otherwise only an interactive
            // run gets the default path and the others get null. Recording does not count against
            // interactive, so a session played with --record still uses the player's file.
            settings = settings with { UserSettingsFile = parse.GetValue(Settings) ?? (interactive ? UserSettings.DefaultPath : null) };
            // Checked after the defaults are filled in, so the message shows the size that would
            // have been used: "--height 100" alone reports 1280x100.
            if (settings.Width < 160 || settings.Height < 120) throw new UsageException($"--width/--height: {settings.Width}x{settings.Height} is too small (at least 160x120)");
            if (settings.Frames < 0) throw new UsageException($"--frames: expected at least 0, not {settings.Frames}");
            // The picture is of the last frame, so the run needs an end: either a frame count or a
            // recording, which stops at its own last frame.
            if (settings.Screenshot is not null && settings.Frames == 0 && settings.Replay is null) throw new UsageException("--screenshot needs --frames N (or --replay)");
            if (settings.RecordReport is not null && settings.Record is null) throw new UsageException("--record-report needs --record FILE");
            if (settings.Replay is not null && settings.Input is not null) throw new UsageException("--replay plays its own input: give --replay or --input, not both");
            // Last, once every other argument is known to be good: this one makes the screenshot's folder.
            if (settings.Screenshot is { } shot) settings = settings with { Screenshot = ScreenshotTarget.Prepare(shot) };
            return settings;
        }

        /// <summary>
        /// An absent option stays null all the way into the result, so the overrides carry only
        /// what the player asked for. Each range check is skipped for null.
        /// </summary>
        private PictureOverrides ReadPicture(ParseResult parse)
        {
            float? scale = parse.GetValue(RenderScale), distance = parse.GetValue(ShadowDistance);
            float? grass = parse.GetValue(GrassDensity), sharpness = parse.GetValue(Sharpness);
            int? level = parse.GetValue(ShadowResolution);
            // The range is written as a negated "inside" test because every comparison with NaN is
            // false: NaN fails the inner test and is refused, where "s < 0.1f || s > 1f" would let
            // it pass. The grass and sharpness checks rely on the same form.
            if (scale is { } s && !(s >= 0.1f && s <= 1f)) throw new UsageException($"--render-scale: expected a number from 0.1 to 1, not {s}");
            if (level is { } l && l is < 0 or > 3) throw new UsageException($"--shadow-resolution: expected a level from 0 to 3, not {l}");
            // With no upper limit, positive infinity would satisfy the comparison, so finiteness
            // is tested separately.
            if (distance is { } d && !(d >= 1f && float.IsFinite(d))) throw new UsageException($"--shadow-distance: expected at least 1, not {d}");
            if (grass is { } g && !(g >= 0f && g <= 1f)) throw new UsageException($"--grass-density: expected a number from 0 to 1, not {g}");
            if (sharpness is { } p && !(p >= 0f && p <= 1f)) throw new UsageException($"--sharpness: expected a number from 0 to 1, not {p}");
            ShadowQuality? shadows = parse.GetValue(Shadows) switch
            {
                null => null,
                "off" => ShadowQuality.Disable,
                "hard" => ShadowQuality.HardOnly,
                "all" => ShadowQuality.All,
                string other => throw new UsageException($"--shadows: expected off, hard or all, not \"{other}\""),
            };
            return new PictureOverrides
            {
                RenderScale = scale,
                Shadows = shadows,
                ShadowResolution = level,
                ShadowDistance = distance,
                GrassDensity = grass,
                Sharpness = sharpness,
            };
        }
    }

    /// <summary>
    /// The lambda only wraps the reading; nothing is read or checked until Run calls it. The number
    /// Run returns becomes the result of the command's action.
    /// </summary>
    public static Command Create(CliOutput output)
    {
        var command = new Command(Name, "Play the game in a window (the default command)");
        var options = new Options();
        options.AddTo(command);
        command.SetAction(parse => Run(output, () => options.Read(parse)));
        return command;
    }

    /// <summary>
    /// Returns the window's own result, or BadInput or Unavailable for the failures caught here.
    /// Exceptions of other types pass through to the caller, and settings must be read through the
    /// delegate for their errors to be caught.
    /// </summary>
    public static int Run(CliOutput output, Func<PlaySettings> read)
    {
        try
        {
            PlaySettings settings = read();
            var window = new GameWindow(settings, output.Error);
            return window.Run();
        }
        catch (DataFileException e)
        {
            output.Error.WriteLine(e.Message);
        }
        catch (InvalidDataException e)
        {
            // The input script's reader says "file: place: problem", as data files do.
            output.Error.WriteLine(e.Message);
        }
        catch (Exception e) when (e is UsageException or SessionArgumentException)
        {
            // A UsageException from Read starts at the option, so the command is put in front:
            // "sightline play: --frames: expected at least 0, not -1".
            output.Error.WriteLine($"sightline {Name}: {e.Message}");
        }
        catch (NoDisplayException)
        {
            output.Error.WriteLine(NoDisplay);
            return ExitCodes.Unavailable;
        }
        // Reached only from the handlers that print and do not return; a finished run and a
        // missing display have already returned their own codes.
        return ExitCodes.BadInput;
    }
}
