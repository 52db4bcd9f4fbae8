using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Sightline.Engine.Physics;
using Sightline.Engine.Physics.Jitter;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Tests.Physics;

/// <summary>
/// Rays that strike only some layers walk compact copies of those layers' trees. Every record must be, to the bit,
/// the one the physics engine's own walk of those trees gives, and strike the collider its walk of its one tree of
/// every shape finds, however the scene moves, grows and shrinks between the casts.
/// </summary>
/// <remarks>
/// The engine's one tree holds the shapes themselves and the layer trees stand-ins for them, and its walk of the
/// one tree reports distances a few parts in a million away from the same shape's own ray test, so against that
/// walk the distance is compared within that.
/// </remarks>
public sealed class FlatRayTreeTests
{
    [Theory]
    [InlineData(1 << 0, 15f)]
    [InlineData((1 << 0) | (1 << 8), 15f)]
    [InlineData((1 << 8) | (1 << 9), 40f)]
    public void Every_record_is_the_one_the_engine_walk_gives(int mask, float maxDistance)
    {
        using var f = new PhysicsFixture();
        var random = new Random(7);
        var shapes = new List<GameObject>();
        for (int i = 0; i < 300; i++)
        {
            int layer = i % 3 == 0 ? 8 : i % 5 == 0 ? 9 : i % 7 == 0 ? 3 : 0;
            var at = new Vector3(random.NextSingle() * 60f - 30f, random.NextSingle() * 4f, random.NextSingle() * 60f - 30f);
            var size = new Vector3(0.3f + 2f * random.NextSingle(), 0.3f + 2f * random.NextSingle(), 0.3f + 2f * random.NextSingle());
            GameObject o = i % 4 == 0
                ? Sphere(f, "Ball" + i, at, 0.2f + random.NextSingle(), layer)
                : f.Box("Box" + i, at, size, layer, trigger: i % 13 == 0);
            o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6f, random.NextSingle(), random.NextSingle());
            shapes.Add(o);
        }
        f.World.Step(0.02f);
        PhysicsWorld physics = f.World.Physics;
        int compared = 0, struck = 0;
        for (int round = 0; round < 6; round++)
        {
            for (int i = 0; i < 400; i++)
            {
                var origin = new Vector3(random.NextSingle() * 70f - 35f, random.NextSingle() * 5f - 0.5f, random.NextSingle() * 70f - 35f);
                Vector3 direction = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, (random.NextSingle() - 0.5f) * 0.4f, random.NextSingle() - 0.5f));
                bool hit = physics.Raycast(origin, direction, out RaycastHit record, maxDistance, mask, QueryTriggerInteraction.Ignore);
                physics.WalkFlatTrees = false;
                bool walked = physics.Raycast(origin, direction, out RaycastHit byTrees, maxDistance, mask, QueryTriggerInteraction.Ignore);
                physics.WalkFlatTrees = true;
                bool expected = EngineWalk(physics, origin, direction, maxDistance, mask, out Collider? collider, out float distance);
                string where = $"round {round}, ray {i} from {origin} along {direction}";
                Assert.True(walked == hit, $"{where}: the layer trees' walk says {(walked ? "a hit" : "no hit")}");
                Assert.True(expected == hit, $"{where}: the engine's walk of every shape says {(expected ? "a hit" : "no hit")}");
                compared++;
                if (!hit) continue;
                struck++;
                Assert.Same(byTrees.Collider, record.Collider);
                Assert.Equal(byTrees.Distance, record.Distance);
                Assert.Equal(byTrees.Point, record.Point);
                Assert.Equal(byTrees.Normal, record.Normal);
                Assert.Same(collider, record.Collider);
                Assert.Equal(distance, record.Distance, distance * 1e-5f);
            }
            // Between rounds the scene changes the way a game changes it: shapes move, come and go, change layer.
            for (int k = 0; k < 40; k++)
            {
                GameObject o = shapes[random.Next(shapes.Count)];
                o.Transform.Position += new Vector3(random.NextSingle() - 0.5f, 0f, random.NextSingle() - 0.5f) * 3f;
            }
            shapes[round].Layer = shapes[round].Layer == 8 ? 0 : 8;
            shapes[round + 10].SetActive(!shapes[round + 10].ActiveSelf);
            shapes.Add(f.Box("Late" + round, new Vector3(round * 3f - 9f, 1f, 0f), Vector3.One, layer: round % 2 == 0 ? 0 : 8));
            if (round % 2 == 1) f.World.Step(0.02f);
        }
        Assert.True(struck > 150, $"only {struck} of {compared} rays struck anything");
    }

    private static GameObject Sphere(PhysicsFixture f, string name, Vector3 at, float radius, int layer)
    {
        GameObject o = f.World.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = at;
        o.AddComponent(new SphereCollider { Radius = radius });
        return o;
    }

    // The engine's walk of its one tree of every shape, with the filters a query of the kit applies.
    private static bool EngineWalk(PhysicsWorld physics, Vector3 origin, Vector3 direction, float maxDistance, int mask,
        out Collider? collider, out float distance)
    {
        DynamicTree.RayCastFilterPre pre = p => p is IColliderShape { Owner: var c } && (mask & (1 << c.GameObject.Layer)) != 0 && !c.IsTrigger;
        DynamicTree.RayCastFilterPost post = r => !(r.Lambda == 0f && r.Normal == JVector.Zero);
        bool hit = physics.Tree.RayCast(new JVector(origin.X, origin.Y, origin.Z), new JVector(direction.X, direction.Y, direction.Z), maxDistance,
            pre, post, out IDynamicTreeProxy? proxy, out _, out float lambda);
        collider = hit ? ((IColliderShape)proxy!).Owner : null;
        distance = lambda;
        return hit;
    }
}
