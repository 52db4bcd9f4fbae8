using System.Numerics;

namespace Sightline.Engine.Navigation;

/// <summary>Exact closest-point and box-distance helpers the navigation queries share.</summary>
public static class TriangleMath
{
    /// <summary>
    /// The point of triangle (a, b, c) closest to <paramref name="p"/>. The point is classified by the feature whose
    /// region it lies in (a corner, an edge, or the face), using dot products only, so the face case needs one
    /// division and nothing is normalised. The triangle must have an area; degenerate ones are dropped when a mesh is built.
    /// </summary>
    public static Vector3 ClosestPoint(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;

        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;

        // Edge ab: p projects inside it and lies outside the triangle across it.
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));

        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;

        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));

        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
            return b + (c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6)));

        // Inside the face: (va, vb, vc) are proportional to the barycentric weights.
        float inv = 1f / (va + vb + vc);
        return a + ab * (vb * inv) + ac * (vc * inv);
    }

    /// <summary>Squared distance from <paramref name="p"/> to the box [min, max]; 0 inside it.</summary>
    public static float BoxDistanceSquared(Vector3 p, Vector3 min, Vector3 max)
    {
        Vector3 d = Vector3.Max(Vector3.Max(min - p, p - max), Vector3.Zero);
        return d.LengthSquared();
    }
}
