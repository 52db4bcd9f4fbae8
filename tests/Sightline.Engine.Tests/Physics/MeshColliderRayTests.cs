using System.Numerics;
using Sightline.Engine.Physics;
using Sightline.Engine.Rendering;

namespace Sightline.Engine.Tests.Physics;

/// <summary>Rays against a static triangle-mesh collider: a 10 × 10 plane of 1-unit squares, each cut into two triangles.</summary>
public sealed class MeshColliderRayTests
{
    [Theory]
    [InlineData(0.33f, 0.27f)] // inside one triangle
    [InlineData(0f, 0f)]       // a corner six triangles share
    [InlineData(2f, -3f)]      // another shared corner
    [InlineData(0.5f, 0f)]     // an edge between two squares
    [InlineData(0.5f, 0.5f)]   // the diagonal inside a square
    [InlineData(-5f, 4.25f)]   // the plane's outer edge
    public void A_ray_straight_down_hits_the_plane_wherever_it_crosses_it(float x, float z)
    {
        using var f = new PhysicsFixture();
        f.World.CreateObject("Ground").AddComponent(new MeshCollider { Mesh = Mesh.CreatePlane(10, 10, 10) });
        f.Step(0.02f);

        Assert.True(f.World.Physics.Raycast(new Vector3(x, 5, z), -Vector3.UnitY, out RaycastHit hit, 100f), "the ray fell through");
        Assert.Equal(5f, hit.Distance, 4);
        Assert.True(Vector3.Distance(new Vector3(x, 0, z), hit.Point) < 1e-4f, $"hit at {hit.Point}");
        Assert.Equal(Vector3.UnitY, hit.Normal);
        Assert.Equal("Ground", hit.GameObject!.Name);
    }

    [Fact]
    public void The_plane_is_one_sided_and_a_ray_beside_it_misses()
    {
        using var f = new PhysicsFixture();
        f.World.CreateObject("Ground").AddComponent(new MeshCollider { Mesh = Mesh.CreatePlane(10, 10, 10) });
        f.Step(0.02f);

        Assert.False(f.World.Physics.Raycast(new Vector3(0, -5, 0), Vector3.UnitY, out _, 100f), "rays from behind a mesh pass through it");
        Assert.False(f.World.Physics.Raycast(new Vector3(5.01f, 5, 0), -Vector3.UnitY, out _, 100f), "a ray beside the plane hit it");
    }
}
