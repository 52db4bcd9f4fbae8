/*
 * Tests the ground that a Terrain component builds for its object: child meshes grouped by the
 * dominant layer of each cell, and a box collider to stand on. The tests add the component, step
 * the world so that it can build, and then inspect the children, the collider or a ray cast. They
 * also cover copying a built terrain and switching the building off.
 */
using System.Numerics;
using Sightline.Engine.Core;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.Engine.Terrain;
using TerrainComponent = Sightline.Engine.Terrain.Terrain;

namespace Sightline.Engine.Tests.Terrain;

public sealed class TerrainGroundTests
{
    [Fact]
    public void The_ground_draws_each_cell_with_its_dominant_layer_and_can_be_stood_on()
    {
        // 4 x 2 cells over 8 x 4 units: sand in cell (1, 0) and, just over half, in (3, 1); grass everywhere else.
        var red = new Color(1f, 0f, 0f, 1f);
        var data = new TerrainData(new Vector3(8, 1, 4), 4, 2, [new TerrainLayer("grass"), new TerrainLayer("sand", "textures/sand.png", red)]);
        // Cells that are not set here keep the default of new data, full weight for the first
        // layer, which is grass.
        data.SetWeights(1, 0, [0f, 1f]);
        data.SetWeights(3, 1, [0.4f, 0.6f]);
        var world = new World();
        GameObject meadow = world.CreateObject("Meadow");
        meadow.Transform.Position = new Vector3(5f, 1f, -2f);
        meadow.AddComponent(new TerrainComponent { TerrainData = data });
        world.Step(1f / 60f);

        Assert.Equal(["Ground grass", "Ground sand"], meadow.Transform.Children.Select(c => c.GameObject.Name));
        GameObject sand = meadow.Transform.GetChild(1).GameObject;
        // Cells do not share vertices: two sand cells give 2 x 4 = 8, and the six grass cells
        // below give 24.
        Assert.Equal(8, sand.GetComponent<MeshFilter>()!.Mesh!.VertexCount);
        Material material = sand.GetComponent<MeshRenderer>()!.Material!;
        Assert.Equal((red, "textures/sand.png"), (material.Color, material.MainTexture));
        // Cell (1, 0) is centred on its grid point 2 units in; the last cell (3, 1) reaches the far corner.
        Bounds b = sand.GetComponent<MeshFilter>()!.Mesh!.Bounds;
        // Grid points lie 2 units apart, so cell (1, 0) starts at x = 2 - 1 = 1, and the bounds
        // join both sand cells.
        Assert.Equal((new Vector3(1f, 0f, 0f), new Vector3(8f, 0f, 4f)), (b.Min, b.Max));
        Assert.Equal(6 * 4, meadow.Transform.GetChild(0).GameObject.GetComponent<MeshFilter>()!.Mesh!.VertexCount);

        // With the object at (5, 1, -2) the ground covers x 5 to 13 and z -2 to 2, so x = 9 hits
        // at height 1 and x = 14 misses.
        Assert.True(world.Physics.Raycast(new Vector3(9f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit, 10f));
        Assert.Equal(1f, hit.Point.Y, 4);
        Assert.Same(meadow, hit.GameObject);
        Assert.False(world.Physics.Raycast(new Vector3(14f, 5f, 0f), -Vector3.UnitY, out _, 10f));
        world.Dispose();
    }

    [Fact]
    public void A_copy_of_a_built_terrain_keeps_one_ground()
    {
        var world = new World();
        GameObject meadow = world.CreateObject("Meadow");
        meadow.AddComponent(new TerrainComponent { TerrainData = new TerrainData(Vector3.One, 1, 1, [new TerrainLayer("grass")]) });
        world.Step(1f / 60f);
        GameObject copy = world.Copy(meadow);
        // This step gives the copy's own terrain its chance to build; ground added on top of
        // copied ground would show as a second child and collider.
        world.Step(1f / 60f);
        Assert.Single(copy.Transform.Children);
        Assert.Single(copy.GetComponents<BoxCollider>());
        world.Dispose();
    }

    [Fact]
    public void A_terrain_told_not_to_build_makes_no_ground()
    {
        var world = new World();
        GameObject meadow = world.CreateObject("Meadow");
        meadow.AddComponent(new TerrainComponent { TerrainData = new TerrainData(Vector3.One, 1, 1, [new TerrainLayer("grass")]), BuildGround = false });
        world.Step(1f / 60f);
        Assert.Empty(meadow.Transform.Children);
        Assert.Null(meadow.GetComponent<BoxCollider>());
        world.Dispose();
    }
}
