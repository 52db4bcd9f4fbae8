/*
 * Exercises NavMeshWalkTo on a small mesh built by hand: planning, following the path, planning
 * again when the goal moves, and failing. Fixture places the walker at (1, 0, 1) in the first room
 * and turns the action's two events into transitions to the states Arrived and NoPath, so tests
 * read the outcome from the active state's name. The goal is either a fixed position or an object
 * that the test moves between steps.
 */
using System.Numerics;
using Sightline.Engine.Navigation;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Actions.Motion;
using Sightline.Gameplay.Tests.Support;
using Sightline.StateMachines.Variables;
using Sightline.Tests;

namespace Sightline.Gameplay.Tests.Motion;

public sealed class NavMeshWalkToTests
{
    // Two 4 × 4 rooms, x in [0, 4] and [6, 10], z in [0, 4], joined by a 1 m corridor at z 3..4, so the straight line
    // between the rooms' lower halves crosses the wall; and a separate island far away.
    private static NavMesh Ground()
    {
        var v = new List<Vector3>();
        var t = new List<int>();
        void Quad(float x0, float z0, float x1, float z1)
        {
            // Each quad adds its own four vertices, with k the index of the first, so neighbouring
            // quads have equal corner positions but not shared indices. The corners run clockwise
            // seen from above, which makes both triangles face up.
            int k = v.Count;
            v.AddRange([new(x0, 0, z0), new(x0, 0, z1), new(x1, 0, z1), new(x1, 0, z0)]);
            t.AddRange([k, k + 1, k + 2, k, k + 2, k + 3]);
        }
        // Rooms split at z 3 so the corridor shares whole edges with them.
        Quad(0, 0, 4, 3); Quad(0, 3, 4, 4); Quad(4, 3, 6, 4); Quad(6, 3, 10, 4); Quad(6, 0, 10, 3);
        Quad(50, 50, 52, 52);
        return new NavMesh(v, t, name: "Rooms");
    }

    private sealed class Fixture
    {
        /// <summary>
        /// Everything is wired before a test takes its first step, since a walk may send either
        /// event as soon as it runs. The target states hold no actions, so the walker stays where
        /// the walk ended.
        /// </summary>
        public Fixture(NavMeshWalkTo walk)
        {
            Walk = walk;
            H = new ActionHarness(walk);
            H.World.Navigation.Add(Ground());
            H.Machine.AddEvent("ARRIVED");
            H.Machine.AddEvent("NOPATH");
            H.Run.AddTransition("ARRIVED", H.Machine.AddState("Arrived"));
            H.Run.AddTransition("NOPATH", H.Machine.AddState("NoPath"));
            walk.finishEvent = "ARRIVED";
            walk.failedEvent = "NOPATH";
            H.Owner.Transform.Position = new Vector3(1, 0, 1);
        }

        public NavMeshWalkTo Walk { get; }

        public ActionHarness H { get; }
    }

    [Fact]
    public void It_walks_round_the_wall_at_its_speed_facing_the_way_and_sends_the_finish_event_on_arrival()
    {
        var f = new Fixture(new NavMeshWalkTo { targetPosition = new Vector3Var(new Vector3(9, 0, 1)), speed = new FloatVar(2f), turnRate = new FloatVar(0f) });
        f.H.Step();
        // Start, a corner at each end of the corridor, goal.
        Assert.Equal(4, f.Walk.Path.Count);
        // The path runs (1, 1), (4, 3), (6, 3), (9, 1) in x and z: about 3.6 + 2 + 3.6 = 9.2
        // units, or some 276 frames at 2 units a second.
        float length = 0f;
        for (int i = 1; i < f.Walk.Path.Count; i++) length += Vector3.Distance(f.Walk.Path[i - 1], f.Walk.Path[i]);

        Vector3 before = f.H.Owner.Transform.Position;
        f.H.Step();
        Assert.Equal(2f / 60f, Vector3.Distance(before, f.H.Owner.Transform.Position), 3);
        Vector3 way = Vector3.Normalize(f.H.Owner.Transform.Position - before);
        // With a turn rate of 0 the walker is expected to face its way at once, not to turn
        // towards it over several frames.
        Assert.Equal(1f, Vector3.Dot(way, f.H.Owner.Transform.Forward), 3);

        int frames = 0;
        // The cap of 600 frames ends the loop if the walker gets stuck; the state check after it
        // then fails.
        while (f.H.Machine.ActiveStateName == "Run" && frames++ < 600)
        {
            f.H.Step();
            Vector3 p = f.H.Owner.Transform.Position;
            Assert.False(p.X is > 4.01f and < 5.99f && p.Z < 2.99f, $"{p} is inside the wall between the rooms");
        }
        Assert.Equal("Arrived", f.H.Machine.ActiveStateName);
        // About length / speed, less the arrival distance.
        Assert.InRange(frames, (length - 0.3f) / 2f * 60f - 3, length / 2f * 60f + 3);
        Assert.True(Vector2.Distance(new(9, 1), new(f.H.Owner.Transform.Position.X, f.H.Owner.Transform.Position.Z)) <= 0.31f);
    }

    [Fact]
    public void A_goal_that_moves_is_planned_for_again_and_the_walk_ends_at_where_it_went()
    {
        var f = new Fixture(new NavMeshWalkTo { speed = new FloatVar(1f), replanDistance = new FloatVar(1f) });
        GameObject goal = f.H.World.CreateObject("Goal");
        goal.Transform.Position = new Vector3(3, 0, 1);
        f.Walk.target = new ObjectVar(goal);
        // Half a second at speed 1 covers 0.5 of the 2 units, so the walk is still going and the
        // path is just start and goal.
        f.H.Step(30);
        Assert.Equal(2, f.Walk.Path.Count);

        // Over in the other room: the next plan goes through the corridor.
        goal.Transform.Position = new Vector3(9, 0, 1);
        // The goal jumped 6 units, well over the replan distance of 1, and the new plan is due
        // within these 20 frames.
        f.H.Step(20);
        Assert.Equal(new Vector3(9, 0, 1), f.Walk.Path[^1]);
        Assert.True(f.Walk.Path.Count >= 4);
        // About 8.6 units remain at 1 unit a second, so 15 seconds are enough.
        f.H.Step(60 * 15);
        Assert.Equal("Arrived", f.H.Machine.ActiveStateName);
    }

    [Fact]
    public void A_goal_on_another_island_sends_the_failed_event_and_the_walker_stays()
    {
        // The goal is on the mesh but not connected to the rooms, so the plan fails and the walker
        // must not take even a partial step.
        var f = new Fixture(new NavMeshWalkTo { targetPosition = new Vector3Var(new Vector3(51, 0, 51)) });
        f.H.Step(2);
        Assert.Equal("NoPath", f.H.Machine.ActiveStateName);
        Assert.Equal(new Vector3(1, 0, 1), f.H.Owner.Transform.Position);
    }

    [Fact]
    public void Walking_and_planning_again_allocate_nothing_once_the_paths_have_grown()
    {
        var f = new Fixture(new NavMeshWalkTo { speed = new FloatVar(0.5f), replanDistance = new FloatVar(0.5f) });
        GameObject goal = f.H.World.CreateObject("Goal");
        f.Walk.target = new ObjectVar(goal);
        goal.Transform.Position = new Vector3(9, 0, 1);
        // The warm-up plans for both goal positions used below, so the path storage has already
        // grown to fit them.
        f.H.Step(30);
        goal.Transform.Position = new Vector3(9, 0, 2);
        f.H.Step(30);
        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 60; i++)
            {
                // The goal's z switches between 1 and 2 every 20 frames, by integer division. Each
                // switch is 1 unit, over the replan distance of 0.5, so the measured frames
                // include planning as well as walking.
                goal.Transform.Position = new Vector3(9, 0, 1 + (i / 20) % 2);
                f.H.Step();
            }
        });
        // The slow speed of 0.5 keeps the walk from ending early; had it ended, the measured
        // frames would have been idle and the zero would prove nothing.
        Assert.Equal("Run", f.H.Machine.ActiveStateName);
        Assert.Equal(0, allocated);
    }
}
