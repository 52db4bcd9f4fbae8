/*
 * Fixes the layout of the generated cone mesh, whose tip is at the origin and whose base is a
 * circle of radius 1 in the plane z = 1. The side triangles come first and the base cap after
 * them, and the tests check vertex order, winding, normals and bounds. The mesh is also compared
 * with the asset file in the content folder, which the same test can rewrite on request. The last
 * tests go through a world: Register announces the template, and the first Load builds it in the
 * world's template scene.
 */
using System.Numerics;
using Sightline.Engine.Content;
using Sightline.Engine.Core;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Tests.Rendering;

public sealed class ConeTemplateTests
{
    private const string AssetPath = "prefabs/ConeCollider.mesh.json";

    private readonly Mesh cone = ConeTemplate.CreateMesh();

    [Fact]
    public void Twelve_side_triangles_come_first_with_the_tip_third()
    {
        // The 12 side triangles share no corners and take 36 vertices. The other 13 belong to the
        // cap, with its centre at index 36.
        Assert.Equal(49, cone.VertexCount);
        for (int k = 0; k < 36; k++)
        {
            Vector3 v = cone.Vertices[k];
            // Every third vertex, at 2, 5, 8 and so on, is the tip; the two before it lie on the
            // rim.
            if (k % 3 == 2)
            {
                Assert.Equal(Vector3.Zero, v);
            }
            else
            {
                Assert.Equal(1f, v.Z);
                Assert.Equal(1f, new Vector2(v.X, v.Y).Length(), 5);
            }
        }
        // The side indices simply count up, so triangle n uses vertices 3n to 3n + 2.
        Assert.Equal(Enumerable.Range(0, 36), cone.Triangles.Take(36));
        Assert.Equal(36 + 12 * 3, cone.Triangles.Length);
    }

    [Fact]
    public void Every_vertex_from_36_on_is_the_base_cap_in_the_plane_z_1()
    {
        Assert.Equal(new Vector3(0, 0, 1), cone.Vertices[36]);
        for (int k = 36; k < cone.VertexCount; k++)
        {
            Assert.Equal(1f, cone.Vertices[k].Z);
            // The small allowance covers rounding, which can put a rim vertex just beyond radius
            // 1.
            Assert.True(new Vector2(cone.Vertices[k].X, cone.Vertices[k].Y).Length() <= 1f + 1e-6f);
        }
        // The cap's triangles use cap vertices only.
        Assert.All(cone.Triangles.Skip(36), i => Assert.InRange(i, 36, cone.VertexCount - 1));
    }

    [Fact]
    public void Normals_face_outwards_and_the_bounds_hold_the_cone()
    {
        Vector3[] v = cone.Vertices;
        int[] t = cone.Triangles;
        // At z = 0.6 the cone has radius 0.6, so this point on the axis is well inside. The cone
        // is convex, so each face must point away from it.
        var inside = new Vector3(0, 0, 0.6f);
        for (int i = 0; i < t.Length; i += 3)
        {
            // The direction of the cross product follows the order of the three indices, so
            // swapping two of them would flip it and fail the check. The stored normal must lie on
            // the same side as the winding.
            Vector3 face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Vector3 centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            Assert.True(Vector3.Dot(face, centroid - inside) > 0f, $"triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(face, cone.Normals[t[i]]) > 0f);
        }
        Assert.All(cone.Normals.Skip(36), n => Assert.Equal(Vector3.UnitZ, n));
        // This comparison has no tolerance: rim vertices must give exactly -1 and 1 on X and Y.
        // Twelve steps of 30 degrees can reach all four of those axis points.
        Assert.Equal(Bounds.FromMinMax(new Vector3(-1, -1, 0), new Vector3(1, 1, 1)), cone.Bounds);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(16)]
    [InlineData(0)]
    public void Only_the_twelve_segment_layout_is_made(int segments)
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => ConeTemplate.CreateMesh(segments));
        // Only the start is compared, because ArgumentOutOfRangeException may append the parameter
        // name and the actual value to its message.
        Assert.StartsWith("the cone template has exactly 12 side triangles", e.Message);
    }

    [Fact]
    public void The_asset_file_matches_the_generator()
    {
        ContentRoot content = ContentRoot.Locate();
        // Set SIGHTLINE_WRITE_ASSETS=1 to rewrite the file after changing the generator on purpose.
        if (Environment.GetEnvironmentVariable("SIGHTLINE_WRITE_ASSETS") == "1")
            File.WriteAllText(content.Resolve(AssetPath), MeshFile.ToJson(cone));

        // After a rewrite this reads back the new file, so the checks then show that the mesh
        // survives the trip through JSON.
        Mesh onDisk = MeshFile.Load(content, AssetPath);
        string hint = $"content/{AssetPath} differs from ConeTemplate.CreateMesh(); run the tests with SIGHTLINE_WRITE_ASSETS=1 to regenerate it";
        Assert.True(cone.Name == onDisk.Name, hint);
        // Positions, indices and UVs must match exactly; only the normals below get a tolerance.
        Assert.True(cone.Vertices.SequenceEqual(onDisk.Vertices), hint);
        Assert.True(cone.Triangles.SequenceEqual(onDisk.Triangles), hint);
        Assert.True(cone.UV.SequenceEqual(onDisk.UV), hint);
        // Normals come out of square roots, which may round differently in the last bit on other hardware.
        Assert.True(cone.Normals.Length == onDisk.Normals.Length, hint);
        Assert.True(cone.Normals.Zip(onDisk.Normals).All(p => Vector3.Distance(p.First, p.Second) < 1e-6f), hint);
    }

    [Fact]
    public void The_resource_is_one_template_object_per_world_built_on_first_load()
    {
        var world = new World();
        ConeTemplate.Register(world);
        // Registering alone builds nothing; the object appears with the first Load.
        Assert.Empty(world.Templates.AllObjects);

        GameObject? template = world.Resources.Load<GameObject>(ConeTemplate.ResourcePath);
        // Registering again after the load must not replace the template that was already built.
        ConeTemplate.Register(world);
        // The path is spelled out instead of taken from the constant, so changing the constant's
        // value fails here.
        GameObject? again = world.Resources.Load<GameObject>("Prefab/ConeCollider");

        Assert.NotNull(template);
        Assert.Same(template, again);
        Assert.Same(world.Templates, template.Scene);
        Assert.Equal("ConeCollider", template.Name);
        Assert.Single(world.Templates.AllObjects);
        Mesh? mesh = template.GetComponent<MeshFilter>()?.Mesh;
        Assert.NotNull(mesh);
        Assert.Equal(cone.Vertices, mesh.Vertices);

        // Another world builds its own.
        var other = new World();
        ConeTemplate.Register(other);
        Assert.NotSame(template, other.Resources.Load<GameObject>(ConeTemplate.ResourcePath));
    }

    [Fact]
    public void A_copy_of_the_template_shares_its_mesh()
    {
        var world = new World();
        ConeTemplate.Register(world);
        GameObject template = world.Resources.Load<GameObject>(ConeTemplate.ResourcePath)!;
        GameObject copy = world.Copy(template);
        // The template lives in its own scene, but its copy goes into the world's normal scene.
        Assert.Same(world.Scene, copy.Scene);
        Assert.NotSame(template.GetComponent<MeshFilter>(), copy.GetComponent<MeshFilter>());
        // The filter component is new while the mesh is the same object, so editing the mesh
        // through one copy changes it for the template and the other copies.
        Assert.Same(template.GetComponent<MeshFilter>()!.Mesh, copy.GetComponent<MeshFilter>()!.Mesh);
    }
}
