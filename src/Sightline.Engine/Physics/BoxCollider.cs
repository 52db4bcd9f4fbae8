using System.Numerics;

namespace Sightline.Engine.Physics;

/// <summary>A box collider; <see cref="Size"/> is the full size in local units, centred at <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;
}
