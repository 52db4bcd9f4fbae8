using System.Diagnostics;
using Raylib_cs;
using Sightline.Desktop.PostProcessing;
using Sightline.Desktop.Rendering;
using Sightline.Engine.Audio;
using Sightline.Engine.Content;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Input;
using Sightline.Engine.PostProcessing;
using Sightline.Engine.PostProcessing.Blending;
using Sightline.Gameplay;
using static Raylib_cs.Raylib;
using EngineCamera = Sightline.Engine.Rendering.Camera;

namespace Sightline.Desktop.Host;

/// <summary>
/// The game in a window: one <see cref="Engine.Core.World.Step"/> per frame, then the scene and the HUD drawn from
/// it. The window is a thin host over the headless kit: input, drawing and the window's devices live here and
/// nowhere else.
/// </summary>
internal sealed class GameWindow
{
    private readonly PlaySettings settings;
    private readonly TextWriter error;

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
        ContentRoot content = ContentRoot.Locate(settings.ContentDirectory);
        var kit = new GameKit(content, settings.Seed);
        kit.World.Log.AddSink(new ConsoleLogSink(LogLevel.Warning));
        if (settings.NoVibrator) kit.Vibrator.Enabled = false;
        // Play's own files are read before the display check too, so their faults are reported without a window.
        ScriptedInputSource? script = settings.Input is null ? null : LoadInput(content, settings.Input);
        PostProcessProfile? profile = settings.Profile is null ? null : ProfileOverride.Load(content, settings.Profile);
        if (!HasDisplay())
        {
            // Check the data first, so a broken scene is reported even where no window can open.
            Cli.DataLoad.Guard(settings.Scene, () => kit.LoadScene(settings.Scene));
            throw new NoDisplayException();
        }
        // The device must be known before the scene's sources start (they pick their output when they play).
        RaylibAudioOutput? audio = RaylibAudioOutput.TryOpen();
        if (audio is not null) kit.World.Services.Set<IAudioOutput>(audio);
        Cli.DataLoad.Guard(settings.Scene, () => kit.LoadScene(settings.Scene));
        if (profile is not null) ProfileOverride.Apply(kit.World, profile);
        PlayerSettings? player = PlayerSettings.Open(settings.UserSettingsFile, kit.World);
        var (windowWidth, windowHeight, fullScreen) = !settings.WindowGiven && player?.Window is { } saved
            ? saved
            : (settings.Width, settings.Height, settings.Fullscreen);

        SetTraceLogLevel(TraceLogLevel.Warning);
        // Post-processing: a scene with volumes is drawn through the chain, whose target has no multisampling; a
        // multisampled window would then only make the final full-screen pass several times as costly.
        bool multisample = kit.World.Volumes.Enabled.Count == 0;
        ConfigFlags flags = (multisample ? ConfigFlags.Msaa4xHint : 0) | (fullScreen ? ConfigFlags.FullscreenMode : 0);
        SetConfigFlags(flags);
        InitWindow(windowWidth, windowHeight, "Sightline");
        kit.World.Screen.ReportSize(GetScreenWidth(), GetScreenHeight(), IsWindowFullscreen());
        SetExitKey(KeyboardKey.Null);
        if (settings.Frames == 0) SetTargetFPS(144);
        var input = new RaylibInputSource();
        kit.World.Input.Source = script is null ? input : script;
        if (settings.Frames == 0 && script is null) input.Lock();

        var scene = new SceneRenderer(content);
        // Post-processing: the volumes are blended at the camera every frame; the chain draws them over the scene.
        var blender = new PostProcessBlender();
        var post = new PostProcessChain(content, kit.World.Log);
        var hud = new HudRenderer { Content = content };
        DeveloperConsole? console = DeveloperConsole.Find(kit.World);
        hud.Console = console;
        var timing = new FrameTiming();
        var allocations = new FrameAllocations();
        int frame = 0;
        try
        {
            while (!WindowShouldClose())
            {
                long start = Stopwatch.GetTimestamp();
                long frameStart = FrameAllocations.Now;
                float dt = settings.Frames > 0 ? 1f / 60f : MathF.Min(GetFrameTime(), 0.1f);
                // An advert on screen covers the game: the game sees no input while it shows, and the click or
                // Escape that closes it goes to the advert alone.
                // The open console takes the keyboard the same way.
                console?.Poll();
                input.Covered = kit.Adverts.ShowingUnit is not null || console is { Open: true };
                kit.World.Step(dt);
                if (kit.Adverts.ShowingUnit is not null && (IsKeyPressed(KeyboardKey.Escape) || IsMouseButtonPressed(MouseButton.Left)))
                    kit.Adverts.Dismiss();
                hud.AdvertImage = kit.Adverts.ShowingImage;
                audio?.Update();
                frame++;
                float buzz = kit.Vibrator.Intensity;
                EngineCamera? camera = MainCamera(kit);
                if (camera is not null) camera.ShakeOffset = Shake(buzz);
                hud.PulseAlpha = buzz;
                int width = GetScreenWidth(), height = GetScreenHeight();
                long postStart = FrameAllocations.Now;
                BlendedEffects effects = blender.Resolve(kit.World, CameraPosition(kit));
                bool postProcessed = post.Prepare(effects, width, height);
                long postBytes = FrameAllocations.Now - postStart;
                BeginDrawing();
                scene.Draw(kit.World, width, height, postProcessed ? post.SceneTarget : null);
                postStart = FrameAllocations.Now;
                post.Present(effects, scene.LastCamera, dt);
                postBytes += FrameAllocations.Now - postStart;
                // The HUD is drawn after post-processing, which never touches it.
                hud.StatusLine = settings.Frames > 0 || script is not null ? null : input.CursorLocked ? null : "Escape freed the cursor - click to play";
                hud.Draw(kit.World, scene.LastCamera, width, height);
                bool last = settings.Frames > 0 && frame >= settings.Frames;
                if (last && settings.Screenshot is { } path) Capture(path);
                EndDrawing();
                timing.Add(Stopwatch.GetElapsedTime(start).TotalSeconds, frame);
                allocations.Add(postBytes, postProcessed ? post.ActivePasses : 0, FrameAllocations.Now - frameStart, frame);
                if (last) break;
            }
        }
        finally
        {
            player?.Save(kit.World, error);
            post.Dispose();
            hud.Dispose();
            scene.Dispose();
            audio?.Dispose();
            CloseWindow();
            kit.World.Dispose();
        }
        if (settings.ReportTiming)
        {
            error.WriteLine(timing.Summary());
            error.WriteLine(allocations.Summary());
        }
        return 0;
    }

    private readonly Random shakeRandom = new(7);

    /// <summary>The vibrator shown as a small camera shake: a few millimetres at full intensity.</summary>
    private System.Numerics.Vector3 Shake(float intensity)
    {
        if (intensity <= 0f) return System.Numerics.Vector3.Zero;
        float a = 0.012f * intensity;
        return new System.Numerics.Vector3((shakeRandom.NextSingle() * 2f - 1f) * a, (shakeRandom.NextSingle() * 2f - 1f) * a, 0f);
    }

    private static EngineCamera? MainCamera(GameKit kit) =>
        kit.World.FindWithTag(EngineCamera.MainCameraTag)?.GetComponent<EngineCamera>();

    /// <summary>Where post-processing volumes are blended: the main camera, or where the renderer's stand-in camera stands.</summary>
    private static System.Numerics.Vector3 CameraPosition(GameKit kit) =>
        kit.World.FindWithTag(EngineCamera.MainCameraTag)?.Transform.Position ?? new System.Numerics.Vector3(0f, 2f, -10f);

    /// <summary>`play --input FILE`: a path from the working directory first, a content path second, as simulate reads it.</summary>
    private static ScriptedInputSource LoadInput(ContentRoot content, string argument)
    {
        string? path = File.Exists(argument) ? argument
            : content.TryResolve(argument, out string inside, out _) && File.Exists(inside) ? inside
            : null;
        if (path is null) throw new Cli.UsageException($"--input: {argument}: no such input script");
        return ScriptedInputSource.Parse(File.ReadAllText(path), argument);
    }

    private static void Capture(string path)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = LoadImageFromScreen();
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        ExportImage(image, full);
        UnloadImage(image);
    }
}
