/*
 * Checks how a NavMeshSurface turns geometry into a NavMesh and keeps it in its world's
 * Navigation. Most tests place cubes or a plane in a World, add the surface and query points whose
 * answers follow from the shapes. The geometry and settings such as MaxSlope are set before the
 * component is added, since the tests read its baked mesh straight afterwards. The last test
 * builds its surfaces through a SceneLoader and reads the problems it reports.
 */
using System.Numerics;
using Sightline.Engine.Content.Scenes;
using Sightline.Engine.Core;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Navigation;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using static Sightline.Engine.Tests.Navigation.NavMeshQueryTests;

namespace Sightline.Engine.Tests.Navigation;

public sealed class NavMeshSurfaceTests
{
    /// <summary>
    /// The cube has sides of 1, so scale is its size when there is no parent. With a parent,
    /// position is still in world space but the scale multiplies the parent's.
    /// </summary>
    private static GameObject Box(World world, string name, Vector3 position, Vector3 scale, GameObject? parent = null)
    {
        GameObject o = world.CreateObject(name, parent);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshFilter>().Mesh = Mesh.CreateCube();
        return o;
    }

    [Fact]
    public void A_bake_keeps_only_the_up_facing_triangles_of_the_object_and_its_children()
    {
        var world = new World();
        GameObject floor = Box(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // Under the floor's scale of (10, 1, 10) this becomes 20 × 2 × 20 around (20, 1, 0), which
        // puts its top at y = 2.
        Box(world, "Step", new Vector3(20, 1, 0), new Vector3(2, 2, 2), parent: floor);
        var surface = floor.AddComponent<NavMeshSurface>();

        // Two top faces of two triangles each; sides and bottoms are gone.
        Assert.Equal(4, surface.NavMesh!.TriangleCount);
        Assert.Contains(surface.NavMesh, world.Navigation.Meshes);
        // From under the floor the nearest ground is its top, not its bottom face.
        Assert.True(world.Navigation.FindClosestPoint(new Vector3(1, -3, 2), 100f, -1, out NavMeshPoint hit));
        AssertClose(new Vector3(1, 0, 2), hit.Position);
        Assert.True(world.Navigation.FindClosestPoint(new Vector3(20, 5, 0), 100f, -1, out hit));
        AssertClose(new Vector3(20, 2, 0), hit.Position);
        // Beside the floor's side wall the point comes from the top edge, as the wall is not walkable.
        Assert.True(world.Navigation.FindClosestPoint(new Vector3(6, -0.5f, 0), 100f, -1, out hit));
        // The wall point (5, -0.5, 0) would be nearer, 1 away against about 1.12 for the top edge.
        AssertClose(new Vector3(5, 0, 0), hit.Position);
    }

    /// <summary>
    /// Turning about z by the tilt leans the plane's normal by the same angle from straight up, and
    /// that angle is held against MaxSlope. Upside down it is 180°, beyond even a limit of 90°.
    /// </summary>
    [Theory]
    [InlineData(30f, 45f, true)]
    [InlineData(60f, 45f, false)]
    [InlineData(60f, 70f, true)]
    [InlineData(180f, 90f, false)] // upside down: the face points down
    public void The_slope_limit_decides_which_tilted_ground_is_kept(float tilt, float maxSlope, bool kept)
    {
        var world = new World();
        GameObject ramp = world.CreateObject("Ramp");
        ramp.Transform.Rotation = Rotation.FromEuler(new Vector3(0, 0, tilt));
        ramp.AddComponent<MeshFilter>().Mesh = Mesh.CreatePlane(4, 4, 1);
        var surface = new NavMeshSurface { MaxSlope = maxSlope };
        ramp.AddComponent(surface);
        Assert.Equal(kept ? 2 : 0, surface.NavMesh!.TriangleCount);
    }

    [Fact]
    public void A_given_mesh_is_walkable_as_a_whole_where_the_object_stands_and_in_its_area()
    {
        var world = new World();
        GameObject o = world.CreateObject("Ground");
        o.Transform.Position = new Vector3(100, 2, 0);
        // The cube's side faces count too: the mesh is the walkable ground as authored.
        var surface = new NavMeshSurface { Mesh = Mesh.CreateCube(), Area = 4 };
        o.AddComponent(surface);
        // Six faces of two triangles: no slope limit is applied to a given mesh.
        Assert.Equal(12, surface.NavMesh!.TriangleCount);
        Assert.True(world.Navigation.FindClosestPoint(new Vector3(98, 2, 0), 10f, 1 << 4, out NavMeshPoint hit));
        // The cube's near side is at x = 100 - 0.5, and y = 2 is halfway up it, so only a side
        // face can give this point.
        AssertClose(new Vector3(99.5f, 2, 0), hit.Position);
        Assert.Equal(4, hit.Area);
        Assert.False(world.Navigation.FindClosestPoint(new Vector3(98, 2, 0), 10f, 1 << 0, out _));
    }

    [Fact]
    public void The_surface_is_in_the_world_only_while_enabled_and_a_bake_swaps_its_mesh()
    {
        var world = new World();
        GameObject floor = Box(world, "Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var surface = floor.AddComponent<NavMeshSurface>();
        surface.Enabled = false;
        Assert.Empty(world.Navigation.Meshes);
        surface.Enabled = true;
        // Taken after the surface is enabled again, so the comparison below concerns the Bake call
        // alone.
        NavMesh first = surface.NavMesh!;
        Assert.Single(world.Navigation.Meshes);

        // The floor's top moves from y = 0 to 4.5 + 0.5 = 5, and the bake has to pick that up.
        floor.Transform.Position = new Vector3(0, 4.5f, 0);
        NavMesh second = surface.Bake();
        Assert.NotSame(first, second);
        // Exactly one mesh may remain: had the old one stayed, its ground at y = 0 would still
        // answer queries.
        Assert.Same(second, Assert.Single(world.Navigation.Meshes));
        Assert.True(world.Navigation.FindClosestPoint(new Vector3(0, 9, 0), 100f, -1, out NavMeshPoint hit));
        AssertClose(new Vector3(0, 5, 0), hit.Position);

        world.DestroyImmediate(floor);
        Assert.Empty(world.Navigation.Meshes);
    }

    [Fact]
    public void A_scene_builds_its_surfaces_and_validation_reports_one_with_nothing_to_walk_on()
    {
        var world = new World();
        // Registered before loading so that the scene can refer to "Mesh/Cube" by name.
        PrimitiveMeshes.Register(world);
        var loader = new SceneLoader(world, new ComponentRegistry());
        loader.Load("""
            { "objects": [
              { "name": "Floor", "position": [0, -0.5, 0], "scale": [20, 1, 20],
                "components": [ { "type": "MeshFilter", "Mesh": "Mesh/Cube" }, { "type": "NavMeshSurface", "Area": 2 } ] },
              { "name": "Pillar", "components": [ { "type": "NavMeshSurface", "MaxSlope": 120 } ] },
              { "name": "Empty", "components": [ { "type": "NavMeshSurface" } ] }
            ] }
            """, "nav.json");
        Assert.True(world.Navigation.FindClosestPoint(new Vector3(3, 1, 3), 5f, 1 << 2, out NavMeshPoint hit));
        AssertClose(new Vector3(3, 0, 3), hit.Position);
        // Exactly two problems are expected, in scene order. Pillar has no mesh either, yet only
        // its slope is reported, so a surface with a bad setting gives one message.
        Assert.Collection(loader.Problems,
            p => Assert.Equal("nav.json: Pillar (NavMeshSurface): MaxSlope is 120; give degrees from 0 to 90.", p),
            p => Assert.StartsWith("nav.json: Empty (NavMeshSurface): nothing to walk on", p));
    }
}
