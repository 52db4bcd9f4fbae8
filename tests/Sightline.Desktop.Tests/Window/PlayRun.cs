namespace Sightline.Desktop.Tests.Window;

/// <summary>What one `sightline play --frames N --screenshot` run left behind.</summary>
/// <param name="Screenshot">The decoded PNG, or null when the run wrote none.</param>
public sealed record PlayRun(string Arguments, int ExitCode, string Stdout, string Stderr, PngImage? Screenshot)
{
    /// <summary>A line for assertion messages, so a failing run shows what the game said.</summary>
    public string Describe()
    {
        // On a machine without a sound card ALSA prints dozens of lines on every run; they would bury the game's own.
        string said = string.Join('\n', Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(line => !line.StartsWith("ALSA lib ", StringComparison.Ordinal)));
        return $"sightline {Arguments} exited {ExitCode}; stderr: {(said.Length == 0 ? "(nothing but audio-device noise)" : said)}";
    }
}
