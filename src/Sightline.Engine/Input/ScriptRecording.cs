using Sightline.Engine.Devices;

namespace Sightline.Engine.Input;

/// <summary>
/// What a recorded input script says about the session it was recorded in, besides the input: enough for a headless
/// replay to run the same frames. Every field is optional; a replay uses what is there and its own defaults for the rest.
/// </summary>
public sealed record ScriptRecording
{
    /// <summary>The scene the recording started in, content-relative.</summary>
    public string? Scene { get; init; }

    /// <summary>Frames the recording ran.</summary>
    public long? Frames { get; init; }

    /// <summary>The world's random seed.</summary>
    public int? Seed { get; init; }

    /// <summary>Seconds per frame for every frame whose entry gives no <c>dt</c> of its own.</summary>
    public float? Dt { get; init; }

    /// <summary>Whether the game played with its on-screen touch controls.</summary>
    public bool Touch { get; init; }

    /// <summary>The screen's size and mode at the start (later entries may change it with <c>screen</c>).</summary>
    public Resolution? Screen { get; init; }

    public bool FullScreen { get; init; }

    /// <summary>The device's screen modes, as the settings menu lists them; null = the headless list.</summary>
    public IReadOnlyList<Resolution>? Resolutions { get; init; }
}
