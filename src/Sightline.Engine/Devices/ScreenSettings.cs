namespace Sightline.Engine.Devices;

/// <summary>
/// The world's screen: the size the game is shown at, the modes the device offers, and the size and mode game code
/// asks for. The host reports the device's side (<see cref="SetDeviceResolutions"/>, <see cref="ReportSize"/>) and
/// applies what was asked (it watches <see cref="RequestVersion"/>); headless runs keep what was asked as the size.
/// </summary>
public sealed class ScreenSettings
{
    /// <summary>A <see cref="SleepTimeout"/> that keeps the screen on for as long as the game runs.</summary>
    public const int NeverSleep = -1;

    /// <summary>A <see cref="SleepTimeout"/> that leaves the timeout to the device's own setting.</summary>
    public const int SystemSetting = -2;

    /// <summary>The size a headless world reports until told otherwise: the window's default.</summary>
    public static readonly Resolution DefaultSize = new(1280, 720);

    /// <summary>
    /// The modes a headless world offers: common desktop sizes at 60 Hz, so a settings menu has something to list
    /// where no monitor reports its own.
    /// </summary>
    public static readonly IReadOnlyList<Resolution> HeadlessResolutions =
    [
        new(1280, 720, 60), new(1600, 900, 60), new(1920, 1080, 60),
    ];

    private int sleepTimeout = SystemSetting;
    private IReadOnlyList<Resolution> resolutions = HeadlessResolutions;

    /// <summary>
    /// Seconds without input before the screen dims and sleeps (0 and up), or <see cref="NeverSleep"/>, or
    /// <see cref="SystemSetting"/> (the default).
    /// </summary>
    public int SleepTimeout
    {
        get => sleepTimeout;
        set
        {
            if (value < SystemSetting)
                throw new ArgumentOutOfRangeException(nameof(value), value, "a sleep timeout is seconds (0 and up), -1 for never or -2 for the device's setting.");
            sleepTimeout = value;
        }
    }

    /// <summary>The width the game is shown at, in pixels.</summary>
    public int Width { get; private set; } = DefaultSize.Width;

    /// <summary>The height the game is shown at, in pixels.</summary>
    public int Height { get; private set; } = DefaultSize.Height;

    /// <summary>Whether the game fills the screen.</summary>
    public bool FullScreen { get; private set; }

    /// <summary>The modes the device supports, in the device's order (repeats included, as devices report them).</summary>
    public IReadOnlyList<Resolution> Resolutions => resolutions;

    /// <summary>Goes up by one on every <see cref="SetResolution"/>; the host compares it to apply each request once.</summary>
    public int RequestVersion { get; private set; }

    /// <summary>The refresh rate the last request preferred (0 = any).</summary>
    public int RequestedRefreshRate { get; private set; }

    /// <summary>The host's list of the device's modes; an empty list is kept as empty (a device that reports none).</summary>
    public void SetDeviceResolutions(IReadOnlyList<Resolution> modes)
    {
        ArgumentNullException.ThrowIfNull(modes);
        resolutions = modes.ToArray();
    }

    /// <summary>
    /// Asks for the game to be shown at <paramref name="width"/> × <paramref name="height"/>, full screen or in a
    /// window, preferring <paramref name="refreshRate"/> (0 = any). The size reads back at once; the host makes it so.
    /// </summary>
    public void SetResolution(int width, int height, bool fullScreen, int refreshRate = 0)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width} x {height}", "a screen size is at least 1 x 1 pixels.");
        Width = width;
        Height = height;
        FullScreen = fullScreen;
        RequestedRefreshRate = Math.Max(0, refreshRate);
        RequestVersion++;
    }

    /// <summary>The host's report of the size the game really has (a window the user resized, say); not a request.</summary>
    public void ReportSize(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0) return;
        Width = width;
        Height = height;
        FullScreen = fullScreen;
    }
}
