/*
 * Checks that a CharacterMover stops at static boxes, slides along them, notifies its object of
 * hits and can itself be struck by rays. Each test takes a fresh scene from Scene, calls Move or
 * casts a ray, then reads the position and the names HitRecorder gathered.
 */
using System.Numerics;
using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Tests.Physics;

public sealed class CharacterMoverTests
{
    private sealed class HitRecorder : Component
    {
        public List<string> Hits { get; } = new();
        protected internal override void OnControllerColliderHit(ControllerColliderHit hit) => Hits.Add(hit.GameObject.Name);
    }

    /// <summary>
    /// The floor's top is at y = 0 and the wall's near face at z = 4.5. The caller owns the fixture
    /// and must dispose it.
    /// </summary>
    private static (PhysicsFixture F, CharacterMover Mover, HitRecorder Hits) Scene()
    {
        var f = new PhysicsFixture();
        f.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        f.Box("Wall", new Vector3(0, 1, 5), new Vector3(10, 2, 1));
        GameObject player = f.World.CreateObject("Player");
        player.Transform.Position = new Vector3(0, 0.05f, 0);
        var mover = player.AddComponent<CharacterMover>();
        return (f, mover, player.AddComponent<HitRecorder>());
    }

    [Fact]
    public void Falling_stops_on_the_floor_and_reports_it()
    {
        var (f, mover, hits) = Scene();
        using (f)
        {
            CollisionFlags flags = mover.Move(new Vector3(0, -1, 0));
            Assert.True(flags.HasFlag(CollisionFlags.Below));
            Assert.True(mover.IsGrounded);
            Assert.InRange(mover.Transform.Position.Y, 0f, 0.05f);
            Assert.Contains("Floor", hits.Hits);
        }
    }

    [Fact]
    public void Walking_diagonally_into_a_wall_stops_at_it_and_slides_along_it()
    {
        var (f, mover, hits) = Scene();
        using (f)
        {
            // Unhindered, 45 steps of 0.1 would reach 4.5 on both axes. The wall holds z near 4.1,
            // while x must keep nearly its whole travel.
            for (int i = 0; i < 45; i++) mover.Move(new Vector3(0.1f, 0, 0.1f));
            Vector3 p = mover.Transform.Position;
            Assert.InRange(p.Z, 4.5f - 0.4f - 0.1f, 4.5f - 0.4f);
            Assert.True(p.X > 4f, $"slid along the wall to x {p.X}");
            Assert.Contains("Wall", hits.Hits);
        }
    }

    [Fact]
    public void Rays_see_the_character_capsule()
    {
        var (f, mover, _) = Scene();
        using (f)
        {
            Assert.True(f.World.Physics.Raycast(new Vector3(-5, 1, 0), Vector3.UnitX, out RaycastHit hit, 10f));
            // The mover is itself the collider that a ray reports.
            Assert.Same(mover, hit.Collider);
        }
    }
}
