using System.Diagnostics;
using Raylib_cs;
using Sightline.Desktop.PostProcessing;
using Sightline.Desktop.Rendering;
using Sightline.Engine.Audio;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Input;
using Sightline.Engine.PostProcessing;
using Sightline.Gameplay.Session;
using static Raylib_cs.Raylib;

namespace Sightline.Desktop.Host;

/// <summary>
/// The game in a window: the headless game session stepped once a frame, then drawn. Everything the window adds
/// (input and audio devices, the screen, drawing) is here and in the classes it names; the game itself is the
/// session's.
/// </summary>
internal sealed class GameWindow
{
    private readonly PlaySettings settings;
    private readonly TextWriter error;
    // The recording's own session, when play records: what its header and its report say.
    private bool touchAtStart;
    private IReadOnlyList<Engine.Devices.Resolution> resolutionsAtStart = [];
    private int framesRun;

    public GameWindow(PlaySettings settings, TextWriter error)
    {
        this.settings = settings;
        this.error = error;
    }

    /// <summary>True when a display is there to open a window on (raylib crashes the process without one).</summary>
    public static bool HasDisplay()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return false;
        // A local display ":N" is a socket; when it is not there, raylib would crash rather than fail.
        if (display.StartsWith(':'))
        {
            string number = display[1..].Split('.')[0];
            string socket = $"/tmp/.X11-unix/X{number}";
            return File.Exists(socket) || Directory.Exists(socket);
        }
        return true;
    }

    public int Run()
    {
        Engine.Content.ContentRoot content = ContentArguments.OpenFolder(settings.ContentDirectory);
        // Play's own files are read before the display check too, so their faults are reported without a window. A
        // replay is read before the session opens: its seed is the session's.
        ScriptedInputSource? replay = settings.Replay is null
            ? null
            : ScriptedInputSource.Parse(ContentArguments.ReadToolFile(content, settings.Replay, "recording", "--replay"), settings.Replay);
        int seed = !settings.SeedGiven && replay?.Recording?.Seed is { } recordedSeed ? recordedSeed : settings.Seed;
        using var session = new GameSession(content, seed);
        session.World.Log.AddSink(new ConsoleLogSink(LogLevel.Warning));
        if (settings.NoVibrator) session.Kit.Vibrator.Enabled = false;
        ScriptedInputSource? script = replay ?? (settings.Input is null ? null : session.LoadInputScript(settings.Input, "--input"));
        // Attached before the scene loads, as simulate's is, so both reports hold the same log.
        Cli.SessionReport? report = settings.RecordReport is null ? null : new Cli.SessionReport(session, [], withTrace: false);
        var recorder = settings.Record is null ? null : new Cli.InputRecorder(null, session.World.Screen);
        PostProcessProfile? profile = settings.Profile is null ? null : ProfileOverride.Load(session.Content, settings.Profile);
        string firstSceneArgument = !settings.SceneGiven && replay?.Recording?.Scene is { } recordedScene ? recordedScene : settings.Scene;
        if (!HasDisplay())
        {
            // Check the data first, so a broken scene is reported even where no window can open.
            session.LoadScene(firstSceneArgument);
            throw new NoDisplayException();
        }
        // The device must be known before the scene's sources start (they pick their output when they play). Its
        // line waits for the scene: a scene that fails to load is the run's only line, as it is without a display.
        var deviceNote = new StringWriter();
        using RaylibAudioOutput? audio = RaylibAudioOutput.TryOpen(deviceNote);
        if (audio is not null) session.World.Services.Set<IAudioOutput>(audio);
        StartScene(session, profile, firstSceneArgument);
        string firstScene = session.ScenePath!;
        if (replay?.Recording?.Touch == true) session.World.Input.TouchControls = true;
        touchAtStart = session.World.Input.TouchControls;
        error.Write(deviceNote.ToString());

        var (width, height, fullScreen) = !settings.WindowGiven && replay?.Recording?.Screen is { } recordedScreen
            ? (recordedScreen.Width, recordedScreen.Height, replay.Recording.FullScreen)
            : !settings.WindowGiven && SavedWindow(session.PlayerSettings) is { } saved
            ? saved
            : (settings.Width, settings.Height, settings.Fullscreen);
        OpenWindow(width, height, fullScreen, multisample: session.World.Volumes.Enabled.Count == 0);
        bool captured;
        try
        {
            captured = RunFrames(session, script, replay, recorder);
        }
        finally
        {
            if (session.SaveSettings() is { } problem) error.WriteLine(problem);
            CloseWindow();
            if (recorder is not null) SaveRecording(session, recorder, report, firstScene, seed);
        }
        if (captured) return 0;
        error.WriteLine($"sightline {Cli.PlayCommand.Name}: {string.Format(Cli.ScreenshotTarget.NotWritten, settings.Screenshot)}");
        return Cli.ExitCodes.BadInput;
    }

    /// <summary>The first scene, then what is laid over it: the player's settings, then the command line's picture and touch options.</summary>
    private void StartScene(GameSession session, PostProcessProfile? profile, string scene)
    {
        if (profile is not null) session.SceneLoaded += _ => ProfileOverride.Apply(session.World, profile);
        session.LoadScene(scene);
        // After the first scene, so its terrain and camera take the player's grass and sharpness; later scenes take
        // those too when they load.
        if (settings.UserSettingsFile is { } file) session.UseSettingsFile(file);
        // Last: the command line's options win over the player's file.
        settings.Picture.Apply(session);
        if (settings.Touch) session.World.Input.TouchControls = true;
    }

    /// <summary>
    /// The frame loop: the devices, one step of the session, the drawing; until the window closes, the game quits or
    /// the frames run out. False when a screenshot was asked for and could not be written.
    /// </summary>
    private bool RunFrames(GameSession session, ScriptedInputSource? script, ScriptedInputSource? replay, Cli.InputRecorder? recorder)
    {
        bool captured = true;
        var screen = new WindowScreen(session.World.Screen);
        screen.Open();
        resolutionsAtStart = session.World.Screen.Resolutions.ToArray();
        var input = new RaylibInputSource();
        IInputSource played = script is null ? input : script;
        recorder?.Record(played);
        session.Input = recorder is null ? played : recorder;
        // The debugger samples the devices and hands the world the same frame, so it reads its keys while paused.
        using var debugger = new Gameplay.Debugging.GameDebugger(session);
        Gameplay.Debugging.LiveReload? reload = settings.Watch ? new Gameplay.Debugging.LiveReload(session) : null;
        // A replay ends where its recording ended.
        int frameLimit = settings.Frames > 0 ? settings.Frames : (int)(replay?.Recording?.Frames ?? 0);
        // With touch controls the cursor is a finger and stays free.
        if (frameLimit == 0 && script is null && !session.World.Input.TouchControls) input.Lock();
        var devices = new WindowDevices(session, input);
        var timing = new FrameTiming();
        PassTimer.Enabled = settings.ReportPassTiming;
        var allocations = new FrameAllocations();
        using var view = new GameView(session.Content, session.World.Log) { Batching = !settings.NoBatching };
        string? rendering = null;
        for (int frame = 1; !WindowShouldClose() && !session.QuitRequested; frame++)
        {
            long start = Stopwatch.GetTimestamp();
            long frameStart = FrameAllocations.Now;
            float dt = replay?.DeltaTimeAt(session.World.Time.FrameCount + 1) ?? (frameLimit > 0 ? 1f / 60f : MathF.Min(GetFrameTime(), 0.1f));
            screen.Update();
            devices.BeforeStep();
            long stepStart = Stopwatch.GetTimestamp();
            recorder?.BeginFrame(dt);
            debugger.Frame(dt);
            TimeSpan stepTime = Stopwatch.GetElapsedTime(stepStart);
            framesRun = frame;
            if (reload is not null)
            {
                reload.Update(GetFrameTime());
                debugger.ReloadLine = reload.StatusLine;
            }
            devices.AfterStep();
            view.Hud.Console = devices.Console;
            view.Hud.PulseAlpha = devices.Buzz;
            view.Hud.StatusLine = reload is { Failed: true } && !debugger.IsOpen ? reload.StatusLine
                : frameLimit > 0 || script is not null ? null : !input.FreedByPlayer ? null : "Escape freed the cursor - click to play";
            long drawStart = Stopwatch.GetTimestamp();
            BeginDrawing();
            PassTimer.BeginFrame(counted: frame > FrameTiming.WarmUpFrames);
            view.Draw(session.World, dt);
            DebuggerRenderer.Draw(debugger, GetScreenWidth(), GetScreenHeight());
            PassTimer.Mark("debugger");
            bool last = frameLimit > 0 && frame >= frameLimit;
            if (last && settings.Screenshot is { } path) captured = Capture(path);
            if (last) rendering = view.Summary();
            long presentStart = Stopwatch.GetTimestamp();
            EndDrawing();
            PassTimer.Mark("presenting");
            long end = Stopwatch.GetTimestamp();
            timing.Add(Stopwatch.GetElapsedTime(start, end).TotalSeconds, stepTime.TotalSeconds,
                Stopwatch.GetElapsedTime(drawStart, presentStart).TotalSeconds, Stopwatch.GetElapsedTime(presentStart, end).TotalSeconds, frame);
            allocations.Add(view.PostProcessingBytes, view.PostProcessingPasses, FrameAllocations.Now - frameStart, frame);
            if (last) break;
        }
        if (settings.ReportPassTiming) error.WriteLine(PassTimer.Summary());
        if (!settings.ReportTiming) return captured;
        error.WriteLine(timing.Summary());
        error.WriteLine(allocations.Summary());
        if (rendering is not null) error.WriteLine(rendering);
        return captured;
    }

    /// <summary>Writes the recording, and its report when asked for; a file that cannot be written is said in one line.</summary>
    private void SaveRecording(GameSession session, Cli.InputRecorder recorder, Cli.SessionReport? report, string firstScene, int seed)
    {
        string script = recorder.Write(firstScene, seed, touchAtStart, resolutionsAtStart);
        try
        {
            File.WriteAllText(settings.Record!, script);
            error.WriteLine($"recorded {recorder.Count} frames to {settings.Record}; replay: sightline simulate --scene {firstScene} --frames {recorder.Count} --input {settings.Record}");
            if (report is not null) Cli.SimulateCommand.WriteReport(report.Finish(firstScene, framesRun, recorder.UsualDt, seed), settings.RecordReport!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Cli.UsageException)
        {
            error.WriteLine($"sightline {Cli.PlayCommand.Name}: --record: {e.Message}");
        }
    }

    /// <summary>The smallest window the saved size may open (the command line's own limit).</summary>
    private const int MinWidth = 160, MinHeight = 120;

    /// <summary>The window the saved settings ask for, or null when they name no size a window can open at.</summary>
    private static (int Width, int Height, bool FullScreen)? SavedWindow(Gameplay.Settings.UserSettings? saved) =>
        saved is { Width: >= MinWidth, Height: >= MinHeight } ? (saved.Width, saved.Height, saved.FullScreen) : null;

    private void OpenWindow(int width, int height, bool fullScreen, bool multisample)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        // A scene with post-processing volumes is drawn through the chain, whose target has no multisampling; a
        // multisampled window would then only make the final full-screen pass several times as costly.
        ConfigFlags flags = (multisample ? ConfigFlags.Msaa4xHint : 0) | (fullScreen ? ConfigFlags.FullscreenMode : 0);
        SetConfigFlags(flags);
        NativeHeap.KeepLargeBlocks();
        InitWindow(width, height, "Sightline");
        SetExitKey(KeyboardKey.Null);
        if (settings.Frames == 0) SetTargetFPS(144);
    }

    /// <summary>
    /// Writes the frame on screen to <paramref name="path"/>, whose name and folder the command line checked; false
    /// when it could not be written all the same (the folder went away, the disk is full, the name leads nowhere).
    /// </summary>
    private static bool Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = LoadImageFromScreen();
        try
        {
            string full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            // raylib says whether the file was written but not why, in two lines of its own on stdout; the caller's
            // one line names the path instead.
            SetTraceLogLevel(TraceLogLevel.Error);
            return ExportImage(image, full) && File.Exists(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        finally
        {
            SetTraceLogLevel(TraceLogLevel.Warning);
            UnloadImage(image);
        }
    }
}
