/*
 * Checks that motion actions written as graph JSON load with the right values and run.
 * Loader.Parse turns the text into a GraphDefinition, and GraphInstantiator.Populate builds the
 * states and actions of a StateMachine from it. The first test goes on to attach the machine to an
 * object and step a world; the curve tests stop after Populate, or at Parse when the text is
 * malformed.
 */
using System.Numerics;
using Sightline.Engine.Content;
using Sightline.Engine.Core;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Actions.Motion;
using Sightline.StateMachines.Actions;
using Sightline.StateMachines.Graphs;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;
using static Sightline.Gameplay.Actions.Motion.GameObjectMotionFx;

namespace Sightline.Gameplay.Tests.Motion;

/// <summary>Saved graphs name the motion actions' parameters by field name and store curves as key lists.</summary>
public sealed class MotionGraphTests
{
    /// <summary>
    /// The registry is built from the assembly that holds GameKit, which is where the class names
    /// in the JSON are found.
    /// </summary>
    private static readonly GraphLoader Loader = new(ActionRegistry.FromAssemblies(typeof(GameKit).Assembly));

    /// <summary>
    /// Enums are saved as numbers, so their order is part of the file format: interpolation 7 is
    /// Curve, vectordirection 6 is other, space 1 is Self and updateType 2 is LateFrame. A curve
    /// key has two numbers (time, value) or four (with the in and out tangents).
    /// </summary>
    private const string Graph = """
    {
      "variables": [
        { "name": "axis", "type": "vector3", "value": [0, 0, 1] },
        { "name": "speed", "type": "float" },
        { "name": "heading", "type": "vector3" }
      ],
      "events": ["DONE"],
      "states": [ { "name": "Bob", "actions": [
        { "class": "GameObjectMotionFx", "params": { "gameObject": "owner", "setTime": 2, "amplitude": 0.5, "speed": 1.5,
          "interpolation": 7, "lerpCurve": { "keys": [[-1, -0.25], [0, 0, 1, 1], [1, 0.25, 0.5, 0]] },
          "vectordirection": 6, "objDirection": { "var": "axis" }, "loop": true, "exitOnFinish": false, "exit": "DONE" } },
        { "class": "TranslateObject", "params": { "gameObject": { "object": "Mover" }, "vector": [3, 0, 0], "space": 0, "perSecond": true, "everyFrame": true } },
        { "class": "GetTransformVelocity", "params": { "gameObject": { "object": "Mover" }, "storeDirection": { "var": "heading" }, "space": 1,
          "storeMagnitude": { "var": "speed" }, "storeSquareMagnitude": null, "updateType": 2 } }
      ] } ]
    }
    """;

    [Fact]
    public void A_saved_graph_fills_both_actions_and_runs()
    {
        GraphDefinition graph = Loader.Parse(Graph, "graphs/motion.json");
        Assert.Empty(graph.Warnings);

        var world = new World();
        var machine = new StateMachine();
        // The graph is populated before "Mover" exists, so the object name is resolved later than
        // this. The object does have to exist by the time the world is stepped.
        GraphInstantiator.Populate(machine, graph);
        GameObject prop = world.CreateObject("Prop");
        GameObject mover = world.CreateObject("Mover");
        mover.Transform.Rotation = Sightline.Engine.Mathematics.Rotation.FromEuler(0f, 90f, 0f);
        prop.AddComponent(machine);

        IReadOnlyList<StateAction> actions = machine.States[0].Actions;
        var fx = Assert.IsType<GameObjectMotionFx>(actions[0]);
        Assert.Equal((2f, 0.5f, 1.5f), (fx.setTime.Value, fx.amplitude.Value, fx.speed.Value));
        Assert.Equal((LerpInterpolationType.Curve, Vector3Direction.other), (fx.interpolation, fx.vectordirection));
        Assert.Equal([-1f, 0f, 1f], fx.lerpCurve.Keys.Select(k => k.Time));
        Assert.Equal((0.5f, 0f), (fx.lerpCurve.Keys[2].InTangent, fx.lerpCurve.Keys[2].OutTangent));
        // Time 5 lies beyond the last key at 1, so the curve holds that key's value, 0.25.
        Assert.Equal(0.25f, fx.lerpCurve.Evaluate(5f));
        Assert.Equal("axis", fx.objDirection!.Name);
        Assert.Equal((true, false, "DONE"), (fx.loop.Value, fx.exitOnFinish!.Value, fx.exit.Name));
        var velocity = Assert.IsType<GetTransformVelocity>(actions[2]);
        Assert.Equal((MoveSpace.Self, GetTransformVelocity.UpdateType.LateFrame), (velocity.space, velocity.updateType));
        // A JSON null becomes a variable that is none, not a null reference, so the output is
        // present but unbound.
        Assert.True(velocity.storeSquareMagnitude!.IsNone);

        // Sixty steps make one second, so the mover travels about 3 units. The range below allows
        // two frames either way, at 0.05 units a frame.
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);

        // The curve moves the prop along the bound axis (z) only; the mover, facing world x, is carried along x at
        // 3 units a second, which it measures as straight ahead in its own space.
        Vector3 p = prop.Transform.Position;
        Assert.True(p.Z != 0f && p.X == 0f && p.Y == 0f, p.ToString());
        Assert.InRange(mover.Transform.Position.X, 2.9f, 3.1f);
        // The speed can be compared exactly because the action rounds it to two decimals; the
        // direction is not rounded that way and needs a tolerance.
        Assert.Equal(3f, machine.Variables.Find<float>("speed", VariableKind.Float)!.Value);
        Vector3 heading = machine.Variables.Find<Vector3>("heading", VariableKind.Vector3)!.Value;
        Assert.True(Vector3.Distance(heading, Vector3.UnitZ) < 1e-4f, heading.ToString());
    }

    /// <summary>
    /// A null curve, an empty object and an empty key list all load as a curve without keys rather
    /// than as errors.
    /// </summary>
    [Theory]
    [InlineData("null", 0)]
    [InlineData("{}", 0)]
    [InlineData("""{ "keys": [] }""", 0)]
    [InlineData("""{ "keys": [[2, 1], [0, 0, 0.5, 0.5]] }""", 2)]
    public void Empty_and_unordered_curves_load(string curve, int keys)
    {
        GraphDefinition graph = Loader.Parse(WithCurve(curve), "graphs/curve.json");
        var machine = new StateMachine();
        GraphInstantiator.Populate(machine, graph);
        var fx = Assert.IsType<GameObjectMotionFx>(machine.States[0].Actions[0]);
        Assert.Equal(keys, fx.lerpCurve.Length);
        // The keys were written with time 2 before time 0; loading puts them in time order.
        if (keys > 0) Assert.Equal([0f, 2f], fx.lerpCurve.Keys.Select(k => k.Time));
    }

    /// <summary>
    /// Error messages begin with the file name given to Parse, then the path to the parameter. The
    /// rows below append the part inside the curve, such as .keys[0][1] for the value of the first
    /// key.
    /// </summary>
    private const string Place = "graphs/curve.json: states[0].actions[0].params.lerpCurve";

    /// <summary>
    /// The last row is a valid JSON number, but 1e39 is above the largest float, about 3.4e38, so
    /// it would not be finite once stored.
    /// </summary>
    [Theory]
    [InlineData("[[0, 1]]", Place + ": a curve is written {\"keys\": [[time, value, inTangent, outTangent], ...]}, found an array")]
    [InlineData("""{ "key": [] }""", Place + ".key: unknown curve property \"key\" (a curve is written {\"keys\": [[time, value, inTangent, outTangent], ...]})")]
    [InlineData("""{ "keys": 3 }""", Place + ".keys: a curve is written {\"keys\": [[time, value, inTangent, outTangent], ...]}, found the number 3 for \"keys\"")]
    [InlineData("""{ "keys": [[0, 1], [1, 2, 3]] }""", Place + ".keys[1]: a key is [time, value] or [time, value, inTangent, outTangent], found an array of 3")]
    [InlineData("""{ "keys": [{ "time": 0, "value": 1 }] }""", Place + ".keys[0]: a key is [time, value] or [time, value, inTangent, outTangent], found an object")]
    [InlineData("""{ "keys": [[0, "high"]] }""", Place + ".keys[0][1]: a key holds finite numbers, found the text \"high\"")]
    [InlineData("""{ "keys": [[0, 1e39]] }""", Place + ".keys[0][1]: a key holds finite numbers, found the number 1e39")]
    public void A_malformed_curve_is_an_error_naming_the_file_and_the_key(string curve, string message)
    {
        // The error comes from Parse itself, before any machine is built.
        var e = Assert.Throws<DataFileException>(() => Loader.Parse(WithCurve(curve), "graphs/curve.json"));
        Assert.Equal(message, e.Message);
    }

    /// <summary>
    /// The curve is pasted in as raw JSON, so a row can hold any shape, even a wrong one. The
    /// doubled dollar sign leaves single braces as literal text and makes {{curve}} the only hole.
    /// </summary>
    private static string WithCurve(string curve) =>
        $$"""{ "states": [ { "name": "A", "actions": [ { "class": "GameObjectMotionFx", "params": { "interpolation": 7, "lerpCurve": {{curve}} } } ] } ] }""";
}
