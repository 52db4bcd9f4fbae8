namespace Sightline.Desktop.Host;

/// <summary>
/// Frame times of a run, skipping the first frames (shader compilation and uploads make them unrepresentative), and
/// where each frame went: the game's step, sending the drawing (the CPU side of the renderer), and presenting
/// (EndDrawing, where a software renderer finishes rasterising what was sent and swaps).
/// </summary>
internal sealed class FrameTiming
{
    /// <summary>Frames left out at the start of a run; the allocation figures leave out the same ones.</summary>
    public const int WarmUpFrames = 30;
    private readonly List<double> seconds = new(4096);
    private double step, draw, present;

    /// <param name="stepSeconds">The session's step.</param>
    /// <param name="drawSeconds">The view's drawing calls, up to EndDrawing.</param>
    /// <param name="presentSeconds">EndDrawing.</param>
    public void Add(double frameSeconds, double stepSeconds, double drawSeconds, double presentSeconds, int frame)
    {
        if (frame <= WarmUpFrames) return;
        seconds.Add(frameSeconds);
        step += stepSeconds;
        draw += drawSeconds;
        present += presentSeconds;
    }

    public string Summary()
    {
        if (seconds.Count == 0) return $"timing: no frames to measure (the first {WarmUpFrames} are warm-up frames, left out)";
        double mean = seconds.Average();
        double worst = seconds.Max();
        var sorted = seconds.OrderBy(s => s).ToArray();
        double p95 = sorted[(int)(sorted.Length * 0.95)];
        int n = seconds.Count;
        return $"timing: {n} frames (the first {WarmUpFrames} are warm-up frames, left out), mean {mean * 1000:F2} ms ({1 / mean:F1} fps), 95th percentile {p95 * 1000:F2} ms, worst {worst * 1000:F2} ms; " +
            $"of a mean frame: step {step / n * 1000:F2} ms, drawing {draw / n * 1000:F2} ms, presenting {present / n * 1000:F2} ms";
    }
}
