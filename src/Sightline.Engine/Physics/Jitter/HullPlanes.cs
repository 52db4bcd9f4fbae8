using System.Numerics;

namespace Sightline.Engine.Physics.Jitter;

/// <summary>
/// The faces of a small point cloud's convex hull as planes, so a ray is answered by clipping it against them: a
/// few dot products a face, where the physics engine's general solver makes a dozen support queries over every
/// point. Found once, when the shape is built, by keeping each plane through three points that has every point on
/// one side; that costs the fourth power of the point count, so only clouds of up to <see cref="MaxPoints"/> distinct
/// points get planes, and larger ones keep the engine's test.
/// </summary>
internal sealed class HullPlanes
{
    /// <summary>The most distinct points a cloud may have to be given planes (a mesh repeats its corners per face).</summary>
    public const int MaxPoints = 32;

    // Plane i: every hull point p has Dot(normals[i], p) ≤ offsets[i], within the build's tolerance.
    private readonly Vector3[] normals;
    private readonly float[] offsets;

    private HullPlanes(Vector3[] normals, float[] offsets)
    {
        this.normals = normals;
        this.offsets = offsets;
    }

    /// <summary>The hull's face planes; null for too many points, or for points with no volume between them.</summary>
    public static HullPlanes? Of(ReadOnlySpan<Vector3> cloud)
    {
        if (cloud.Length < 4) return null;
        Vector3 min = cloud[0], max = cloud[0];
        foreach (Vector3 p in cloud)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        float size = Vector3.Distance(min, max);
        if (!(size > 0f) || !float.IsFinite(size)) return null;
        float tolerance = 1e-5f * size;
        if (Distinct(cloud, tolerance) is not { } points) return null;

        var normals = new List<Vector3>();
        var offsets = new List<float>();
        for (int i = 0; i < points.Length; i++)
        for (int j = i + 1; j < points.Length; j++)
        for (int k = j + 1; k < points.Length; k++)
        {
            Vector3 n = Vector3.Cross(points[j] - points[i], points[k] - points[i]);
            float length = n.Length();
            // Three points nearly in a line say nothing of a face.
            if (!(length > 1e-6f * size * size)) continue;
            n /= length;
            float d = Vector3.Dot(n, points[i]);
            bool below = true, above = true;
            foreach (Vector3 p in points)
            {
                float side = Vector3.Dot(n, p) - d;
                if (side > tolerance) below = false;
                if (side < -tolerance) above = false;
            }
            // Every point in the plane: the cloud is flat.
            if (below && above) return null;
            if (above)
            {
                n = -n;
                d = -d;
            }
            else if (!below)
            {
                continue;
            }
            if (!Known(normals, offsets, n, d, tolerance))
            {
                normals.Add(n);
                offsets.Add(d);
            }
        }
        return normals.Count >= 4 ? new HullPlanes(normals.ToArray(), offsets.ToArray()) : null;
    }

    // The cloud's points less repeats, or null as soon as there are more than MaxPoints of them.
    private static Vector3[]? Distinct(ReadOnlySpan<Vector3> cloud, float tolerance)
    {
        var points = new List<Vector3>(MaxPoints + 1);
        foreach (Vector3 p in cloud)
        {
            bool seen = false;
            foreach (Vector3 q in points)
            {
                if (Vector3.DistanceSquared(p, q) > tolerance * tolerance) continue;
                seen = true;
                break;
            }
            if (seen) continue;
            if (points.Count == MaxPoints) return null;
            points.Add(p);
        }
        return points.Count >= 4 ? points.ToArray() : null;
    }

    // Several triples lie in one face; it is kept once.
    private static bool Known(List<Vector3> normals, List<float> offsets, Vector3 n, float d, float tolerance)
    {
        for (int i = 0; i < normals.Count; i++)
            if (Vector3.Dot(normals[i], n) > 1f - 1e-6f && MathF.Abs(offsets[i] - d) <= tolerance) return true;
        return false;
    }

    /// <summary>
    /// Where the ray <paramref name="origin"/> + λ <paramref name="direction"/> (λ ≥ 0) first meets the hull, with the
    /// face's outward normal there. A ray starting inside hits at once, λ = 0 with a zero normal, as the engine's
    /// tests report it.
    /// </summary>
    public bool Cast(Vector3 origin, Vector3 direction, out Vector3 normal, out float lambda)
    {
        normal = Vector3.Zero;
        lambda = 0f;
        float enter = 0f, exit = float.PositiveInfinity;
        int entered = -1;
        bool inside = true;
        for (int i = 0; i < normals.Length; i++)
        {
            Vector3 n = normals[i];
            float distance = Vector3.Dot(n, origin) - offsets[i];
            float towards = Vector3.Dot(n, direction);
            if (distance > 0f) inside = false;
            if (towards == 0f)
            {
                // Running parallel to the face, on its outer side: it never gets in.
                if (distance > 0f) return false;
                continue;
            }
            float t = -distance / towards;
            if (towards < 0f)
            {
                if (t > enter)
                {
                    enter = t;
                    entered = i;
                }
            }
            else if (t < exit)
            {
                exit = t;
            }
            if (enter > exit) return false;
        }
        if (inside) return true;
        if (entered < 0 || !float.IsFinite(enter)) return false;
        lambda = enter;
        normal = normals[entered];
        return true;
    }
}
