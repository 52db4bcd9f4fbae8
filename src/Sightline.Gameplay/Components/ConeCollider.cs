using System.Globalization;
using System.Numerics;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components;

/// <summary>
/// Gives its object a convex cone collider, usually a trigger, with the tip at the object's position, opening along
/// the object's forward axis with half-angle <see cref="m_angle"/> and length <see cref="m_distance"/>. It is built
/// once, when the component is created, by reshaping the "Prefab/ConeCollider" template mesh; later changes of the
/// fields have no effect.
/// </summary>
public class ConeCollider : Component
{
    internal const string MissingTemplateWarning =
        "No cone template mesh at resource \"" + ConeTemplate.ResourcePath + "\"; the cone collider was not built.";

    // The template's base lies in the plane z = 1 around this point.
    private static readonly Vector3 TemplateBaseCentre = new(0f, 0f, 1f);

    // In the template, the first 36 vertices are 12 side triangles whose third corner is the tip.
    private const int LastSideVertex = 35;

    // A vertex this close to the template's base centre has no direction and lands on the base centre.
    private const float DirectionEpsilon = 0.00001f;

    /// <summary>Half-angle of the cone in degrees: the angle between its axis and its side. Default 45.</summary>
    public float m_angle = 45f;

    /// <summary>Length of the cone from tip to base, in world units. Default 1.</summary>
    public float m_distance = 1f;

    /// <summary>Make the collider a trigger. Default false.</summary>
    public bool m_isTrigger;

    /// <summary>The generated cone mesh, made and owned by this component; none until it is built.</summary>
    public Mesh? m_mesh;

    /// <summary>Cancel the scaling of all parent objects so that the cone keeps its world size. Default true.</summary>
    public bool m_isFixScale = true;

    // Set once the cone is built. A copy of a built object carries it (and its mesh collider) along, which tells the
    // copy to reuse that collider instead of adding a second one next to it.
    private bool built;

    protected override void OnCreated()
    {
        Mesh? template = World.Resources.Load<GameObject>(ConeTemplate.ResourcePath)?.GetComponent<MeshFilter>()?.Mesh;
        if (template is null)
        {
            // Without a template there is nothing sound to build; the object keeps its pose and scale.
            World.Log.Write(LogLevel.Warning, ToString(), MissingTemplateWarning);
            return;
        }

        Transform t = Transform;
        // The local rotation is what gets restored: with the parents unchanged it is the same world rotation, and it
        // comes back bit for bit instead of through the parent's inverse.
        Quaternion rotation = t.LocalRotation;
        // The mesh is shaped in the object's own frame; the collider joins the physics world while that frame is
        // the world's (forward = +z) and follows the restored rotation before the next physics step.
        t.Rotation = Quaternion.Identity;

        // Copies, so the shared template is never changed.
        var vertices = (Vector3[])template.Vertices.Clone();
        var triangles = (int[])template.Triangles.Clone();

        float d = m_distance;
        float radius = d * MathF.Tan(m_angle * 3.1415927f / 180f);
        Reshape(vertices, d, radius);

        Mesh? previous = m_mesh;
        m_mesh = new Mesh(ConeTemplate.ObjectName);
        m_mesh.Clear();
        m_mesh.Vertices = vertices;
        m_mesh.Triangles = triangles;

        MeshCollider collider = (built ? CopiedCollider(previous) : null) ?? GameObject.AddComponent<MeshCollider>();
        collider.Mesh = m_mesh;
        collider.Convex = true;
        collider.IsTrigger = m_isTrigger;
        m_mesh.RecalculateBounds();
        m_mesh.RecalculateNormals();
        built = true;

        t.LocalRotation = rotation;

        if (m_isFixScale) FixScale(t);
    }

    public override void Validate(List<string> problems)
    {
        if (!(m_angle > 0f && m_angle < 90f))
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"m_angle is {m_angle}; the cone's half-angle must be above 0 and below 90 degrees."));
        if (!(m_distance > 0f) || !float.IsFinite(m_distance))
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"m_distance is {m_distance}; the cone's length must be a positive number of world units."));
    }

    /// <summary>
    /// Moves every base vertex of the template onto the circle of <paramref name="radius"/> in the plane z = <paramref name="d"/>,
    /// keeping the tips of the side triangles. The object's rotation and scale never enter: the mesh is built in its
    /// own space, which is the object's unrotated frame.
    /// </summary>
    private static void Reshape(Vector3[] vertices, float d, float radius)
    {
        var baseCentre = new Vector3(0f, 0f, d);
        int corner = 0;
        for (int k = 0; k < vertices.Length; k++)
        {
            if (k <= LastSideVertex && corner == 2)
            {
                corner = 0;
                continue;
            }
            Vector3 offset = vertices[k] - TemplateBaseCentre;
            float length = offset.Length();
            Vector3 direction = length > DirectionEpsilon ? offset / length : Vector3.Zero;
            vertices[k] = baseCentre + radius * direction;
            corner++;
        }
    }

    // The mesh collider a copy of a built cone brought along: the one holding the original's mesh.
    private MeshCollider? CopiedCollider(Mesh? previous)
    {
        if (previous is null) return null;
        foreach (Component c in GameObject.Components)
        {
            if (c is MeshCollider { IsDestroyed: false } mc && ReferenceEquals(mc.Mesh, previous)) return mc;
        }
        return null;
    }

    /// <summary>Sets the local scale to the reciprocal of the ancestors' combined scale, so that the cone keeps its world size.</summary>
    private static void FixScale(Transform t)
    {
        Vector3 product = Vector3.One;
        for (Transform? p = t.Parent; p is not null; p = p.Parent) product *= p.LocalScale;

        // An ancestor scaled to 0 on an axis flattens the cone whatever its own scale is; an infinite reciprocal
        // would only turn the world pose below into NaN, so that axis keeps its scale.
        Vector3 scale = t.LocalScale;
        t.LocalScale = new Vector3(Reciprocal(product.X, scale.X), Reciprocal(product.Y, scale.Y), Reciprocal(product.Z, scale.Z));
    }

    private static float Reciprocal(float value, float fallback)
    {
        float r = 1f / value;
        return float.IsFinite(r) ? r : fallback;
    }
}
