/*
 * Describes a sphere in local space; setting its centre or radius calls MarkDirty, even for an
 * equal value.
 */
using System.Numerics;

namespace Sightline.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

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

    /// <summary>
    /// Built anew on each read, so a record read earlier keeps its old values.
    /// </summary>
    public override ShapeGeometry? Geometry => new ShapeGeometry.Sphere(center, radius);
}
