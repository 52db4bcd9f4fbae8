using System.Numerics;

namespace Sightline.Engine.Physics;

/// <summary>
/// A collider's geometry in its object's local space, before scale: what the physics layer turns into engine
/// shapes. Colliders describe themselves with these; the layer applies the object's world scale and offset.
/// </summary>
public abstract record ShapeGeometry
{
    private ShapeGeometry() { }

    public sealed record Box(Vector3 Center, Vector3 Size) : ShapeGeometry;

    public sealed record Sphere(Vector3 Center, float Radius) : ShapeGeometry;

    /// <summary>A capsule standing on the local y axis; <see cref="Height"/> includes both caps.</summary>
    public sealed record Capsule(Vector3 Center, float Radius, float Height) : ShapeGeometry;

    /// <summary>The convex hull of points.</summary>
    public sealed record Convex(Vector3[] Points) : ShapeGeometry;

    /// <summary>A static triangle mesh; triangles face the side from which their vertices run clockwise.</summary>
    public sealed record Triangles(Vector3[] Vertices, int[] Indices) : ShapeGeometry;
}
