using System.Numerics;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// Draws a triangle fan (every triangle (0, k + 1, k + 2), as the vision cone's mesh is built) with only the rim
/// points that shape it: a run of rim points lying within <see cref="Tolerance"/> of the straight line between its
/// ends (a wall the rays struck, the arc at the cone's full reach) is drawn as one triangle. A software rasteriser
/// pays for every long thin triangle however few pixels it covers, and a cone's 360 of them cost more than its
/// pixels do; the mesh itself is left as it is.
/// </summary>
internal static class FanOutline
{
    /// <summary>How far, in the mesh's units (metres), a rim point may lie from the line drawn in its place.</summary>
    public const float Tolerance = 0.001f;

    /// <summary>The most rim points one triangle stands for, which bounds the work to a few thousand tests a fan.</summary>
    public const int MaxRun = 32;

    /// <summary>Whether the triangles are exactly a fan about vertex 0 over the vertices in order.</summary>
    public static bool IsFan(ReadOnlySpan<int> triangles, int vertexCount)
    {
        if (vertexCount < 3 || triangles.Length != 3 * (vertexCount - 2)) return false;
        for (int k = 0, i = 0; i < triangles.Length; i += 3, k++)
            if (triangles[i] != 0 || triangles[i + 1] != k + 1 || triangles[i + 2] != k + 2) return false;
        return true;
    }

    /// <summary>
    /// Writes the fan's triangles over the kept rim points into <paramref name="indices"/> (apex, then the later
    /// rim point, then the earlier one: the mirrored winding the GPU meshes use) and returns how many triangles.
    /// The first and last rim points are always kept, so the fan covers the same angle.
    /// </summary>
    public static int Write(ReadOnlySpan<Vector3> vertices, Span<ushort> indices)
    {
        int last = vertices.Length - 1;
        int anchor = 1, triangles = 0;
        for (int candidate = 3; candidate <= last + 1; candidate++)
        {
            // Can the points between the anchor and this candidate all be left out? If not, the one before it is kept.
            if (candidate <= last && candidate - anchor <= MaxRun && Straight(vertices, anchor, candidate)) continue;
            int kept = candidate - 1;
            indices[3 * triangles] = 0;
            indices[3 * triangles + 1] = (ushort)kept;
            indices[3 * triangles + 2] = (ushort)anchor;
            triangles++;
            anchor = kept;
        }
        return triangles;
    }

    private static bool Straight(ReadOnlySpan<Vector3> v, int from, int to)
    {
        Vector3 a = v[from], along = v[to] - a;
        float length = along.LengthSquared();
        for (int i = from + 1; i < to; i++)
        {
            Vector3 p = v[i] - a;
            float t = length > 0f ? Math.Clamp(Vector3.Dot(p, along) / length, 0f, 1f) : 0f;
            if (Vector3.DistanceSquared(p, along * t) > Tolerance * Tolerance) return false;
        }
        return true;
    }
}
