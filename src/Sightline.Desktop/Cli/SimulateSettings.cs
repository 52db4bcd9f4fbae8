namespace Sightline.Desktop.Cli;

/// <summary>What one `sightline simulate` run does, checked: see <see cref="SimulateCommand"/> for the arguments they come from.</summary>
internal sealed record SimulateSettings
{
    /// <summary>The scene as typed: content-relative, or a path to a file inside the content folder.</summary>
    public required string Scene { get; init; }

    /// <summary>Frames to run, at least 0 (0 loads the scene and reports it without running a frame).</summary>
    public required int Frames { get; init; }

    /// <summary>The input script, relative to the working directory or to the content folder; none means no input at all.</summary>
    public string? Input { get; init; }

    /// <summary>Where the report goes; none means standard output.</summary>
    public string? Out { get; init; }

    /// <summary>Seconds per frame, the same every frame so a run repeats exactly (a recording's own frame times aside).</summary>
    public float Dt { get; init; } = DefaultDt;

    /// <summary>Whether the command line gave the dt; otherwise a recorded input script's dt is used.</summary>
    public bool DtGiven { get; init; }

    public string? Content { get; init; }

    /// <summary>Frames after which a snapshot is taken, ascending and distinct; 0 is the loaded scene before the first frame.</summary>
    public IReadOnlyList<int> ReportFrames { get; init; } = [];

    /// <summary>The world's random seed; none keeps the kit's default, so two runs without it agree.</summary>
    public int? Seed { get; init; }

    /// <summary>Play with the on-screen touch controls (as `play --touch` does).</summary>
    public bool Touch { get; init; }

    /// <summary>Add the trace of every event sent and every transition taken to the report.</summary>
    public bool Trace { get; init; }

    /// <summary>One frame at 60 frames per second.</summary>
    public const float DefaultDt = 1f / 60f;
}
