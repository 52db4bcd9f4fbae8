/*
 * Compares rays cast together with the same rays cast singly. Field builds a seeded scene and Fan
 * a seeded ring of directions; a test casts them either as an array of directions or as IRayFan
 * objects in a RayFanBatch, then walks the results index by index. TestFan keeps its records in
 * its own Hits array, read once Cast has returned, and FailingFan throws to show that a batch
 * passes the failure on and the world can cast again.
 */
using System.Numerics;
using Sightline.Engine.Physics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Tests.Physics;

/// <summary>
/// A batch of rays, on one thread or spread over many, must give exactly the records of one ray at a time: same
/// collider, and the same point, normal and distance to the bit.
/// </summary>
public sealed class RayBatchTests
{
    /// <summary>
    /// The fixed seed gives the same scene in each run. Draws are taken in order, so adding or
    /// moving one changes the boxes that follow.
    /// </summary>
    private static PhysicsFixture Field()
    {
        var f = new PhysicsFixture();
        var random = new Random(5);
        for (int i = 0; i < 300; i++)
        {
            var size = new Vector3(0.5f + 2.5f * random.NextSingle(), 0.5f + 2.5f * random.NextSingle(), 0.5f + 2.5f * random.NextSingle());
            // Half the height makes each box stand on y = 0; x and z spread from -20 to 20.
            var p = new Vector3(40f * random.NextSingle() - 20f, size.Y / 2f, 40f * random.NextSingle() - 20f);
            // Multiples of 7 are tested first: box 35 gets layer 2 though 5 divides it too, box 5
            // gets 8 and box 1 gets 0. Box0 ends up on layer 2 as a trigger.
            int layer = i % 7 == 0 ? 2 : i % 5 == 0 ? 8 : 0;
            GameObject o = f.Box("Box" + i, p, size, layer: layer, trigger: i % 11 == 0);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.Tau);
        }
        // Other shapes and a collider on the child of a rigid body, whose records name the body's object.
        f.World.CreateObject("Ball").AddComponent(new SphereCollider { Radius = 1.5f });
        f.World.Find("Ball")!.Transform.Position = new Vector3(3f, 1f, 3f);
        GameObject body = f.Box("Body", new Vector3(-3f, 1f, 4f), Vector3.One, mass: 1f);
        f.Box("Child", new Vector3(-3f, 1f, 5.5f), new Vector3(1f, 1f, 2f), parent: body);
        f.World.Step(0.02f);
        return f;
    }

    /// <summary>
    /// Turns once around y in equal steps from +z: with 360 rays, index 90 points towards +x. The
    /// ray at count / 2 has zero length and draws no random numbers; the others are roughly 0.5 to
    /// 3.5 long.
    /// </summary>
    private static Vector3[] Fan(int count, Random random)
    {
        var d = new Vector3[count];
        for (int k = 0; k < count; k++)
        {
            float a = k * MathF.Tau / count;
            // Unnormalised on purpose, with a little pitch, and one ray of no length.
            d[k] = k == count / 2 ? Vector3.Zero : new Vector3(MathF.Sin(a), 0.2f * (random.NextSingle() - 0.5f), MathF.Cos(a)) * (0.5f + 3f * random.NextSingle());
        }
        return d;
    }

    [Theory]
    [InlineData(1, Layers.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, 15f)]
    [InlineData(4, Layers.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, 15f)]
    [InlineData(0, Layers.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, 15f)]
    [InlineData(0, (1 << 0) | (1 << 8), QueryTriggerInteraction.Collide, 30f)]
    [InlineData(0, Layers.All, QueryTriggerInteraction.UseGlobal, float.PositiveInfinity)]
    public void A_batch_gives_the_records_of_one_ray_at_a_time(int threads, int mask, QueryTriggerInteraction triggers, float maxDistance)
    {
        using PhysicsFixture f = Field();
        PhysicsWorld physics = f.World.Physics;
        // Zero in the test data means one thread per processor; the property itself refuses 0.
        physics.QueryThreads = threads == 0 ? Environment.ProcessorCount : threads;
        var random = new Random(9);
        // From the open, from inside a box (Box0's centre), and from beside the rigid body.
        Vector3[] origins = { new(0.3f, 1f, -0.2f), f.World.Find("Box0")!.Transform.Position, new(-3f, 1f, 2f) };
        // Three origins, five rounds and 360 rays make 5400 comparisons, so the limit of 1000 asks
        // for hits in about a fifth of them.
        int struck = 0;
        foreach (Vector3 origin in origins)
        {
            Vector3[] directions = Fan(360, random);
            var batch = new RaycastHit[360];
            // The same arrays several times over: the helpers are reused from batch to batch.
            for (int round = 0; round < 5; round++)
            {
                physics.Raycast(origin, directions, batch, directions.Length, maxDistance, mask, triggers);
                for (int k = 0; k < directions.Length; k++)
                {
                    bool one = physics.Raycast(origin, directions[k], out RaycastHit single, maxDistance, mask, triggers);
                    // In a batch, a null Collider is what marks a ray as a miss.
                    Assert.Equal(one, batch[k].Collider is not null);
                    Assert.Same(single.Collider, batch[k].Collider);
                    Assert.Equal(single.Point, batch[k].Point);
                    Assert.Equal(single.Normal, batch[k].Normal);
                    Assert.Equal(single.Distance, batch[k].Distance);
                    if (one) struck++;
                }
            }
        }
        // The fixture is dense enough that most rays strike something, so the comparison covers real hits.
        Assert.True(struck > 1000, $"only {struck} rays struck");
    }

    [Fact]
    public void A_batch_that_can_strike_nothing_clears_its_records_and_bad_arguments_are_refused()
    {
        using PhysicsFixture f = Field();
        PhysicsWorld physics = f.World.Physics;
        Vector3[] directions = Fan(64, new Random(1));
        var batch = new RaycastHit[64];
        physics.Raycast(Vector3.Zero, directions, batch, 64, 15f);
        // Some records must hold hits first, or the clearing below would prove nothing.
        Assert.Contains(batch, h => h.Collider is not null);

        // At length 0 no ray can strike, yet all 64 records must be overwritten rather than left
        // from the call before.
        physics.Raycast(Vector3.Zero, directions, batch, 64, maxDistance: 0f);
        Assert.All(batch, h => Assert.Null(h.Collider));

        Assert.Throws<ArgumentOutOfRangeException>(() => physics.Raycast(Vector3.Zero, directions, batch, 65, 15f));
        Assert.Throws<ArgumentOutOfRangeException>(() => physics.QueryThreads = 0);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(0)]
    public void Fans_of_different_settings_cast_together_give_the_records_of_one_ray_at_a_time(int threads)
    {
        using PhysicsFixture f = Field();
        PhysicsWorld physics = f.World.Physics;
        physics.QueryThreads = threads == 0 ? Environment.ProcessorCount : threads;
        var random = new Random(13);
        // Each fan its own origin, length, mask and trigger setting, and sizes that leave a short last run.
        var fans = new[]
        {
            new TestFan(new(0.3f, 1f, -0.2f), Fan(360, random), 15f, Layers.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal),
            new TestFan(new(-3f, 1f, 2f), Fan(90, random), 30f, (1 << 0) | (1 << 8), QueryTriggerInteraction.Collide),
            new TestFan(new(5f, 0.5f, 5f), Fan(13, random), float.PositiveInfinity, Layers.All, QueryTriggerInteraction.Ignore),
            new TestFan(new(2f, 1f, -6f), Fan(200, random), 0f, Layers.All, QueryTriggerInteraction.UseGlobal),
            new TestFan(new(-8f, 1f, -8f), Fan(361, random), 12f, 1 << 8, QueryTriggerInteraction.UseGlobal),
        };
        var batch = new RayFanBatch();
        // The fans hold 1024 rays, 200 of them in a fan of length 0, so three rounds can strike at
        // most 2472 times.
        int struck = 0;
        for (int round = 0; round < 3; round++)
        {
            // Without this, each round would add the five fans on top of those from the round
            // before.
            batch.Clear();
            foreach (TestFan fan in fans) batch.Add(fan, fan.Directions.Length);
            physics.Cast(batch);
            foreach (TestFan fan in fans)
            {
                for (int k = 0; k < fan.Directions.Length; k++)
                {
                    bool one = physics.Raycast(fan.Origin, fan.Directions[k], out RaycastHit single, fan.MaxDistance, fan.Mask, fan.Triggers);
                    RaycastHit together = fan.Hits[k];
                    Assert.Same(single.Collider, together.Collider);
                    Assert.Equal(single.Point, together.Point);
                    Assert.Equal(single.Normal, together.Normal);
                    Assert.Equal(single.Distance, together.Distance);
                    if (one) struck++;
                }
            }
        }
        Assert.True(struck > 1000, $"only {struck} rays struck");
    }

    [Fact]
    public void A_fan_that_fails_on_any_thread_fails_the_batch_and_the_next_batch_runs()
    {
        using PhysicsFixture f = Field();
        PhysicsWorld physics = f.World.Physics;
        // At least 4, so that several threads are allowed even on a machine with fewer processors.
        physics.QueryThreads = Math.Max(4, Environment.ProcessorCount);
        var good = new TestFan(new(0.3f, 1f, -0.2f), Fan(360, new Random(2)), 15f, Layers.All, QueryTriggerInteraction.UseGlobal);
        var batch = new RayFanBatch();
        batch.Add(good, 360);
        // This fan throws only for a run that starts at 200 or later, so its 400 rays must be
        // handed out in several runs for the failure to occur.
        batch.Add(new FailingFan(), 400);
        // ThrowsAny accepts any exception type, so the test does not fix whether a failure on a
        // helper thread arrives wrapped.
        Assert.ThrowsAny<Exception>(() => physics.Cast(batch));

        batch.Clear();
        batch.Add(good, 360);
        physics.Cast(batch);
        Assert.Contains(good.Hits, h => h.Collider is not null);
    }

    private sealed class TestFan(Vector3 origin, Vector3[] directions, float maxDistance, int mask, QueryTriggerInteraction triggers) : IRayFan
    {
        public Vector3 Origin => origin;
        public Vector3[] Directions => directions;
        public float MaxDistance => maxDistance;
        public int Mask => mask;
        public QueryTriggerInteraction Triggers => triggers;
        public RaycastHit[] Hits { get; } = new RaycastHit[directions.Length];

        /// <summary>
        /// Writes Hits from start up to but not including end and touches no other element, so runs
        /// over separate ranges can go on different threads.
        /// </summary>
        public void CastRays(RayCaster caster, int start, int end)
        {
            // Called in each run, as a fan may be cut into several; when it returns false, no ray
            // of the run is cast.
            bool any = caster.Begin(origin, maxDistance, mask, triggers);
            for (int k = start; k < end; k++)
            {
                // The record is written either way, since Hits lives on between batches and could
                // hold old ones.
                if (any) caster.Cast(directions[k], out Hits[k]);
                else Hits[k] = default;
            }
        }
    }

    private sealed class FailingFan : IRayFan
    {
        public void CastRays(RayCaster caster, int start, int end)
        {
            if (start >= 200) throw new InvalidOperationException("broken fan");
        }
    }
}
