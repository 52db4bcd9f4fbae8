using Sightline.Engine.Devices;
using static Raylib_cs.Raylib;

namespace Sightline.Desktop.Host;

/// <summary>
/// The window's side of the world's screen settings: it tells the world the monitor's modes and the window's real
/// size, and carries out the size and mode game code asks for (a settings menu's resolution drop-down).
/// </summary>
internal sealed class WindowScreen
{
    /// <summary>Window sizes offered below the monitor's own, where the monitor reports only the one mode it runs.</summary>
    private static readonly (int Width, int Height)[] WindowedSizes =
    [
        (800, 600), (1024, 768), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160),
    ];

    private readonly ScreenSettings screen;
    private int appliedRequest;

    public WindowScreen(ScreenSettings screen)
    {
        this.screen = screen;
        appliedRequest = screen.RequestVersion;
    }

    /// <summary>The modes of the monitor the window is on, for <see cref="ScreenSettings.Resolutions"/>.</summary>
    public static List<Resolution> MonitorModes()
    {
        int monitor = GetCurrentMonitor();
        int width = GetMonitorWidth(monitor), height = GetMonitorHeight(monitor), hz = GetMonitorRefreshRate(monitor);
        var modes = new List<Resolution>();
        // A monitor reports only the mode it runs in; every common size that fits it is a window the player can pick.
        foreach (var (w, h) in WindowedSizes)
            if (w < width && h <= height || w <= width && h < height) modes.Add(new Resolution(w, h, hz));
        if (width > 0 && height > 0) modes.Add(new Resolution(width, height, hz));
        return modes;
    }

    /// <summary>Tells the world the monitor's modes and the window's size; call once the window is open.</summary>
    public void Open()
    {
        screen.SetDeviceResolutions(MonitorModes());
        Report();
        appliedRequest = screen.RequestVersion;
    }

    /// <summary>Applies a size or mode asked for since the last frame, then reports the size the window has.</summary>
    public void Update()
    {
        if (screen.RequestVersion != appliedRequest)
        {
            appliedRequest = screen.RequestVersion;
            Apply(screen.Width, screen.Height, screen.FullScreen);
        }
        Report();
    }

    private void Apply(int width, int height, bool fullScreen)
    {
        if (IsWindowFullscreen() != fullScreen)
        {
            // Full screen takes the monitor's mode at the asked size; back in a window the size is set afterwards.
            if (fullScreen) SetWindowSize(width, height);
            ToggleFullscreen();
        }
        if (!fullScreen) SetWindowSize(width, height);
    }

    // A size set this frame shows from the next one on (raylib resizes between frames), so for one frame the world
    // reads the old size again; layouts follow a frame later.
    private void Report()
    {
        screen.ReportSize(GetScreenWidth(), GetScreenHeight(), IsWindowFullscreen());
    }
}
