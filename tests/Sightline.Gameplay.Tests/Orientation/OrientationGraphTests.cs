/*
 * Runs the orientation actions as a saved graph would, from JSON through the loader and
 * instantiator to a machine in a world. Load makes the objects that the graph names, fills the
 * machine and attaches it, and each caller then steps the world. The tests check the declared
 * field order, the results of one frame with given and default parameters, and that steady frames
 * allocate nothing. Turret and Marker are looked up again by name, as the graph refers to them.
 */
using System.Numerics;
using Sightline.Engine.Core;
using Sightline.Engine.Mathematics;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Actions.Orientation;
using Sightline.StateMachines.Actions;
using Sightline.StateMachines.Graphs;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;
using static Sightline.Gameplay.Tests.Orientation.OrientationAssert;
using Sightline.Tests;

namespace Sightline.Gameplay.Tests.Orientation;

/// <summary>Saved graphs name the orientation actions' parameters by field name, in this declared order.</summary>
public sealed class OrientationGraphTests
{
    /// <summary>
    /// One state runs three actions: LookAt2, a conversion that stores into "aim" and turns Marker,
    /// and a conversion without parameters that shows the defaults.
    /// </summary>
    private const string Graph = """
    {
      "variables": [ { "name": "aim", "type": "quaternion", "value": [0, 0, 0, 1] }, { "name": "target", "type": "object", "value": "Target" } ],
      "states": [ { "name": "Track", "actions": [
        { "class": "LookAt2", "params": { "gameObject": { "object": "Turret" }, "targetObject": { "var": "target" }, "targetPosition": [0, 0, 2],
          "keepVertical": false, "debug": true, "debugLineColor": "#FF8000" } },
        { "class": "ConvertDirectionToRotation", "params": { "directionStart": "Turret", "directionEnd": { "var": "target" },
          "invertDirection": true, "result": { "var": "aim" }, "rotateGameObject": { "object": "Marker" }, "everyFrameOption": 2 } },
        { "class": "ConvertDirectionToRotation" }
      ] } ]
    }
    """;

    private static (World World, StateMachine Machine) Load()
    {
        var loader = new GraphLoader(ActionRegistry.FromAssemblies(typeof(GameKit).Assembly));
        GraphDefinition graph = loader.Parse(Graph, "graphs/orientation.json");
        // The graph has to load without a single warning before its results are worth checking.
        Assert.Empty(graph.Warnings);
        var world = new World();
        // Turret and Target share height 1, so the direction between them is level, (4, 0, 0).
        world.CreateObject("Turret").Transform.Position = new Vector3(0, 1, 0);
        GameObject target = world.CreateObject("Target");
        target.Transform.Position = new Vector3(4, 1, 0);
        world.CreateObject("Marker");
        var machine = new StateMachine();
        GraphInstantiator.Populate(machine, graph);
        world.CreateObject("Brain").AddComponent(machine);
        return (world, machine);
    }

    [Fact]
    public void The_parameters_keep_their_declared_order_with_the_base_s_two_last()
    {
        // The comparison includes order and count, so renaming, moving or adding a field fails
        // here.
        Assert.Equal(["gameObject", "targetObject", "targetPosition", "upVector", "keepVertical", "constraintLocally", "debug", "debugLineColor", "everyFrame"],
            ActionClassInfo.For(typeof(LookAt2)).FieldNames);
        Assert.Equal(["directionStart", "directionEnd", "orDirectionVector", "invertDirection", "upVector", "result", "rotateGameObject", "everyFrame", "everyFrameOption"],
            ActionClassInfo.For(typeof(ConvertDirectionToRotation)).FieldNames);
    }

    [Fact]
    public void A_saved_graph_with_a_rotation_variable_runs_both_actions()
    {
        var (world, machine) = Load();
        world.Step(1f / 60f);

        IReadOnlyList<StateAction> actions = machine.States[0].Actions;
        var look = Assert.IsType<LookAt2>(actions[0]);
        // The graph gives none of these three, so they show the defaults that remain when other
        // parameters are set.
        Assert.True(look.constraintLocally.Value && look.upVector.IsNone && look.everyFrame);
        var convert = Assert.IsType<ConvertDirectionToRotation>(actions[1]);
        // The graph stores this option as the number 2, so the enum's numeric values are part of
        // the saved format.
        Assert.Equal(QuaternionBaseAction.EveryFrameOption.LateFrame, convert.everyFrameOption);
        Assert.True(machine.HandlesLateUpdate);

        // LookAt2: two units along the target's forward (+z), straight at it since it is not held upright.
        Transform turret = world.Find("Turret")!.Transform;
        // The target at (4, 1, 0) is not rotated, so the offset gives the point (4, 1, 2), which
        // is (4, 0, 2) from the turret.
        Near(Vector3.Normalize(new Vector3(4, 0, 2)), turret.Forward);
        // The target line is the second one drawn; the 80 in #FF8000 is hexadecimal for 128.
        Assert.Equal(new Color(1f, 128f / 255f, 0f, 1f), world.DebugLines.Lines[1].Color);

        // ConvertDirectionToRotation, inverted: from the target back towards the turret.
        var aim = machine.Variables.Find<Quaternion>("aim", VariableKind.Quaternion)!;
        // LookAt2 turns the turret but does not move it, so the direction is still (4, 0, 0),
        // inverted to -x.
        Near(-Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, aim.Value));
        Near(aim.Value, world.Find("Marker")!.Transform.Rotation);

        // Left with its defaults: the directions are none, nothing is stored or rotated, and it keeps running.
        var defaults = Assert.IsType<ConvertDirectionToRotation>(actions[2]);
        Assert.True(defaults.orDirectionVector.IsNone && defaults.result.IsNone && defaults.everyFrame);
        Assert.Null(defaults.rotateGameObject.GameObject.Value);
        Assert.False(defaults.Finished);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var (world, machine) = Load();
        Transform target = world.Find("Target")!.Transform;
        // Warm-up frames keep one-time allocations, such as those of first calls, out of the
        // measurement.
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);

        // Declared outside the lambda so that the target goes on along its circle if the measured
        // work is run again.
        int frame = 0;
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++, frame++)
            {
                // The target circles at radius 4 by 0.05 radians a frame, about 126 frames a turn,
                // so both actions have a new rotation to work out each time.
                target.Position = new Vector3(4 * MathF.Cos(frame * 0.05f), 1, 4 * MathF.Sin(frame * 0.05f));
                world.Step(1f / 60f);
            }
        }));
        // Still one hint line and one target line: debug lines do not pile up over the frames.
        Assert.Equal(2, world.DebugLines.Count);
        Assert.Equal("Track", machine.ActiveStateName);
    }
}
