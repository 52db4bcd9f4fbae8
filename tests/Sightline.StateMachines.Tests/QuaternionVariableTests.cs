/*
 * Follows rotations from JSON into graph variables, action parameters, arrays and scene overrides.
 * Values of four numbers are brought to unit length on loading, and those with no usable length
 * are refused with file and place. RotationProbe is the action that receives the parameters, and
 * Near compares the results with a quarter turn about the y axis. The closing tests use the same
 * probe to check the field order of its base class and the update callbacks that base asks for.
 */
using System.Numerics;
using Sightline.Engine.Content;
using Sightline.Engine.Content.Scenes;
using Sightline.Engine.Core;
using Sightline.StateMachines.Actions;
using Sightline.StateMachines.Graphs;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Tests.Support;
using Sightline.StateMachines.Variables;

namespace Sightline.StateMachines.Tests;

/// <summary>Rotation variables and parameters as graph files save them: [x, y, z, w].</summary>
public sealed class QuaternionVariableTests
{
    private static readonly GraphLoader Loader = new(ActionRegistry.FromAssemblies(typeof(Probe).Assembly));

    /// <summary>
    /// A quarter turn about y is about (0, 0.707, 0, 0.707), which is what [0, 1, 0, 1] becomes
    /// when divided by its length, the square root of 2.
    /// </summary>
    private static readonly Quaternion Yaw90 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    /// <summary>
    /// A quaternion and its negative are the same turn, so the sign of the dot product is dropped.
    /// For unit quaternions the limit allows a difference of about half a degree.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    [Fact]
    public void Variables_and_parameters_load_normalised_and_bound_parameters_share_the_variable()
    {
        var w = new GraphWorld("""
        {
          "variables": [ { "name": "aim", "type": "quaternion", "value": [0, 1, 0, 1] }, { "name": "rest", "type": "quaternion" } ],
          "states": [ { "name": "A", "actions": [
            { "class": "RotationProbe", "params": { "rotation": { "var": "aim" } } },
            { "class": "RotationProbe", "params": { "rotation": [0, 0, 0, 2], "rotations": { "kind": "quaternion", "values": [[0, 2, 0, 2], [0, 0, 0, 1]] } } },
            { "class": "RotationProbe", "params": { "rotation": null } }
          ] } ]
        }
        """);
        // A parameter that did not fit would have reset its action with only a warning, and the
        // checks below would then read defaults.
        Assert.Empty(w.Graph.Warnings);

        Variable<Quaternion> aim = w.Machine.Variables.Find<Quaternion>("aim", VariableKind.Quaternion)!;
        Near(Yaw90, aim.Value);
        Assert.Equal(Quaternion.Identity, w.Machine.Variables.Find<Quaternion>("rest", VariableKind.Quaternion)!.Value);

        RotationProbe bound = w.Action<RotationProbe>("A", 0);
        // Writes through the bound parameter and reads the variable, which shows that both use one
        // slot and that the value was not copied.
        bound.rotation.Value = Quaternion.Identity;
        Assert.Equal(Quaternion.Identity, aim.Value);
        Assert.Same(aim, w.Machine.Variables.FindQuaternionVar("aim")!.TypedSlot);

        RotationProbe literal = w.Action<RotationProbe>("A", 1);
        // [0, 0, 0, 2] divided by its length of 2 is exactly the identity, so no tolerance is
        // needed.
        Assert.Equal(Quaternion.Identity, literal.rotation.Value);
        Assert.Equal(VariableKind.Quaternion, literal.rotations.ElementKind);
        Near(Yaw90, (Quaternion)literal.rotations.Value[0]!);

        // None still has a private slot, and it starts as no turn rather than the all-zero quaternion.
        QuaternionVar none = w.Action<RotationProbe>("A", 2).rotation;
        Assert.True(none.IsNone);
        Assert.Equal(Quaternion.Identity, none.Value);
    }

    /// <summary>
    /// Four numbers that make no rotation are an error in variables, parameters and array elements
    /// alike. A wrong count is an error here only for the variable; in a parameter it makes the
    /// action stale. With 1e39 the message is about the whole rotation, not the single element.
    /// Rows that leave out the advice at the end rely on the check being a prefix.
    /// </summary>
    [Theory]
    [InlineData("""{ "variables": [ { "name": "q", "type": "quaternion", "value": [0, 0, 0, 0] } ], "states": [ { "name": "A" } ] }""",
        "graphs/bad.json: variables[0].value: [0, 0, 0, 0] is not a rotation: write [x, y, z, w] with a non-zero, finite length, such as [0, 0, 0, 1] for no turn")]
    [InlineData("""{ "variables": [ { "name": "q", "type": "quaternion", "value": [0, 0, 1] } ], "states": [ { "name": "A" } ] }""",
        "graphs/bad.json: variables[0].value: expected an array of 4 numbers")]
    [InlineData("""{ "variables": [ { "name": "q", "type": "quaternion", "value": [0, 0, 1e39, 1] } ], "states": [ { "name": "A" } ] }""",
        "graphs/bad.json: variables[0].value: [0, 0, 1e39, 1] is not a rotation")]
    [InlineData("""{ "states": [ { "name": "A", "actions": [ { "class": "RotationProbe", "params": { "rotation": [0, 0, 0, 0] } } ] } ] }""",
        "graphs/bad.json: states[0].actions[0].params.rotation: [0, 0, 0, 0] is not a rotation")]
    [InlineData("""{ "states": [ { "name": "A", "actions": [ { "class": "RotationProbe", "params": { "rotations": { "kind": "quaternion", "values": [[0, 0, 0, 1], [0, 0, 0, 0]] } } } ] } ] }""",
        "graphs/bad.json: states[0].actions[0].params.rotations.values[1]: [0, 0, 0, 0] is not a rotation")]
    [InlineData("""{ "variables": [ { "name": "speed", "type": "float" } ], "states": [ { "name": "A", "actions": [ { "class": "RotationProbe", "params": { "rotation": { "var": "speed" } } } ] } ] }""",
        "graphs/bad.json: states[0].actions[0].params.rotation: binds to variable 'speed' of kind float, but the parameter needs quaternion")]
    public void Data_that_is_no_rotation_is_refused_naming_file_and_place(string json, string expectedStart)
    {
        var e = Assert.Throws<DataFileException>(() => Loader.Parse(json, "graphs/bad.json"));
        Assert.StartsWith(expectedStart, e.Message);
    }

    [Fact]
    public void A_parameter_of_the_wrong_shape_is_stale_like_any_other()
    {
        // Three numbers instead of four, the parameter's counterpart to the variable row that is
        // refused.
        GraphDefinition graph = Loader.Parse("""
        { "states": [ { "name": "A", "actions": [ { "class": "RotationProbe", "params": { "rotation": [0, 1, 0] } } ] } ] }
        """, "graphs/g.json");
        Assert.Contains("(expected an array of 4 numbers); the action was reset to its defaults.", Assert.Single(graph.Warnings));
    }

    [Fact]
    public void A_scene_overrides_a_rotation_variable_of_its_machine()
    {
        string dir = Directory.CreateTempSubdirectory("sightline-rotation").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "graphs"));
            // The scene names its graph by path, so the graph has to be a real file under the
            // content root. It declares aim without a value, which would leave it at no turn.
            File.WriteAllText(Path.Combine(dir, "graphs/q.json"),
                """{ "variables": [ { "name": "aim", "type": "quaternion" } ], "states": [ { "name": "A" } ] }""");
            var world = new World(new ContentRoot(dir));
            var components = new ComponentRegistry();
            // Registers the StateMachine component before the scene is loaded, with a graph loader
            // on the world's own content root.
            StateMachineSceneSupport.Register(components, new GraphLoader(Loader.Actions, world.Content));
            new SceneLoader(world, components).Load("""
            { "objects": [ { "name": "Turret", "components": [ { "type": "StateMachine", "graph": "graphs/q.json", "variables": { "aim": [0, 1, 0, 1] } } ] } ] }
            """, "scenes/q.json");

            var machine = world.Find("Turret")!.GetComponent<StateMachine>()!;
            // The override is in place right after loading, without a step. Had it been lost, the
            // identity would give a dot product of about 0.707 and fail.
            Near(Yaw90, (Quaternion)machine.Variables.Find("aim")!.BoxedValue!);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_trailing_base_puts_its_parameters_after_the_action_s_own()
    {
        // RotationProbe's own two fields come first and the two of its base last.
        Assert.Equal(["rotation", "rotations", "everyFrame", "everyFrameOption"], ActionClassInfo.For(typeof(RotationProbe)).FieldNames);
    }

    /// <summary>
    /// Frame needs neither extra callback, and LateFrame and FixedStep each need one. The last row
    /// shows that without everyFrame the option has no effect.
    /// </summary>
    [Theory]
    [InlineData(true, QuaternionBaseAction.EveryFrameOption.Frame, false, false)]
    [InlineData(true, QuaternionBaseAction.EveryFrameOption.FixedStep, false, true)]
    [InlineData(true, QuaternionBaseAction.EveryFrameOption.LateFrame, true, false)]
    [InlineData(false, QuaternionBaseAction.EveryFrameOption.LateFrame, false, false)]
    public void The_base_asks_for_the_callback_its_option_selects_only_when_repeating(bool everyFrame, QuaternionBaseAction.EveryFrameOption option, bool late, bool fixedStep)
    {
        // JSON needs true and false in lower case, which bool's own text form does not give, and
        // the option is saved as its number.
        var w = new GraphWorld($$"""
        { "states": [ { "name": "A", "actions": [ { "class": "RotationProbe", "params": { "everyFrame": {{(everyFrame ? "true" : "false")}}, "everyFrameOption": {{(int)option}} } } ] } ] }
        """);
        // The flags are read after one step, once the state has been entered and the action has
        // had its chance to ask for a callback.
        w.Step();
        Assert.Equal((late, fixedStep), (w.Machine.HandlesLateUpdate, w.Machine.HandlesFixedUpdate));
    }
}
