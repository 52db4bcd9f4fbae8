namespace Sightline.Desktop.Host;

/// <summary>Frame times of a run, skipping the first frames (shader compilation and uploads make them unrepresentative).</summary>
internal sealed class FrameTiming
{
    /// <summary>Frames left out at the start of a run; the allocation figures leave out the same ones.</summary>
    public const int WarmUpFrames = 30;
    private readonly List<double> seconds = new(4096);

    public void Add(double frameSeconds, int frame)
    {
        if (frame > WarmUpFrames) seconds.Add(frameSeconds);
    }

    public string Summary()
    {
        if (seconds.Count == 0) return $"timing: no frames to measure (the first {WarmUpFrames} are warm-up frames, left out)";
        double mean = seconds.Average();
        double worst = seconds.Max();
        var sorted = seconds.OrderBy(s => s).ToArray();
        double p95 = sorted[(int)(sorted.Length * 0.95)];
        return $"timing: {seconds.Count} frames (the first {WarmUpFrames} are warm-up frames, left out), mean {mean * 1000:F2} ms ({1 / mean:F1} fps), 95th percentile {p95 * 1000:F2} ms, worst {worst * 1000:F2} ms";
    }
}
