namespace Sightline.Desktop.Host;

/// <summary>
/// Bytes the game loop allocated on its thread, per frame, after the same warm-up as <see cref="FrameTiming"/>:
/// for the whole frame and for post-processing alone (blending the volumes, the chain's preparation and its passes).
/// A steady frame of post-processing should allocate nothing; `play --timing` prints both figures so that a
/// regression shows as a number, and the window tests read it.
/// </summary>
internal sealed class FrameAllocations
{
    public const string Format = "allocation: {0} frames, post-processing {1} B per frame ({2} passes at most), whole frame {3} B per frame";

    private long postBytes;
    private long frameBytes;
    private int frames;
    private int passes;

    /// <summary>The thread's allocation counter, read around each section measured.</summary>
    public static long Now => GC.GetAllocatedBytesForCurrentThread();

    /// <param name="postPasses">How many post-processing passes drew the frame, so a reader sees the chain was busy.</param>
    public void Add(long postProcessing, int postPasses, long wholeFrame, int frame)
    {
        if (frame <= FrameTiming.WarmUpFrames) return;
        passes = Math.Max(passes, postPasses);
        postBytes += postProcessing;
        frameBytes += wholeFrame;
        frames++;
    }

    public string Summary()
    {
        if (frames == 0) return "allocation: too few frames to measure";
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, Format, frames, postBytes / frames, passes, frameBytes / frames);
    }
}
