namespace Sightline.Engine.Timing;

/// <summary>
/// The world's clock. <see cref="DeltaTime"/> is what callbacks read: the frame's time during per-frame
/// and late callbacks, the fixed step during physics steps.
/// </summary>
public sealed class GameTime
{
    /// <summary>The physics step length in seconds (0.02 s by default).</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest frame the clock accepts; a longer stall is cut to this so the physics backlog cannot spiral.</summary>
    public float MaximumDeltaTime { get; set; } = 0.3333333f;

    /// <summary>Scales game time; 0 pauses physics and waits but frames still run.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Delta time of the callback in progress, in seconds of game time.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>The current frame's delta time regardless of which callback is running.</summary>
    public float FrameDeltaTime { get; internal set; }

    /// <summary>Unscaled real delta of the current frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Game time since the world started, in seconds.</summary>
    public double Time { get; internal set; }

    /// <summary>Game time at the start of the current physics step.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Game time since the current scene was loaded.</summary>
    public float TimeSinceLevelLoad => (float)(Time - LevelLoadTime);

    internal double LevelLoadTime { get; set; }

    /// <summary>Frames started so far; the first frame is frame 1.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>True while physics-step callbacks run.</summary>
    public bool InFixedStep { get; internal set; }

    internal double FixedAccumulator { get; set; }

    /// <summary>Upper bound on physics steps in one frame.</summary>
    public int MaximumFixedStepsPerFrame { get; set; } = 8;
}
