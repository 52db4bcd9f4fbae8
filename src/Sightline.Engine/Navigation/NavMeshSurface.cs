using System.Numerics;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Navigation;

/// <summary>
/// Puts walkable ground into the world's navigation while it is enabled. With a <see cref="Mesh"/> (a mesh asset,
/// named by content path in scenes), every triangle of that mesh, placed by this object's transform, is walkable:
/// the asset is authored as navigation ground. Without one, the surface bakes: it keeps the triangles of the meshes
/// (<see cref="MeshFilter"/>) of this object and of its children, active or not, whose face points no more than
/// <see cref="MaxSlope"/> degrees away from world up.
/// </summary>
/// <remarks>
/// The triangles are taken in world space when the surface is first enabled and do not follow the objects later:
/// navigation ground is static. Call <see cref="Bake"/> after moving or changing it.
/// </remarks>
public sealed class NavMeshSurface : Component
{
    /// <summary>Default of <see cref="MaxSlope"/>, degrees.</summary>
    public const float DefaultMaxSlope = 45f;

    private bool registered;

    /// <summary>A mesh whose triangles are all walkable, or null to bake from the meshes of this object and its children.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Area number (0 to 31) of every triangle of the surface.</summary>
    public int Area { get; set; }

    /// <summary>Steepest ground a bake keeps, in degrees from world up (0 to 90).</summary>
    public float MaxSlope { get; set; } = DefaultMaxSlope;

    /// <summary>The surface's triangles as last built; null before the first enable or <see cref="Bake"/>.</summary>
    public NavMesh? NavMesh { get; private set; }

    /// <summary>Rebuilds the triangles from the current meshes and poses; an enabled surface swaps its mesh in the world.</summary>
    public NavMesh Bake()
    {
        NavMesh built = Build();
        if (registered && NavMesh is not null) World.Navigation.Remove(NavMesh);
        NavMesh = built;
        if (registered) World.Navigation.Add(built);
        return built;
    }

    protected internal override void OnEnabled()
    {
        if (NavMesh is null) NavMesh = Build();
        World.Navigation.Add(NavMesh);
        registered = true;
    }

    protected internal override void OnDisabled()
    {
        if (NavMesh is not null) World.Navigation.Remove(NavMesh);
        registered = false;
    }

    public override void Validate(List<string> problems)
    {
        int before = problems.Count;
        if (Area is < 0 or > NavMesh.MaxArea) problems.Add($"Area is {Area}; areas run from 0 to {NavMesh.MaxArea}.");
        if (!(MaxSlope is >= 0f and <= 90f)) problems.Add($"MaxSlope is {MaxSlope}; give degrees from 0 to 90.");
        if (problems.Count > before) return;
        if (Build().TriangleCount == 0)
        {
            problems.Add(Mesh is not null
                ? "the mesh has no triangle with an area, so there is no walkable ground."
                : $"nothing to walk on: no mesh on this object or its children has a triangle within {MaxSlope} degrees of up; give the surface a Mesh, or meshes to bake from.");
        }
    }

    protected internal override Component CloneForCopy()
    {
        var copy = (NavMeshSurface)base.CloneForCopy();
        // A copy stands somewhere else: it builds its own triangles when it is enabled.
        copy.NavMesh = null;
        copy.registered = false;
        return copy;
    }

    private NavMesh Build()
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        string name = GameObject.Name;
        if (Mesh is not null)
        {
            Add(Mesh, Transform, vertices, triangles, minimumUp: float.NegativeInfinity);
        }
        else
        {
            float minimumUp = MathF.Cos(Math.Clamp(MaxSlope, 0f, 90f) * (MathF.PI / 180f));
            var hierarchy = new List<Transform>();
            Transform.CollectHierarchy(hierarchy);
            foreach (Transform t in hierarchy)
                if (t.GameObject.GetComponent<MeshFilter>()?.Mesh is { } mesh) Add(mesh, t, vertices, triangles, minimumUp);
        }
        return new NavMesh(vertices, triangles, Area, name: name);
    }

    // Appends the mesh's triangles in world space, keeping those whose face normal has at least minimumUp as its y.
    private static void Add(Mesh mesh, Transform transform, List<Vector3> vertices, List<int> triangles, float minimumUp)
    {
        Vector3 scale = transform.LossyScale;
        // A mirrored object turns its triangles' winding inside out; swapping two corners turns it back.
        bool mirrored = scale.X * scale.Y * scale.Z < 0f;
        int first = vertices.Count;
        foreach (Vector3 v in mesh.Vertices) vertices.Add(transform.TransformPoint(v));
        int[] tris = mesh.Triangles;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int ia = first + tris[t], ib = first + tris[mirrored ? t + 2 : t + 1], ic = first + tris[mirrored ? t + 1 : t + 2];
            if (!float.IsNegativeInfinity(minimumUp))
            {
                Vector3 normal = Vector3.Cross(vertices[ib] - vertices[ia], vertices[ic] - vertices[ia]);
                float length = normal.Length();
                if (!(length > 0f) || normal.Y / length < minimumUp) continue;
            }
            triangles.Add(ia);
            triangles.Add(ib);
            triangles.Add(ic);
        }
    }
}
