using System.Numerics;

namespace Sightline.Engine.Physics.Jitter;

/// <summary>
/// A ray against a capsule in closed form: two spheres of the capsule's radius at ±<c>half</c> on the Y axis and the
/// cylinder between them. The physics engine's own test for a capsule walks towards it with its general convex
/// solver, a dozen support queries a ray and a normal good to about a hundredth; a crowd's vision cones cross
/// thousands of guards' capsules a frame.
/// </summary>
internal static class CapsuleRay
{
    /// <summary>
    /// The first point of the ray <paramref name="origin"/> + λ <paramref name="direction"/> (λ ≥ 0; the direction
    /// need not be a unit vector) on the capsule, with the surface's outward unit normal there. A ray starting inside
    /// or on the capsule hits at once, λ = 0 with a zero normal, as the engine's tests report it.
    /// </summary>
    public static bool Cast(Vector3 origin, Vector3 direction, float radius, float half, out Vector3 normal, out float lambda)
    {
        normal = Vector3.Zero;
        lambda = 0f;
        float r2 = radius * radius;
        var fromAxis = new Vector3(origin.X, origin.Y - Math.Clamp(origin.Y, -half, half), origin.Z);
        if (fromAxis.LengthSquared() <= r2) return true;
        float dd = direction.LengthSquared();
        if (!(dd > 0f) || !float.IsFinite(dd)) return false;

        // Starting outside, the ray meets the capsule first where it first meets one of its three parts: the side
        // of the cylinder (between the spheres' centres) or either sphere. The cylinder's flat ends lie inside the
        // spheres, so a ray reaches a sphere before them.
        float best = float.PositiveInfinity;
        float a = direction.X * direction.X + direction.Z * direction.Z;
        if (a > 0f)
        {
            float b = origin.X * direction.X + origin.Z * direction.Z;
            float c = origin.X * origin.X + origin.Z * origin.Z - r2;
            float disc = b * b - a * c;
            if (disc >= 0f)
            {
                float t = (-b - MathF.Sqrt(disc)) / a;
                float y = origin.Y + t * direction.Y;
                if (t >= 0f && y >= -half && y <= half) best = t;
            }
        }
        best = MathF.Min(best, Sphere(origin, direction, dd, half, r2));
        best = MathF.Min(best, Sphere(origin, direction, dd, -half, r2));
        if (float.IsPositiveInfinity(best)) return false;
        lambda = best;
        // Away from the nearest point of the axis, whichever part was struck: where the side meets a sphere the two
        // entries differ only by rounding, and the normal must not tilt with it.
        Vector3 hit = origin + best * direction;
        normal = Vector3.Normalize(new Vector3(hit.X, hit.Y - Math.Clamp(hit.Y, -half, half), hit.Z));
        return true;
    }

    // Where the ray enters the sphere centred at (0, centreY, 0); infinity when it does not.
    private static float Sphere(Vector3 origin, Vector3 direction, float dd, float centreY, float r2)
    {
        var fromCentre = new Vector3(origin.X, origin.Y - centreY, origin.Z);
        float b = Vector3.Dot(fromCentre, direction);
        float c = fromCentre.LengthSquared() - r2;
        float disc = b * b - dd * c;
        if (disc < 0f) return float.PositiveInfinity;
        float t = (-b - MathF.Sqrt(disc)) / dd;
        return t >= 0f ? t : float.PositiveInfinity;
    }
}
