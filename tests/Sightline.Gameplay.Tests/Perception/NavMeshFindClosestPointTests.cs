/*
 * Tests the nav mesh query action, which looks for the floor point nearest to an object or a given
 * position and sends one event on success and another on failure. The query tests build the action
 * with Action, wrap it in a Fixture, fill the source variable and then step the harness, so the
 * active state tells which event was sent. The variable stays in the test's hands, which lets it
 * fill or swap the source after the action is built. The last test loads the action from graph
 * JSON instead and runs it in a world of its own.
 */
using System.Numerics;
using Sightline.Engine.Core;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Navigation;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Actions.Perception;
using Sightline.Gameplay.Tests.Support;
using Sightline.StateMachines.Actions;
using Sightline.StateMachines.Graphs;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.Perception;

public sealed class NavMeshFindClosestPointTests
{
    /// <summary>
    /// Start value of the output. Its height of 7 cannot come from a floor at height 0, so finding
    /// it afterwards proves that nothing was written.
    /// </summary>
    private static readonly Vector3 Untouched = new(7, 7, 7);

    // A 10 × 10 floor at height 0 over x, z in [0, 10].
    private static NavMesh Floor() => new(
        [new Vector3(0, 0, 0), new Vector3(0, 0, 10), new Vector3(10, 0, 0), new Vector3(10, 0, 10)], [0, 1, 2, 2, 1, 3], name: "Floor");

    /// <summary>The harness with a floor, the states "Found" and "Missed" behind the action's events, and a source object.</summary>
    private sealed class Fixture
    {
        /// <summary>
        /// The source is created in the harness's world, which exists only once the action is
        /// wrapped, so callers can put the source in the action's variable only after this
        /// constructor returns.
        /// </summary>
        public Fixture(NavMeshFindClosestPoint action)
        {
            H = new ActionHarness(action);
            H.World.Navigation.Add(Floor());
            H.Machine.AddEvent("FOUND");
            H.Machine.AddEvent("MISSED");
            H.Machine.AddEvent("AGAIN");
            H.Run.AddTransition("FOUND", H.Machine.AddState("Found"));
            H.Run.AddTransition("MISSED", H.Machine.AddState("Missed"));
            Source = H.World.CreateObject("Source");
        }

        public ActionHarness H { get; }

        public GameObject Source { get; }

        public string State => H.Machine.ActiveStateName;
    }

    /// <summary>
    /// Reset runs first, so fields not set here keep the defaults: a radius of 100, world space, no
    /// given position and no repeat. The source wraps the caller's variable, so a value put in it
    /// before the first step still reaches the action.
    /// </summary>
    private static NavMeshFindClosestPoint Action(ObjectVar source, string succeeded = "FOUND")
    {
        var action = new NavMeshFindClosestPoint();
        action.Reset();
        action.source = OwnerTarget.Specified(source);
        action.nearestPoint = new Vector3Var(Untouched);
        action.succeeded = succeeded;
        action.failed = "MISSED";
        return action;
    }

    /// <summary>
    /// The source's world position is (101, 3, 2). The nearest floor point (10, 0, 2) is √(91² +
    /// 3²) ≈ 91.05 away, so it is found with radius 100 and missed with 90. In Self space (1, 3, 2)
    /// is used without the parent's offset and drops to (1, 0, 2).
    /// </summary>
    public static TheoryData<string, MoveSpace, Vector3?, float, string, Vector3> Queries => new()
    {
        // name, space, sourcePosition, maxDistance, state, nearestPoint (the source stands at (100, 0, 0) + (1, 3, 2))
        { "world position", MoveSpace.World, null, 100f, "Found", new Vector3(10, 0, 2) },
        { "local position as it stands", MoveSpace.Self, null, 100f, "Found", new Vector3(1, 0, 2) },
        { "given position wins over self", MoveSpace.Self, new Vector3(4, 6, 5), 100f, "Found", new Vector3(4, 0, 5) },
        { "given position wins over world", MoveSpace.World, new Vector3(-2, 0, 5), 100f, "Found", new Vector3(0, 0, 5) },
        { "150 units above with radius 100", MoveSpace.World, new Vector3(5, 150, 5), 100f, "Missed", Untouched },
        { "beyond a small radius", MoveSpace.World, null, 90f, "Missed", Untouched },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void The_query_point_comes_from_the_source_or_the_given_position(string name, MoveSpace space, Vector3? given, float radius, string state, Vector3 expected)
    {
        var target = new ObjectVar();
        NavMeshFindClosestPoint action = Action(target);
        action.space = space;
        action.maxDistance = radius;
        if (given is { } p) action.sourcePosition = new Vector3Var(p);
        var f = new Fixture(action);
        GameObject parent = f.H.World.CreateObject("Parent");
        parent.Transform.Position = new Vector3(100, 0, 0);
        // Without keeping the world pose, the local position set next is a plain offset from the
        // parent. Local and world then differ by 100 in x, so the space setting shows in the
        // result.
        f.Source.Transform.SetParent(parent.Transform, keepWorldPose: false);
        f.Source.Transform.LocalPosition = new Vector3(1, 3, 2);
        target.Value = f.Source;

        f.H.Step(2);

        Assert.True(state == f.State, name);
        Vector3 point = action.nearestPoint.Value;
        Assert.True(Vector3.Distance(expected, point) < 1e-4f, $"{name}: {point}");
        Assert.True(action.Finished);
        // Finding no point is an ordinary outcome, so the "Missed" rows must leave the log empty
        // too.
        Assert.Empty(f.H.Machine.Log);
    }

    /// <summary>
    /// The two cases are a variable that holds no object and no target at all. Both must give the
    /// same message.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_source_logs_the_error_and_sends_nothing(bool cleared)
    {
        NavMeshFindClosestPoint action = Action(new ObjectVar());
        if (cleared) action.source = null;
        var f = new Fixture(action);
        f.H.Owner.Name = "Guard";
        f.H.Machine.Name = "Patrol";

        f.H.Step(3);

        Assert.Equal("Run", f.State);
        Assert.True(action.Finished);
        Assert.Equal(Untouched, action.nearestPoint.Value);
        // Three steps give a single entry, because the action finishes on the first failure and
        // does not try again.
        StateMachineLogEntry entry = Assert.Single(f.H.Machine.Log);
        Assert.Equal((LogLevel.Error, "GameObject in Guard (Patrol) is null!"), (entry.Level, entry.Message));
        // The error must reach the harness's log as well. EndsWith allows other text in front of
        // the message there.
        Assert.Contains(f.H.Log.Entries, e => e.Level == LogLevel.Error && e.Message.EndsWith("GameObject in Guard (Patrol) is null!"));
    }

    [Fact]
    public void Every_frame_keeps_the_object_found_on_entry_and_reports_each_query()
    {
        var target = new ObjectVar();
        // "AGAIN" has no transition, so successes leave the state alone and the action keeps querying.
        NavMeshFindClosestPoint action = Action(target, succeeded: "AGAIN");
        action.everyFrame = true;
        var f = new Fixture(action);
        GameObject other = f.H.World.CreateObject("Other");
        other.Transform.Position = new Vector3(8, 1, 8);
        f.Source.Transform.Position = new Vector3(2, 1, 2);
        target.Value = f.Source;
        f.H.Step();
        Near(new Vector3(2, 0, 2), action.nearestPoint.Value);

        // Another object in the variable changes nothing; the entered source is followed as it moves.
        target.Value = other;
        f.Source.Transform.Position = new Vector3(4, 1, 3);
        f.H.Step();
        Near(new Vector3(4, 0, 3), action.nearestPoint.Value);
        Assert.Equal("Run", f.State);

        // At 500 units up the floor is beyond the default radius of 100, so the failure event
        // leaves "Run" while the output keeps the last point found.
        f.Source.Transform.Position = new Vector3(4, 500, 3);
        f.H.Step();
        Assert.Equal("Missed", f.State);
        Near(new Vector3(4, 0, 3), action.nearestPoint.Value);
    }

    /// <summary>
    /// The source is alive for the first step and gone for the next two. Each of those logs the
    /// error once, hence the count of 2, and the state stays "Run" because "MISSED" is not sent.
    /// </summary>
    [Fact]
    public void A_source_destroyed_after_entry_is_reported_without_an_event()
    {
        var target = new ObjectVar();
        NavMeshFindClosestPoint action = Action(target, succeeded: "AGAIN");
        action.everyFrame = true;
        var f = new Fixture(action);
        target.Value = f.Source;
        f.H.Step();
        f.H.World.DestroyImmediate(f.Source);
        f.H.Step(2);
        Assert.Equal("Run", f.State);
        Assert.Equal(2, f.H.Machine.Log.Count(e => e.Message == "GameObject in Owner (Test) is null!"));
    }

    [Fact]
    public void Reset_gives_the_defaults_and_the_parameters_keep_their_saved_order()
    {
        // These values differ from the defaults, so Reset has to change them for the checks to
        // pass.
        var action = new NavMeshFindClosestPoint { everyFrame = true, space = MoveSpace.Self, source = OwnerTarget.Owner() };
        action.Reset();
        Assert.False(action.everyFrame);
        Assert.Null(action.source);
        Assert.True(action.sourcePosition.IsNone);
        Assert.Equal((100f, MoveSpace.World), (action.maxDistance.Value, action.space));
        // The output is a real variable holding zero, while sourcePosition is none, which is what
        // makes the action use the source object.
        Assert.False(action.nearestPoint.IsNone);
        Assert.Equal(Vector3.Zero, action.nearestPoint.Value);
        Assert.True(action.succeeded.IsEmpty && action.failed.IsEmpty);
        // Adding, renaming or moving a parameter of the action makes this list fail.
        Assert.Equal(
            ["everyFrame", "updateType", "source", "sourcePosition", "maxDistance", "space", "nearestPoint", "succeeded", "failed"],
            ActionClassInfo.For(typeof(NavMeshFindClosestPoint)).FieldNames);
    }

    [Fact]
    public void A_saved_graph_loads_the_action_and_moves_its_owner_to_the_point_found()
    {
        // The query starts from "marker" at (-4, 2, 6). Its nearest floor point (0, 0, 6) is √(4²
        // + 2²) ≈ 4.47 away, inside the radius of 20. The number 1 for "space" must load as
        // MoveSpace.Self, but the given position wins over it.
        const string json = """
        {
          "variables": [
            { "name": "marker", "type": "vector3", "value": [-4, 2, 6] },
            { "name": "point", "type": "vector3" }
          ],
          "events": ["FOUND", "MISSED"],
          "states": [
            { "name": "Find", "actions": [
              { "class": "NavMeshFindClosestPoint", "params": { "everyFrame": false, "updateType": 1, "source": "owner",
                "sourcePosition": { "var": "marker" }, "maxDistance": 20, "space": 1, "nearestPoint": { "var": "point" },
                "succeeded": "FOUND", "failed": "MISSED" } } ],
              "transitions": [ { "event": "FOUND", "to": "Arrived" }, { "event": "MISSED", "to": "Lost" } ] },
            { "name": "Arrived", "actions": [] },
            { "name": "Lost", "actions": [] }
          ]
        }
        """;
        var loader = new GraphLoader(ActionRegistry.FromAssemblies(typeof(GameKit).Assembly));
        GraphDefinition graph = loader.Parse(json, "graphs/navigation/find.json");
        Assert.Empty(graph.Warnings);

        var world = new World();
        world.Navigation.Add(Floor());
        var machine = new StateMachine();
        GraphInstantiator.Populate(machine, graph);
        var action = Assert.IsType<NavMeshFindClosestPoint>(machine.States[0].Actions[0]);
        Assert.Equal((MoveSpace.Self, 20f, "marker"), (action.space, action.maxDistance.Value, action.sourcePosition.Name));
        // The floor is in the world and the machine is populated before the step, so one step is
        // enough to enter "Find", query and follow "FOUND".
        world.CreateObject("Agent").AddComponent(machine);

        world.Step(1f / 60f);

        Assert.Equal("Arrived", machine.ActiveStateName);
        // Reading the result by name shows that the loaded output is bound to the graph variable
        // "point".
        Near(new Vector3(0, 0, 6), machine.Variables.Find<Vector3>("point", VariableKind.Vector3)!.Value);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
