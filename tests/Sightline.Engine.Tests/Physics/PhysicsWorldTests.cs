/*
 * Checks contacts, rays, overlaps and bad collider data against a real world. A test builds its
 * scene through PhysicsFixture, steps it where time has to pass, then reads back transforms,
 * ContactRecorder counts, ray records or log entries. Expected distances follow from the box
 * sizes: a box of size 1 centred at z = 5 is struck 4.5 from the origin. Each test owns its world,
 * so nothing carries over between them.
 */
using System.Numerics;
using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Tests.Physics;

public sealed class PhysicsWorldTests
{
    [Fact]
    public void A_dropped_crate_lands_on_the_floor_with_enter_then_stay_every_step_and_exit_when_lifted()
    {
        using var f = new PhysicsFixture();
        // The floor's top is at y = 0, so a crate of size 1 falls 2.5 and rests with its centre at
        // 0.5.
        f.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        GameObject crate = f.Box("Crate", new Vector3(0, 3, 0), Vector3.One, mass: 10);
        var rec = crate.AddComponent<ContactRecorder>();

        f.Step(2f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
        Assert.Equal(1, rec.Count("CollisionEnter Floor"));
        Assert.True(rec.LastImpactSpeed > 5f, $"impact speed {rec.LastImpactSpeed}");
        int stays = rec.Count("CollisionStay Floor");
        f.Step(0.2f);
        // 0.2 s is 10 steps, and the resting crate must report one stay in each.
        Assert.Equal(stays + 10, rec.Count("CollisionStay Floor"));

        // Made kinematic first so that gravity cannot pull the crate back onto the floor during
        // the 5 steps that follow.
        crate.GetComponent<Rigidbody>()!.IsKinematic = true;
        crate.Transform.Position = new Vector3(0, 5, 0);
        f.Step(0.1f);
        Assert.Equal(1, rec.Count("CollisionExit Floor"));
    }

    [Fact]
    public void Rays_follow_the_layer_mask_and_the_trigger_setting_and_skip_colliders_around_the_origin()
    {
        using var f = new PhysicsFixture();
        f.Box("Near", new Vector3(0, 0, 5), Vector3.One, layer: 8);
        f.Box("Far", new Vector3(0, 0, 10), Vector3.One, layer: 0);
        f.Box("Zone", new Vector3(0, 0, 2), Vector3.One, trigger: true);
        // The rays start within this box, which would be their nearest hit if they reported
        // colliders around the origin.
        f.Box("Inside", Vector3.Zero, Vector3.One);

        Assert.True(f.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 100f));
        Assert.Equal("Zone", hit.GameObject!.Name);
        Assert.Equal(1.5f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, -1), hit.Normal);

        f.World.Physics.QueriesHitTriggers = false;
        Assert.True(f.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f));
        Assert.Equal("Near", hit.GameObject!.Name);
        // Mask 1 is layer 0 alone, so Near on layer 8 is passed over and Far is struck at 9.5; the
        // length of 9 below ends short of it.
        Assert.True(f.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, layerMask: 1));
        Assert.Equal("Far", hit.GameObject!.Name);
        Assert.False(f.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 9f, layerMask: 1));
    }

    [Fact]
    public void Layer_2_is_outside_the_default_mask()
    {
        using var f = new PhysicsFixture();
        f.Box("Hidden", new Vector3(0, 0, 5), Vector3.One, layer: 2);
        Assert.False(f.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f));
        Assert.True(f.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, Layers.All));
        // -5 has every bit set except bit 2, the same as ~(1 << 2).
        Assert.Equal(-5, Layers.DefaultRaycastLayers);
    }

    // A plank 6 m long in x at (0, 0, 5); turned a quarter about y it is 6 m long in z, from 2 m to 8 m.
    [Theory]
    [InlineData(false, false, 0f, 4.9f)]
    [InlineData(false, false, 2f, 4.9f)]
    [InlineData(true, false, 10f, 4.9f)]   // moved: found where it is now
    [InlineData(true, false, 0f, -1f)]     // and not where it was
    [InlineData(false, true, 0f, 2f)]      // turned where it stands
    [InlineData(false, true, 2f, -1f)]
    [InlineData(true, true, 10f, 2f)]      // moved and turned in one frame
    [InlineData(true, true, 12f, -1f)]
    public void A_static_collider_moved_or_turned_by_code_is_found_where_and_as_it_is_now(bool move, bool turn, float rayX, float distance)
    {
        using var f = new PhysicsFixture();
        GameObject plank = f.Box("Plank", new Vector3(0, 0, 5), new Vector3(6f, 1f, 0.2f));
        // Lets the world take in the plank at its first pose. No step follows the change, so the
        // query itself must pick up the new one.
        f.World.Step(0.02f);
        if (move) plank.Transform.Position = new Vector3(10, 0, 5);
        if (turn) plank.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        bool hit = f.World.Physics.Raycast(new Vector3(rayX, 0, 0), Vector3.UnitZ, out RaycastHit record, 100f);
        // A negative expected distance stands for a miss. Hits come at 5 - 0.1 = 4.9 unturned and
        // 5 - 3 = 2 turned; once turned, the plank is only 0.2 wide in x, so a ray 2 off its
        // centre passes.
        Assert.Equal(distance >= 0f, hit);
        if (hit) Assert.Equal(distance, record.Distance, 3);
    }

    [Fact]
    public void Triggers_report_enter_stay_and_exit_to_both_parties_without_pushing()
    {
        using var f = new PhysicsFixture();
        f.World.Physics.Gravity = Vector3.Zero;
        GameObject zone = f.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var zoneRec = zone.AddComponent<ContactRecorder>();
        GameObject ball = f.Box("Ball", new Vector3(-3, 0, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 1);
        var ballRec = ball.AddComponent<ContactRecorder>();
        // At this speed the ball touches the zone with its centre at -1.25, after 0.35 s, and
        // leaves at 1.25, after 0.85 s: about 25 steps of overlap.
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(5, 0, 0);

        f.Step(2f);
        Assert.Equal(1, zoneRec.Count("TriggerEnter Ball"));
        Assert.True(zoneRec.Count("TriggerStay Ball") > 5);
        Assert.Equal(1, zoneRec.Count("TriggerExit Ball"));
        Assert.Equal(1, ballRec.Count("TriggerEnter Zone"));
        Assert.Equal(5f, ball.GetComponent<Rigidbody>()!.Velocity.X, 2);
    }

    [Fact]
    public void Sphere_overlaps_come_in_the_order_the_colliders_joined()
    {
        using var f = new PhysicsFixture();
        // Joined as C, A, B so that sorting by name would fail. Each has a face 0.5 from the
        // sphere's centre, within 1.2, while Away's nearest is at 9.5.
        f.Box("C", new Vector3(1, 0, 0), Vector3.One);
        f.Box("A", new Vector3(-1, 0, 0), Vector3.One);
        f.Box("B", new Vector3(0, 1, 0), Vector3.One, layer: 9);
        f.Box("Away", new Vector3(10, 0, 0), Vector3.One);
        var names = f.World.Physics.OverlapSphere(Vector3.Zero, 1.2f).Select(c => c.GameObject.Name);
        Assert.Equal(new[] { "C", "A", "B" }, names);
        Assert.Equal(new[] { "B" }, f.World.Physics.OverlapSphere(Vector3.Zero, 1.2f, 1 << 9).Select(c => c.GameObject.Name));
    }

    [Fact]
    public void A_collider_on_a_child_moves_with_the_parent_body_and_reports_the_body_object()
    {
        using var f = new PhysicsFixture();
        f.World.Physics.Gravity = Vector3.Zero;
        GameObject body = f.World.CreateObject("Body");
        body.AddComponent(new Rigidbody());
        f.Box("Part", new Vector3(0, 0, 5), Vector3.One, parent: body);
        body.GetComponent<Rigidbody>()!.Velocity = new Vector3(1, 0, 0);
        f.Step(1f);
        Assert.Equal(1f, body.Transform.Position.X, 2);
        // After 50 steps the part spans 0.5 to 1.5 in x, so this ray strikes it only if the child
        // followed the body.
        Assert.True(f.World.Physics.Raycast(new Vector3(1, 0, 0), Vector3.UnitZ, out RaycastHit hit, 100f));
        Assert.Equal("Body", hit.GameObject!.Name);
        Assert.Equal("Part", hit.Collider!.GameObject.Name);
    }

    [Theory]
    [InlineData(-1f, "sphere radius -1 is negative")]
    [InlineData(float.NaN, "sphere center or radius is not a finite number")]
    public void Bad_shapes_are_reported_and_left_out_without_stopping_the_frame(float radius, string problem)
    {
        using var f = new PhysicsFixture();
        var log = new Diagnostics.MemoryLogSink();
        f.World.Log.AddSink(log);
        GameObject o = f.World.CreateObject("Bad");
        var sphere = o.AddComponent(new SphereCollider { Radius = radius });
        var problems = new List<string>();
        sphere.Validate(problems);
        Assert.Equal(problem, Assert.Single(problems));
        f.Step(0.1f);
        // The log must carry the text Validate gave; the ray below then runs through the spot
        // where the sphere would be.
        Assert.Contains(log.Entries, e => e.Message.Contains(problem));
        Assert.False(f.World.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out _, 100f));
    }

    [Fact]
    public void Frozen_rotation_keeps_a_body_upright_on_a_slope()
    {
        using var f = new PhysicsFixture();
        GameObject ramp = f.Box("Ramp", Vector3.Zero, new Vector3(10, 1, 10));
        ramp.Transform.LocalEulerAngles = new Vector3(0, 0, 20);
        GameObject crate = f.Box("Crate", new Vector3(0, 2, 0), Vector3.One, mass: 1);
        crate.GetComponent<Rigidbody>()!.FreezeRotation = true;
        f.Step(1f);
        // Compared exactly, so even a slight turn picked up from the tilted ramp fails the test.
        Assert.Equal(Quaternion.Identity, crate.Transform.Rotation);
    }
}

/// <summary>
/// Colliders that cannot be built: each test steps the world, which must not throw, and then looks
/// for the warning in a MemoryLogSink.
/// </summary>
public sealed class PhysicsBadDataTests
{
    [Fact]
    public void A_collider_at_a_position_that_is_not_a_number_is_left_out_with_a_warning_and_the_frame_goes_on()
    {
        using var f = new PhysicsFixture();
        var log = new Diagnostics.MemoryLogSink();
        f.World.Log.AddSink(log);
        GameObject o = f.Box("Lost", new Vector3(float.NaN, 0, 0), Vector3.One);
        GameObject ok = f.Box("Fine", new Vector3(0, 0, 5), Vector3.One);
        f.Step(0.1f);
        Assert.Contains(log.Entries, e => e.Message.Contains("Lost") && e.Message.Contains("not a finite number"));
        Assert.True(f.World.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 100f));
        // The sound collider must still be found, so one bad object does not spoil queries for
        // others.
        Assert.Same(ok, hit.GameObject);
        _ = o;
    }

    [Fact]
    public void A_mesh_of_only_degenerate_triangles_has_no_shape_and_says_so()
    {
        using var f = new PhysicsFixture();
        var log = new Diagnostics.MemoryLogSink();
        f.World.Log.AddSink(log);
        // The points lie on the x axis at 0, 1 and 2, so the one triangle has no area.
        var mesh = new Sightline.Engine.Rendering.Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, new Vector3(2, 0, 0)] };
        mesh.Triangles = [0, 1, 2];
        f.World.CreateObject("Flat").AddComponent(new MeshCollider { Mesh = mesh });
        f.Step(0.1f);
        Assert.Contains(log.Entries, e => e.Message.Contains("degenerate"));
    }
}
