using System.Numerics;
using Sightline.Engine.Mathematics;

namespace Sightline.Gameplay.Components.Characters;

/// <summary>The few pieces of limb arithmetic the procedural animators share: two-bone reach and aiming a bone's long axis.</summary>
internal static class LimbMath
{
    /// <summary>
    /// Where the middle joint of a two-segment limb goes so that the limb reaches from <paramref name="root"/> towards
    /// <paramref name="target"/>, bending towards <paramref name="pole"/>. A target out of reach is reached for along
    /// the same line; one too close is held at the shortest distance the segments allow.
    /// </summary>
    public static Vector3 MiddleJoint(Vector3 root, Vector3 target, Vector3 pole, float upper, float lower)
    {
        Vector3 toTarget = target - root;
        float distance = toTarget.Length();
        Vector3 along = distance > 1e-5f ? toTarget / distance : -Vector3.UnitY;
        // Kept a hair inside full stretch: a limb held dead straight has no bend direction left and flickers.
        distance = MathUtil.Clamp(distance, MathF.Abs(upper - lower) + 1e-3f, (upper + lower) * 0.999f);
        float cos = MathUtil.Clamp((upper * upper + distance * distance - lower * lower) / (2f * upper * distance), -1f, 1f);
        Vector3 side = pole - along * Vector3.Dot(pole, along);
        if (side.LengthSquared() < 1e-10f) side = Vector3.Cross(along, Vector3.UnitX);
        side = Vector3.Normalize(side);
        return root + upper * (along * cos + side * MathF.Sqrt(1f - cos * cos));
    }

    /// <summary>
    /// The local rotation that turns a bone from its bind rotation by the shortest arc needed for its long (x) axis to
    /// point along <paramref name="direction"/>, for a bone whose parent is turned by <paramref name="parent"/>, both
    /// in the same space. The shortest arc has no turn about the long axis, so the bone's own twist, which the twist
    /// bones measure, stays at rest.
    /// </summary>
    public static Quaternion PointLongAxis(Quaternion parent, Quaternion bind, Vector3 direction)
    {
        Vector3 local = Vector3.Transform(direction, Quaternion.Inverse(parent * bind));
        return bind * ShortestArcFromX(local);
    }

    /// <summary>The shortest rotation taking +x to <paramref name="direction"/>.</summary>
    public static Quaternion ShortestArcFromX(Vector3 direction)
    {
        float length = direction.Length();
        if (length < 1e-6f) return Quaternion.Identity;
        Vector3 d = direction / length;
        float w = 1f + d.X;
        // Straight back along −x: any half turn about an axis across x will do; y keeps it stable.
        if (w < 1e-6f) return new Quaternion(0f, 1f, 0f, 0f);
        return Quaternion.Normalize(new Quaternion(0f, -d.Z, d.Y, w));
    }
}
