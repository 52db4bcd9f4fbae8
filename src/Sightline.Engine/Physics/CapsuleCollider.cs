/*
 * Builds a new capsule geometry from three stored values on each read, while each setter calls
 * MarkDirty so that a bound physics shape follows the change.
 */
using System.Numerics;

namespace Sightline.Engine.Physics;

/// <summary>A capsule standing on the local y axis; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    /// <summary>
    /// With the default radius of 0.5 the straight part is 2 - 2 * 0.5 = 1 long.
    /// </summary>
    private float height = 2f;

    public Vector3 Center
    {
        get => center;
        set { center = value; MarkDirty(); }
    }

    public float Radius
    {
        get => radius;
        set { radius = value; MarkDirty(); }
    }

    public float Height
    {
        get => height;
        set { height = value; MarkDirty(); }
    }

    public override ShapeGeometry? Geometry => new ShapeGeometry.Capsule(center, radius, height);
}
