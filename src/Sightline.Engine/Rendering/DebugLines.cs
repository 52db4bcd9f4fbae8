using System.Numerics;
using Sightline.Engine.Mathematics;

namespace Sightline.Engine.Rendering;

/// <summary>
/// The world's debug drawing: line segments that game code adds to show what it computes (a look-at target, a ray,
/// a sphere it tested). The world empties the list when a frame begins, so what a frame adds is what the window draws
/// after it; a line added with a duration stays for that many seconds of game time (a shot is one frame, too short to
/// see). The storage grows to the most lines a frame has held and is reused: steady frames allocate nothing.
/// </summary>
/// <remarks>
/// <see cref="Enabled"/> is the request for gizmos: the in-game debugger turns it on while it shows them, and the
/// kit's actions and the debugger's own pass draw their gizmos only then, so a run that never asks (every headless
/// run, the window with the debugger closed) pays one flag test. An action's own debug switch (LookAt2's) draws
/// whatever this says; the window draws what is here either way.
/// </remarks>
public sealed class DebugLines
{
    /// <summary>Segments used for each circle of a wire sphere.</summary>
    public const int CircleSegments = 16;

    private DebugLine[] lines = new DebugLine[16];
    // Game time until which each line stays; below the frame's start it goes at the next frame.
    private double[] until = new double[16];
    private int count;
    private double now;

    /// <summary>Whether something shows gizmos this frame; actions draw theirs only then.</summary>
    public bool Enabled { get; set; }

    /// <summary>The lines added since the current frame began, and those still lasting from earlier frames.</summary>
    public ReadOnlySpan<DebugLine> Lines => lines.AsSpan(0, count);

    public int Count => count;

    /// <summary>Adds a segment from <paramref name="start"/> to <paramref name="end"/> (world space), shown for this frame.</summary>
    public void Add(Vector3 start, Vector3 end, Color color) => Add(start, end, color, 0f);

    /// <summary>Adds a segment shown for <paramref name="seconds"/> of game time (0: this frame only).</summary>
    public void Add(Vector3 start, Vector3 end, Color color, float seconds)
    {
        if (count == lines.Length)
        {
            Array.Resize(ref lines, lines.Length * 2);
            Array.Resize(ref until, lines.Length);
        }
        until[count] = seconds > 0f ? now + seconds : double.NegativeInfinity;
        lines[count++] = new DebugLine(start, end, color);
    }

    /// <summary>A small three-axis cross at <paramref name="point"/>: a hit point.</summary>
    public void Cross(Vector3 point, float size, Color color, float seconds = 0f)
    {
        Add(point - new Vector3(size, 0f, 0f), point + new Vector3(size, 0f, 0f), color, seconds);
        Add(point - new Vector3(0f, size, 0f), point + new Vector3(0f, size, 0f), color, seconds);
        Add(point - new Vector3(0f, 0f, size), point + new Vector3(0f, 0f, size), color, seconds);
    }

    /// <summary>A circle of <paramref name="radius"/> around <paramref name="centre"/> in the plane of the two axes.</summary>
    public void Circle(Vector3 centre, Vector3 axisA, Vector3 axisB, float radius, Color color)
    {
        Vector3 previous = centre + axisA * radius;
        for (int i = 1; i <= CircleSegments; i++)
        {
            float angle = i * MathF.Tau / CircleSegments;
            Vector3 next = centre + (axisA * MathF.Cos(angle) + axisB * MathF.Sin(angle)) * radius;
            Add(previous, next, color);
            previous = next;
        }
    }

    /// <summary>A wire sphere: its three great circles.</summary>
    public void Sphere(Vector3 centre, float radius, Color color)
    {
        Circle(centre, Vector3.UnitX, Vector3.UnitY, radius, color);
        Circle(centre, Vector3.UnitX, Vector3.UnitZ, radius, color);
        Circle(centre, Vector3.UnitY, Vector3.UnitZ, radius, color);
    }

    /// <summary>A wire box of <paramref name="size"/> around the local <paramref name="centre"/>, placed by <paramref name="pose"/>.</summary>
    public void Box(Matrix4x4 pose, Vector3 centre, Vector3 size, Color color)
    {
        Vector3 h = size * 0.5f;
        Span<Vector3> c = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            c[i] = Vector3.Transform(centre + local, pose);
        }
        // Corners differ by one bit along each edge.
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) Add(c[i], c[i | bit], color);
    }

    /// <summary>
    /// Begins a frame at game time <paramref name="time"/>: the previous frame's lines go, those with time left stay.
    /// The world does this as each frame begins.
    /// </summary>
    public void BeginFrame(double time)
    {
        now = time;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            if (until[i] <= time) continue;
            lines[kept] = lines[i];
            until[kept++] = until[i];
        }
        count = kept;
    }

    /// <summary>Empties the list, lasting lines too.</summary>
    public void Clear() => count = 0;
}
