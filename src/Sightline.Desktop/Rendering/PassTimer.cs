using System.Diagnostics;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// Where a frame's rendering time goes, pass by pass (`play --timing-passes`). A GL driver queues the drawing and
/// does it later, so a timer around a draw call measures almost nothing; while this is on, every mark sends what
/// raylib has batched and waits for the GPU to finish (glFinish), and the time since the previous mark is put down
/// to the pass that just ended. The waits take away the overlap of the CPU and the rasteriser, so a frame measured
/// this way is slower than a frame without it: read the figures as shares of the work, not as a frame rate.
/// </summary>
internal static class PassTimer
{
    private const int MaxPasses = 48;
    private static readonly string[] names = new string[MaxPasses];
    private static readonly double[] totals = new double[MaxPasses];
    private static readonly int[] counts = new int[MaxPasses];
    private static int passCount;
    private static long last;
    private static int frames;

    /// <summary>Off unless `--timing-passes` turns it on; off, a mark is one flag test.</summary>
    public static bool Enabled { get; set; }

    /// <summary>Starts a frame's measurement: what was drawn before is not put down to any pass.</summary>
    public static void BeginFrame(bool counted)
    {
        if (!Enabled) return;
        GpuQueue.Finish();
        last = Stopwatch.GetTimestamp();
        if (counted) frames++;
    }

    /// <summary>
    /// Puts the time since the previous mark down to <paramref name="pass"/>. The name is a constant string: the
    /// same instance finds the same bucket without hashing, so a mark allocates nothing.
    /// </summary>
    public static void Mark(string pass)
    {
        if (!Enabled) return;
        GpuQueue.Finish();
        long now = Stopwatch.GetTimestamp();
        int index = IndexOf(pass);
        if (index >= 0 && frames > 0)
        {
            totals[index] += Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            counts[index]++;
        }
        last = now;
    }

    /// <summary>One line a pass: its mean time per measured frame, and how many frames drew it.</summary>
    public static string Summary()
    {
        var text = new System.Text.StringBuilder();
        double sum = 0;
        for (int i = 0; i < passCount; i++) sum += totals[i];
        text.Append($"passes (the GPU waited for after each, {frames} frames; shares of the work, not a frame rate): total {sum / Math.Max(1, frames):F2} ms");
        for (int i = 0; i < passCount; i++)
            text.Append($"\n  {names[i],-44} {totals[i] / Math.Max(1, frames),7:F2} ms  {100 * totals[i] / Math.Max(1e-9, sum),5:F1} %  ({counts[i]} frames)");
        return text.ToString();
    }

    private static int IndexOf(string pass)
    {
        for (int i = 0; i < passCount; i++)
            if (ReferenceEquals(names[i], pass)) return i;
        if (passCount == MaxPasses) return -1;
        names[passCount] = pass;
        return passCount++;
    }
}
