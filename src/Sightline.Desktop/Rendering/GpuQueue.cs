using System.Runtime.InteropServices;
using Raylib_cs;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// Hands the drawing queued so far to the rasteriser without waiting for it. A software rasteriser starts on a
/// target's drawing only when it is flushed, and until then its threads sit idle while the CPU goes on sending draws;
/// flushed part way, it rasterises the first part while the rest is being sent. <see cref="Finish"/> waits for it
/// too, for measuring what a pass costs.
/// </summary>
internal static class GpuQueue
{
    public static void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        glFlush();
    }

    /// <summary>Sends what raylib has batched and waits until the GPU has drawn everything sent so far.</summary>
    public static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        glFinish();
    }

    [DllImport("libGL.so.1")]
    private static extern void glFlush();

    [DllImport("libGL.so.1")]
    private static extern void glFinish();
}
