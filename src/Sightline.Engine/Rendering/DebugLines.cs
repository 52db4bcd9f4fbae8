using System.Numerics;
using Sightline.Engine.Mathematics;

namespace Sightline.Engine.Rendering;

/// <summary>
/// Line segments that game code draws for one frame to show what it computes (a look-at target, a ray). The world
/// empties the list when a frame begins, so what a frame adds is what the window draws after it, and nothing
/// lingers. The storage grows to the most lines a frame has added and is reused: steady frames allocate nothing.
/// Headless runs collect the lines the same way; nothing reads them there.
/// </summary>
public sealed class DebugLines
{
    private DebugLine[] lines = new DebugLine[16];
    private int count;

    /// <summary>The lines added since the current frame began.</summary>
    public ReadOnlySpan<DebugLine> Lines => lines.AsSpan(0, count);

    public int Count => count;

    /// <summary>Adds a segment from <paramref name="start"/> to <paramref name="end"/> (world space), shown for this frame.</summary>
    public void Add(Vector3 start, Vector3 end, Color color)
    {
        if (count == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        lines[count++] = new DebugLine(start, end, color);
    }

    /// <summary>Empties the list; the world does this as each frame begins.</summary>
    public void Clear() => count = 0;
}
