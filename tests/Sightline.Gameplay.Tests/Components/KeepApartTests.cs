/*
 * Checks that KeepApart pushes walkers apart until their centres are at least the sum of their
 * radii from each other, measured across the ground. The first tests place walkers in an empty
 * world, step it and read positions back; the last does the same with two guards in the arena and
 * then brings one down. Walker and Across serve them all, with no state shared between tests.
 */
using System.Numerics;
using Sightline.Engine.Core;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Components;
using Sightline.Gameplay.Tests.Combat;
using Sightline.StateMachines.Runtime;

namespace Sightline.Gameplay.Tests.Components;

public sealed class KeepApartTests
{
    private const float Frame = 1f / 60f;

    private static KeepApart Walker(World world, string name, Vector3 at)
    {
        GameObject o = world.CreateObject(name);
        o.Transform.Position = at;
        return o.AddComponent<KeepApart>();
    }

    /// <summary>
    /// Ignores height, matching the rule under test: walkers part along x and z and keep their y.
    /// </summary>
    private static float Across(KeepApart a, KeepApart b)
    {
        Vector3 d = a.Transform.Position - b.Transform.Position;
        return new Vector2(d.X, d.Z).Length();
    }

    /// <summary>
    /// A gap of 0 is the hard case: there is no direction from one walker to the other, so one has
    /// to be chosen or they would stay stacked.
    /// </summary>
    [Theory]
    [InlineData(0.3f)] // overlapping
    [InlineData(0f)]   // on the very same spot
    public void Two_walkers_too_close_part_to_their_two_radii_across_the_ground_and_keep_their_height(float gap)
    {
        var world = new World();
        KeepApart a = Walker(world, "A", new Vector3(1f, 0.5f, 2f));
        KeepApart b = Walker(world, "B", new Vector3(1f + gap, 0.5f, 2f));
        world.Step(Frame);
        world.Step(Frame);

        // Two default radii of 0.45 make 0.9. The upper bound catches a push that overshoots.
        Assert.InRange(Across(a, b), 0.9f - 1e-3f, 0.95f);
        Assert.Equal(0.5f, a.Transform.Position.Y);
        Assert.Equal(0.5f, b.Transform.Position.Y);
        // Each stepped its share: their middle stays where it was.
        Assert.Equal(1f + gap / 2f, (a.Transform.Position.X + b.Transform.Position.X) / 2f, 0.05f);
    }

    [Fact]
    public void Walkers_already_apart_or_switched_off_are_left_where_they_stand()
    {
        var world = new World();
        KeepApart a = Walker(world, "A", Vector3.Zero);
        // Just outside the 0.9 limit, so the exact position checks catch a push that begins too
        // early.
        KeepApart far = Walker(world, "Far", new Vector3(0f, 0f, 0.95f));
        // At 0.2 from A it would be pushed if enabled. Switched off, it must neither move nor move
        // A.
        KeepApart fallen = Walker(world, "Fallen", new Vector3(0.2f, 0f, 0f));
        fallen.Enabled = false;
        world.Step(Frame);

        Assert.Equal(Vector3.Zero, a.Transform.Position);
        Assert.Equal(new Vector3(0f, 0f, 0.95f), far.Transform.Position);
        Assert.Equal(new Vector3(0.2f, 0f, 0f), fallen.Transform.Position);
    }

    [Fact]
    public void A_packed_crowd_of_mixed_sizes_across_the_origin_spreads_until_no_two_are_closer_than_their_two_radii()
    {
        // Walkers either side of the axes and of every cell border, some twice as wide as the rest, so a pair that
        // straddles a border or a wide walker's reach past one cell would stay overlapped if it were missed.
        var world = new World();
        // A fixed seed gives the same crowd on each run, so a failure can be repeated.
        var random = new Random(5);
        var crowd = new List<KeepApart>();
        for (int i = 0; i < 40; i++)
        {
            KeepApart w = Walker(world, "W" + i, new Vector3(random.NextSingle() * 3f - 1.5f, 0f, random.NextSingle() * 3f - 1.5f));
            // Every fifth walker, 8 of the 40, has twice the default radius. Required distances
            // are therefore 0.9, 1.35 or 1.8, depending on the pair.
            if (i % 5 == 0) w.Radius = 0.9f;
            crowd.Add(w);
        }
        // Pushing one pair apart can press others together, so the crowd gets 300 frames, 5
        // seconds, to settle.
        for (int frame = 0; frame < 300; frame++) world.Step(Frame);

        for (int a = 0; a < crowd.Count; a++)
        for (int b = a + 1; b < crowd.Count; b++)
            Assert.True(Across(crowd[a], crowd[b]) >= crowd[a].Radius + crowd[b].Radius - 0.01f,
                $"{crowd[a].GameObject.Name} and {crowd[b].GameObject.Name} are {Across(crowd[a], crowd[b])} m apart");
    }

    [Fact]
    public void In_the_yard_two_guards_put_on_one_spot_part_and_stay_on_the_ground_and_a_fallen_guard_no_longer_pushes()
    {
        using var arena = new ArenaPlayer();
        GameObject one = arena.World.Find("Guard1")!, two = arena.World.Find("Guard2")!;
        two.Transform.Position = one.Transform.Position + new Vector3(0.1f, 0f, 0f);
        arena.Run(3);
        KeepApart first = one.GetComponent<KeepApart>()!, second = two.GetComponent<KeepApart>()!;
        Assert.True(Across(first, second) >= 0.85f, $"{Across(first, second)} m apart");
        // The push must not shove a guard off the navigation surface: a walkable point has to
        // exist within 0.05 of where he ended up.
        Assert.True(arena.World.Navigation.FindClosestPoint(two.Transform.Position, 0.05f, -1, out _), "still on the walkable ground");

        StateMachine health = ArenaPlayer.Machine(one, "Health");
        // Three hits bring the guard down, with the arena run after each one so the health machine
        // can react before the next.
        for (int i = 0; i < 3; i++)
        {
            health.SendEvent("HIT");
            arena.Run(20);
        }
        Assert.Equal(true, health.Variables.Find("dead")!.BoxedValue);
        // Being switched off is what stops a fallen guard from pushing, as the test with the
        // disabled walker shows.
        Assert.False(first.Enabled);
    }
}
