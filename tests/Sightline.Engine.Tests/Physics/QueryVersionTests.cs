using System.Numerics;
using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Tests.Physics;

/// <summary>
/// Work done ahead of its time (rays cast before the callback that wants them) is only used when the scene a ray
/// sees has not changed since: the version must move with every change a ray could notice, and the pending flag
/// must say when a query would first have to push game code's changes.
/// </summary>
public sealed class QueryVersionTests
{
    public enum Change { MoveCollider, Layer, Trigger, AddCollider, DisableCollider, Step, MoveBody, Scale }

    [Theory]
    [InlineData(Change.MoveCollider)]
    [InlineData(Change.Layer)]
    [InlineData(Change.Trigger)]
    [InlineData(Change.AddCollider)]
    [InlineData(Change.DisableCollider)]
    [InlineData(Change.Step)]
    [InlineData(Change.MoveBody)]
    [InlineData(Change.Scale)]
    public void Every_change_a_ray_could_see_moves_the_version(Change change)
    {
        using var f = new PhysicsFixture();
        GameObject wall = f.Box("Wall", new Vector3(0f, 0f, 5f), new Vector3(4f, 2f, 0.5f));
        GameObject crate = f.Box("Crate", new Vector3(3f, 3f, 3f), Vector3.One, mass: 1f);
        f.World.Step(0.02f);
        PhysicsWorld physics = f.World.Physics;
        long before = physics.QueryVersion;
        Assert.False(physics.HasPendingChanges);

        switch (change)
        {
            case Change.MoveCollider: wall.Transform.Position += new Vector3(0.5f, 0f, 0f); break;
            case Change.Layer: wall.Layer = 8; break;
            case Change.Trigger: wall.GetComponent<BoxCollider>()!.IsTrigger = true; break;
            case Change.AddCollider: f.Box("New", new Vector3(-3f, 0f, 3f), Vector3.One); break;
            case Change.DisableCollider: wall.GetComponent<BoxCollider>()!.Enabled = false; break;
            case Change.Step: f.World.Step(0.02f); break;
            case Change.MoveBody: crate.Transform.Position += new Vector3(0f, 1f, 0f); break;
            case Change.Scale: wall.Transform.LocalScale = new Vector3(2f, 1f, 1f); break;
        }
        // A layer change is read by the filter as it goes; everything else waits for the next query to push it.
        if (change is not (Change.Layer or Change.Step or Change.DisableCollider)) Assert.True(physics.HasPendingChanges);
        Assert.NotEqual(before, physics.QueryVersion);
        Assert.False(physics.HasPendingChanges);
    }

    [Theory]
    [InlineData(Change.MoveCollider, false)]
    [InlineData(Change.MoveBody, false)]
    [InlineData(Change.Scale, true)]
    [InlineData(Change.AddCollider, true)]
    [InlineData(Change.Layer, true)]
    [InlineData(Change.Trigger, true)]
    public void Only_plain_moves_may_be_pushed_early(Change change, bool beyondMoves)
    {
        using var f = new PhysicsFixture();
        GameObject wall = f.Box("Wall", new Vector3(0f, 0f, 5f), new Vector3(4f, 2f, 0.5f));
        GameObject crate = f.Box("Crate", new Vector3(3f, 3f, 3f), Vector3.One, mass: 1f);
        f.World.Step(0.02f);
        PhysicsWorld physics = f.World.Physics;

        switch (change)
        {
            case Change.MoveCollider: wall.Transform.Position += new Vector3(0.5f, 0f, 0f); break;
            case Change.MoveBody: crate.Transform.Position += new Vector3(0f, 1f, 0f); break;
            case Change.Scale: wall.Transform.LocalScale = new Vector3(2f, 1f, 1f); break;
            case Change.AddCollider: f.Box("New", new Vector3(-3f, 0f, 3f), Vector3.One); break;
            case Change.Layer: wall.Layer = 8; break;
            case Change.Trigger: wall.GetComponent<BoxCollider>()!.IsTrigger = true; break;
        }

        Assert.Equal(beyondMoves, physics.HasPendingChangesBeyondMoves);
        _ = physics.QueryVersion;
        Assert.False(physics.HasPendingChangesBeyondMoves);
    }

    [Fact]
    public void A_collider_moved_on_a_layer_outside_the_mask_leaves_that_masks_version()
    {
        using var f = new PhysicsFixture();
        GameObject wall = f.Box("Wall", new Vector3(0f, 0f, 5f), new Vector3(4f, 2f, 0.5f));
        GameObject guard = f.Box("Guard", new Vector3(3f, 0f, 0f), Vector3.One);
        guard.Layer = 9;
        f.World.Step(0.02f);
        PhysicsWorld physics = f.World.Physics;
        const int wallsOnly = 1 << 0, guardsToo = (1 << 0) | (1 << 9);
        long walls = physics.QueryVersionFor(wallsOnly), both = physics.QueryVersionFor(guardsToo), all = physics.QueryVersion;

        guard.Transform.Position += new Vector3(0.5f, 0f, 0f);
        Assert.Equal(walls, physics.QueryVersionFor(wallsOnly));
        Assert.NotEqual(both, both = physics.QueryVersionFor(guardsToo));
        Assert.NotEqual(all, all = physics.QueryVersion);

        // A move on the mask's own layer, and any change that is not a move, count for every mask that sees it.
        wall.Transform.Position += new Vector3(0.5f, 0f, 0f);
        Assert.NotEqual(walls, walls = physics.QueryVersionFor(wallsOnly));
        Assert.NotEqual(both, both = physics.QueryVersionFor(guardsToo));
        guard.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        Assert.NotEqual(walls, physics.QueryVersionFor(wallsOnly));
    }

    [Fact]
    public void Objects_without_colliders_moving_change_nothing_a_ray_sees()
    {
        using var f = new PhysicsFixture();
        f.Box("Wall", new Vector3(0f, 0f, 5f), new Vector3(4f, 2f, 0.5f));
        GameObject guard = f.World.CreateObject("Guard");
        f.World.Step(0.02f);
        PhysicsWorld physics = f.World.Physics;
        long before = physics.QueryVersion;

        guard.Transform.Position = new Vector3(1f, 0f, 1f);
        guard.Transform.Rotate(new Vector3(0f, 30f, 0f));
        guard.Layer = 0;

        Assert.False(physics.HasPendingChanges);
        Assert.Equal(before, physics.QueryVersion);
    }
}
