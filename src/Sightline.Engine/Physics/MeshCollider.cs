using Sightline.Engine.Rendering;

namespace Sightline.Engine.Physics;

/// <summary>
/// A collider made from a mesh: with <see cref="Convex"/> the mesh's convex hull (it may move with a rigid body and be
/// a trigger), otherwise its triangles as static, one-sided geometry. Changing the mesh's content afterwards needs
/// <see cref="Refresh"/>; assigning another mesh rebuilds by itself.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;
    private bool convex;

    public Mesh? Mesh
    {
        get => mesh;
        set { mesh = value; MarkDirty(); }
    }

    public bool Convex
    {
        get => convex;
        set { convex = value; MarkDirty(); }
    }

    /// <summary>Rebuilds the shape from the mesh's current vertices.</summary>
    public void Refresh() => MarkDirty();

    public override ShapeGeometry? Geometry
    {
        get
        {
            if (mesh is null) return null;
            return convex
                ? new ShapeGeometry.Convex((System.Numerics.Vector3[])mesh.Vertices.Clone())
                : new ShapeGeometry.Triangles((System.Numerics.Vector3[])mesh.Vertices.Clone(), (int[])mesh.Triangles.Clone());
        }
    }
}
