using System.Numerics;
using Sightline.Engine.Core;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Rendering;

/// <summary>
/// The template cone that cone colliders reshape: tip at the origin, base of radius 1 in the plane z = 1 around
/// (0, 0, 1), normals facing out.
/// </summary>
/// <remarks>
/// The vertex order is a contract with the code that reshapes the cone, which tells the tip from base vertices by
/// position in the array alone:
/// <list type="bullet">
/// <item>vertices 0 to 35 are 12 side triangles of three vertices each, two base vertices then the tip, so that
/// indices 2, 5, 8, …, 35 are the tip (0, 0, 0);</item>
/// <item>vertex 36 is the base centre (0, 0, 1) and vertices 37 to 48 its rim, all in the plane z = 1;</item>
/// <item>the triangles are the side triangles 0..35 in order, then the 12 triangles of the base cap.</item>
/// </list>
/// Other side counts would move the cap into the first 36 vertices or tips past them, so only 12 is accepted.
/// </remarks>
public static class ConeTemplate
{
    /// <summary>The resource path of the template object.</summary>
    public const string ResourcePath = "Prefab/ConeCollider";

    /// <summary>The name of the template object and its mesh.</summary>
    public const string ObjectName = "ConeCollider";

    /// <summary>The number of side triangles the layout fixes.</summary>
    public const int Segments = 12;

    /// <summary>Vertices of the side triangles; every vertex from here on belongs to the base cap.</summary>
    public const int SideVertexCount = Segments * 3;

    /// <summary>Builds the template mesh; <paramref name="segments"/> must be 12 (see the remarks).</summary>
    public static Mesh CreateMesh(int segments = Segments)
    {
        if (segments != Segments)
        {
            throw new ArgumentOutOfRangeException(nameof(segments), segments,
                $"the cone template has exactly {Segments} side triangles ({SideVertexCount} side vertices), which the cone collider's layout relies on.");
        }
        var vertices = new Vector3[SideVertexCount + 1 + Segments];
        var uv = new Vector2[vertices.Length];
        var triangles = new int[SideVertexCount + Segments * 3];

        for (int k = 0; k < Segments; k++)
        {
            // The later rim point comes first: with the tip third, this order faces the triangle outwards.
            int v = 3 * k;
            vertices[v] = Rim(k + 1);
            vertices[v + 1] = Rim(k);
            vertices[v + 2] = Vector3.Zero;
            uv[v] = new Vector2((float)(k + 1) / Segments, 1f);
            uv[v + 1] = new Vector2((float)k / Segments, 1f);
            uv[v + 2] = new Vector2((k + 0.5f) / Segments, 0f);
            triangles[v] = v;
            triangles[v + 1] = v + 1;
            triangles[v + 2] = v + 2;
        }

        int centre = SideVertexCount;
        vertices[centre] = new Vector3(0f, 0f, 1f);
        uv[centre] = new Vector2(0.5f, 0.5f);
        for (int k = 0; k < Segments; k++)
        {
            Vector3 p = Rim(k);
            vertices[centre + 1 + k] = p;
            uv[centre + 1 + k] = new Vector2(0.5f + p.X / 2f, 0.5f + p.Y / 2f);
            int t = SideVertexCount + 3 * k;
            triangles[t] = centre;
            triangles[t + 1] = centre + 1 + k;
            triangles[t + 2] = centre + 1 + (k + 1) % Segments;
        }

        var mesh = new Mesh(ObjectName) { Vertices = vertices };
        mesh.Triangles = triangles;
        mesh.UV = uv;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Makes the world build the template object the first time <see cref="ResourcePath"/> is loaded: an object named
    /// "ConeCollider" in <see cref="World.Templates"/> with a <see cref="MeshFilter"/> holding the template mesh.
    /// Does nothing when the world already has a resource at that path.
    /// </summary>
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Resources.Contains(ResourcePath)) return;
        world.Resources.RegisterProvider(ResourcePath, () =>
        {
            GameObject template = world.Templates.CreateObject(ObjectName);
            template.AddComponent<MeshFilter>().Mesh = CreateMesh();
            return template;
        });
    }

    // Rim point k of the base, counter-clockwise about +z from +x. Computed in double and cleaned of rounding dust
    // so that the stored asset holds exact zeros and halves.
    private static Vector3 Rim(int k)
    {
        double angle = 2.0 * Math.PI * (k % Segments) / Segments;
        return new Vector3(Clean(Math.Cos(angle)), Clean(Math.Sin(angle)), 1f);
    }

    private static float Clean(double value)
    {
        double rounded = Math.Round(value);
        if (Math.Abs(value - rounded) < 1e-9) return (float)rounded;
        double half = Math.Round(value * 2.0) / 2.0;
        return Math.Abs(value - half) < 1e-9 ? (float)half : (float)value;
    }
}
