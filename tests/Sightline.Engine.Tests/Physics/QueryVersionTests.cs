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
    [InlineData(Change.MoveCollider, 9, false)]
    [InlineData(Change.MoveCollider, 0, true)]
    [InlineData(Change.MoveBody, 9, true)]
    [InlineData(Change.Scale, 9, false)]
    [InlineData(Change.Scale, 0, true)]
    [InlineData(Change.AddCollider, 9, true)]
    [InlineData(Change.Layer, 9, true)]
    public void Only_moves_on_layers_the_rays_look_past_leave_nothing_pending_for_them(Change change, int layer, bool pending)
    {
        using var f = new PhysicsFixture();
        f.Box("Ground", new Vector3(0f, -1f, 0f), new Vector3(40f, 1f, 40f));
        GameObject wall = f.Box("Wall", new Vector3(0f, 0f, 5f), new Vector3(4f, 2f, 0.5f), layer);
        GameObject crate = f.Box("Crate", new Vector3(3f, 3f, 3f), Vector3.One, layer, mass: 1f);
        f.World.Step(0.02f);
        PhysicsWorld physics = f.World.Physics;
        const int groundOnly = 1 << 0;
        long before = physics.QueryVersionFor(groundOnly);

        switch (change)
        {
            case Change.MoveCollider: wall.Transform.Position += new Vector3(0.5f, 0f, 0f); break;
            case Change.MoveBody: crate.Transform.Position += new Vector3(0f, 1f, 0f); break;
            case Change.Scale: wall.Transform.LocalScale = new Vector3(2f, 1f, 1f); break;
            case Change.AddCollider: f.Box("New", new Vector3(-3f, 0f, 3f), Vector3.One, layer); break;
            case Change.Layer: wall.Layer = 0; break;
        }

        Assert.True(physics.HasPendingChanges);
        Assert.Equal(pending, physics.HasPendingChangesFor(groundOnly));
        if (!pending)
        {
            // Cast as the scene stands: the ground's rays get their records and nothing is pushed.
            var batch = new RayFanBatch();
            var fan = new DownFan();
            batch.Add(fan, 1, groundOnly);
            physics.CastAsItStands(batch);
            Assert.Same(f.World.Scene.Find("Ground")!.GetComponent<BoxCollider>(), fan.Hit.Collider);
            Assert.Equal(before, physics.QueryVersionAsItStands(groundOnly));
            Assert.True(physics.HasPendingChanges);
        }
        else
        {
            Assert.Throws<InvalidOperationException>(() => physics.QueryVersionAsItStands(groundOnly));
        }
        _ = physics.QueryVersion;
        Assert.False(physics.HasPendingChangesFor(groundOnly));
        Assert.False(physics.HasPendingChanges);
    }

    private sealed class DownFan : IRayFan
    {
        public RaycastHit Hit;

        public void CastRays(RayCaster caster, int start, int end)
        {
            if (caster.Begin(new Vector3(0f, 5f, 0f), 20f, 1 << 0, QueryTriggerInteraction.Ignore)) caster.Cast(-Vector3.UnitY, out Hit);
        }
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
        // Read for the walls, the guard's move is left for a query that can see it.
        Assert.True(physics.HasPendingChanges);
        Assert.NotEqual(both, both = physics.QueryVersionFor(guardsToo));
        Assert.NotEqual(all, all = physics.QueryVersion);

        // A move on the mask's own layer counts for every mask that sees it, and a collider added on any layer for all.
        wall.Transform.Position += new Vector3(0.5f, 0f, 0f);
        Assert.NotEqual(walls, walls = physics.QueryVersionFor(wallsOnly));
        Assert.NotEqual(both, both = physics.QueryVersionFor(guardsToo));
        f.Box("Another guard", new Vector3(-3f, 0f, 0f), Vector3.One, 9);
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
