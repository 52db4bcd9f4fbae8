using System.Numerics;
using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Tests.Physics;

/// <summary>
/// Rays whose mask leaves out some layer that has colliders walk only the trees of the layers they may strike; these
/// keep those trees in step with moves, layer changes and bodies. Each scene has a decoy on layer 9 that no ray here
/// asks for, so a mask of a single layer takes the per-layer path and <see cref="Layers.All"/> the whole-world one, and
/// posts far off on the layers the rays ask for, so their trees have more than one entry to sort.
/// </summary>
public sealed class MaskedRayTests
{
    private static PhysicsFixture WithDecoy()
    {
        var f = new PhysicsFixture();
        f.Box("Decoy", new Vector3(40, 0, 40), Vector3.One, layer: 9);
        f.Box("Post 0", new Vector3(-40, 0, -40), Vector3.One, layer: 0);
        f.Box("Post 8", new Vector3(-40, 0, 40), Vector3.One, layer: 8);
        return f;
    }

    [Theory]
    [InlineData(1 << 0)]
    [InlineData(Layers.All)]
    public void A_collider_moved_twice_through_its_parent_without_a_query_between_is_struck_only_where_it_ends(int mask)
    {
        using PhysicsFixture f = WithDecoy();
        GameObject carrier = f.World.CreateObject("Carrier");
        f.Box("Wall", new Vector3(0, 0, 5), Vector3.One, parent: carrier);
        Assert.True(f.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, mask));

        carrier.Transform.Position = new Vector3(5, 0, 0);
        carrier.Transform.Position = new Vector3(10, 0, 0);

        Assert.False(f.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, mask));
        Assert.False(f.World.Physics.Raycast(new Vector3(5, 0, 0), Vector3.UnitZ, out _, 100f, mask));
        Assert.True(f.World.Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, out RaycastHit hit, 100f, mask));
        Assert.Equal("Wall", hit.GameObject!.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(0, 8)]
    [InlineData(8, 0)]
    public void The_nearest_collider_of_the_asked_layers_is_struck_whichever_layer_it_is_on(int nearLayer, int farLayer)
    {
        using PhysicsFixture f = WithDecoy();
        f.Box("Near", new Vector3(0, 0, 5), Vector3.One, layer: nearLayer);
        f.Box("Far", new Vector3(0, 0, 8), Vector3.One, layer: farLayer);
        f.Box("Closer but not asked for", new Vector3(0, 0, 2), Vector3.One, layer: 9);

        Assert.True(f.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 100f, (1 << 0) | (1 << 8)));
        Assert.Equal("Near", hit.GameObject!.Name);
        Assert.True(f.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, 1 << farLayer));
        Assert.Equal("Far", hit.GameObject!.Name);
    }

    [Fact]
    public void A_collider_that_changes_layer_is_struck_by_rays_of_its_new_layer_only_and_one_switched_off_by_none()
    {
        using PhysicsFixture f = WithDecoy();
        GameObject wall = f.Box("Wall", new Vector3(0, 0, 5), Vector3.One, layer: 0);
        Assert.True(f.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, 1 << 0));

        wall.Layer = 8;
        Assert.False(f.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, 1 << 0));
        Assert.True(f.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, 1 << 8));

        wall.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(f.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, 1 << 8));
        wall.GetComponent<BoxCollider>()!.Enabled = true;
        Assert.True(f.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, 1 << 8));
    }

    [Fact]
    public void A_body_moved_by_the_simulation_or_by_setting_its_position_is_struck_where_it_is()
    {
        using PhysicsFixture f = WithDecoy();
        f.World.Physics.Gravity = Vector3.Zero;
        GameObject body = f.World.CreateObject("Body");
        var rigidbody = new Rigidbody();
        body.AddComponent(rigidbody);
        f.Box("Part", new Vector3(0, 0, 5), Vector3.One, parent: body);
        rigidbody.Velocity = new Vector3(1, 0, 0);
        f.Step(1f);
        Assert.True(f.World.Physics.Raycast(new Vector3(1, 0, 0), Vector3.UnitZ, out RaycastHit hit, 100f, 1 << 0));
        Assert.Equal("Part", hit.Collider!.GameObject.Name);

        rigidbody.Velocity = Vector3.Zero;
        rigidbody.Position = new Vector3(20, 0, 0);
        Assert.False(f.World.Physics.Raycast(new Vector3(1, 0, 0), Vector3.UnitZ, out _, 100f, 1 << 0));
        Assert.True(f.World.Physics.Raycast(new Vector3(20, 0, 0), Vector3.UnitZ, out _, 100f, 1 << 0));
    }
}
