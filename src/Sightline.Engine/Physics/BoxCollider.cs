using System.Numerics;

namespace Sightline.Engine.Physics;

/// <summary>A box collider; <see cref="Size"/> is the full size in local units, centred at <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set { center = value; MarkDirty(); }
    }

    public Vector3 Size
    {
        get => size;
        set { size = value; MarkDirty(); }
    }

    public override ShapeGeometry? Geometry => new ShapeGeometry.Box(center, size);
}
