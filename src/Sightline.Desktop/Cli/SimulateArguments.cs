using System.Globalization;
using Sightline.Engine.Input;
using Sightline.Gameplay.Session;

namespace Sightline.Desktop.Cli;

/// <summary>Reads the simulate arguments that System.CommandLine leaves as text, independently of the machine's culture.</summary>
internal static class SimulateArguments
{
    /// <summary>Seconds per frame: a positive number no longer than the longest frame the world accepts.</summary>
    public static float ParseDt(string? text, float maximum)
    {
        if (text is null) return SimulateSettings.DefaultDt;
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float dt) || !float.IsFinite(dt) || dt <= 0f)
            throw new UsageException($"--dt: expected seconds per frame, a number above 0 such as 0.016666, not \"{text}\"");
        // The world cuts longer frames to its maximum; a report claiming a dt that was not used would mislead.
        if (dt > maximum)
            throw new UsageException($"--dt: {text} s is longer than the longest frame the world runs ({maximum.ToString(CultureInfo.InvariantCulture)} s)");
        return dt;
    }

    /// <summary>The header of an input script, read before the run to fill in what the command line left out; null for a script that is no recording.</summary>
    /// <exception cref="SessionArgumentException">No such folder or file.</exception>
    /// <exception cref="InvalidDataException">The script is broken.</exception>
    public static ScriptRecording? ReadRecording(string? contentDirectory, string script)
    {
        var content = ContentArguments.OpenFolder(contentDirectory);
        return ScriptedInputSource.Parse(ContentArguments.ReadToolFile(content, script, "input script"), script).Recording;
    }

    /// <summary>"1,30,60" as ascending distinct frames, each from 0 (before the first frame) to <paramref name="frames"/>.</summary>
    public static IReadOnlyList<int> ParseReportFrames(string? text, int frames)
    {
        if (string.IsNullOrWhiteSpace(text)) return [];
        var result = new SortedSet<int>();
        foreach (string part in text.Split(','))
        {
            string item = part.Trim();
            if (!int.TryParse(item, NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
                throw new UsageException($"--report-frames: expected frame numbers separated by commas, such as 1,30,60; \"{item}\" is not a frame number");
            if (frame > frames)
                throw new UsageException($"--report-frames: frame {frame} is after the last frame of the run ({frames})");
            result.Add(frame);
        }
        return result.ToList();
    }
}
