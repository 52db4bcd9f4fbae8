namespace Sightline.Desktop.Host;

/// <summary>How `sightline play` runs: the scene, the window, and the optional fixed-length run that writes a screenshot.</summary>
internal sealed record PlaySettings
{
    /// <summary>What `sightline play` opens when no scene is named: the main menu, whose Play starts the mission.</summary>
    public const string DefaultScene = "scenes/menu.json";

    public string Scene { get; init; } = DefaultScene;

    /// <summary>Whether the command line named the scene; otherwise a replay starts in its recording's.</summary>
    public bool SceneGiven { get; init; }

    public string? ContentDirectory { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public bool Fullscreen { get; init; }

    /// <summary>Whether the command line named the window's size or mode; otherwise the player's saved size is used.</summary>
    public bool WindowGiven { get; init; }

    /// <summary>The player's settings file, read at start and written at exit; null = none (fixed runs, scripted input).</summary>
    public string? UserSettingsFile { get; init; }

    /// <summary>Run this many frames at a fixed 1/60 s and exit; 0 = play until the window closes.</summary>
    public int Frames { get; init; }

    /// <summary>Write the last frame as a PNG here (with <see cref="Frames"/>).</summary>
    public string? Screenshot { get; init; }

    /// <summary>Print the measured frame times at the end (frames per second, worst frame).</summary>
    public bool ReportTiming { get; init; }

    /// <summary>Wait for the GPU after every rendering pass and print where the frame's work went (slows the frames).</summary>
    public bool ReportPassTiming { get; init; }

    /// <summary>Play without the virtual vibrator (the device answers that it has none).</summary>
    public bool NoVibrator { get; init; }

    /// <summary>
    /// Draw every mesh on its own and the shadow map anew every frame, as the renderer did before it batched and
    /// cached them: the picture the faster way must match (window tests compare the two).
    /// </summary>
    public bool NoBatching { get; init; }

    public int Seed { get; init; } = 12345;

    /// <summary>Whether the command line gave the seed; otherwise a replay uses its recording's.</summary>
    public bool SeedGiven { get; init; }

    /// <summary>A post-processing profile file the scene's volumes render from instead of their own (for trying a look, and for window tests).</summary>
    public string? Profile { get; init; }

    /// <summary>An input script played instead of the keyboard and mouse (docs/input-format.md).</summary>
    public string? Input { get; init; }

    /// <summary>Write what was played as an input script here at exit, with the frame times and the screen (docs/input-format.md).</summary>
    public string? Record { get; init; }

    /// <summary>With <see cref="Record"/>: also write the simulate report of the session's last frame here.</summary>
    public string? RecordReport { get; init; }

    /// <summary>A recording to play back: its input, seed, frame times and screen, ending where it ended.</summary>
    public string? Replay { get; init; }

    /// <summary>Play with the on-screen touch controls, over what the player's settings say.</summary>
    public bool Touch { get; init; }

    /// <summary>Reload graphs, scenes, materials and profiles when their files change.</summary>
    public bool Watch { get; init; }

    /// <summary>The picture settings the run starts with instead of the world's defaults and the scene's own; null keeps those.</summary>
    public PictureOverrides Picture { get; init; } = new();
}
