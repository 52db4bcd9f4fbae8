/*
 * Checks how GraphLoader treats graph files that are wrong, and where it draws the line between
 * refusing a file and going on. Broken structure and references that lead nowhere throw a
 * DataFileException whose message gives file, place and problem. Saved parameters that no longer
 * fit their action class only add a warning and put that one action back to its defaults, which a
 * machine filled by GraphInstantiator then shows. The closing tests cover paths given to Load and
 * the order in which an action's fields are listed.
 */
using Sightline.Engine.Content;
using Sightline.StateMachines.Graphs;
using Sightline.StateMachines.Tests.Support;

namespace Sightline.StateMachines.Tests;

public sealed class GraphLoaderTests
{
    /// <summary>
    /// Has no content root, so it serves tests that parse text. Its registry knows the actions of
    /// the assembly that holds Probe, which is why "Teleport" is unknown.
    /// </summary>
    private static readonly GraphLoader Loader = new(ActionRegistry.FromAssemblies(typeof(Probe).Assembly));

    /// <summary>
    /// Places count from 0, as in states[0], but line and column count from 1: the first row is 30
    /// characters long, so the error at its end is in column 31. That row's expected text stops
    /// after "malformed JSON: " because the JSON parser words the rest.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [ { "name": "A" } """, "graphs/bad.json: line 1, column 31: malformed JSON: ")]
    [InlineData("""{ "states": [ { "name": "A", "actions": [ { "class": "Teleport" } ] } ] }""",
        "graphs/bad.json: states[0].actions[0].class: unknown action class 'Teleport'")]
    [InlineData("""{ "states": [ { "name": "A", "actions": [ { "class": "Probe", "params": { "value": { "var": "speed" } } } ] } ] }""",
        "graphs/bad.json: states[0].actions[0].params.value: binds to variable 'speed', which the graph does not declare")]
    [InlineData("""{ "variables": [ { "name": "speed", "type": "bool" } ], "states": [ { "name": "A", "actions": [ { "class": "Probe", "params": { "value": { "var": "speed" } } } ] } ] }""",
        "graphs/bad.json: states[0].actions[0].params.value: binds to variable 'speed' of kind bool, but the parameter needs float")]
    [InlineData("""{ "states": [ { "name": "A", "transitions": [ { "event": "GO", "to": "A" } ] } ] }""",
        "graphs/bad.json: states[0].transitions[0].event: event 'GO' is not declared in \"events\"")]
    [InlineData("""{ "events": ["GO"], "states": [ { "name": "A", "transitions": [ { "event": "GO", "to": "Nowhere" } ] } ] }""",
        "graphs/bad.json: states[0].transitions[0].to: transition to unknown state 'Nowhere'")]
    [InlineData("""{ "states": [] }""", "graphs/bad.json: states: a graph needs at least one state")]
    [InlineData("""{ "variables": [ { "name": "x", "type": "matrix" } ], "states": [ { "name": "A" } ] }""",
        "graphs/bad.json: variables[0].type: unknown variable type \"matrix\"")]
    [InlineData("""{ "variables": [ { "name": "x", "type": "float", "value": "fast" } ], "states": [ { "name": "A" } ] }""",
        "graphs/bad.json: variables[0].value: expected a number, found the text \"fast\"")]
    [InlineData("""{ "stats": [] }""", "graphs/bad.json: stats: unknown property \"stats\"")]
    public void Bad_graphs_are_refused_with_one_error_naming_file_and_place(string json, string expectedStart)
    {
        var e = Assert.Throws<DataFileException>(() => Loader.Parse(json, "graphs/bad.json"));
        Assert.StartsWith(expectedStart, e.Message);
        // One error on one line, so that it stays whole in a log.
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void Saved_parameters_that_no_longer_fit_reset_the_action_and_are_reported_with_file_state_and_index()
    {
        // The second action has a label that fits next to an unknown parameter. The reset covers
        // the whole action, so "lost" goes too, while the action before it keeps "kept".
        GraphDefinition graph = Loader.Parse("""
        {
          "states": [ { "name": "Idle", "actions": [
            { "class": "Probe", "params": { "label": "kept" } },
            { "class": "Probe", "params": { "label": "lost", "oldSpeed": 3 } }
          ] } ]
        }
        """, "graphs/old.json");

        string warning = Assert.Single(graph.Warnings);
        Assert.Equal("graphs/old.json: states[0].actions[1]: state 'Idle', action 1 (Probe): saved parameters no longer match the class (unknown parameter 'oldSpeed'); the action was reset to its defaults.", warning);

        var machine = new Runtime.StateMachine();
        GraphInstantiator.Populate(machine, graph);
        Assert.Equal("kept", ((Probe)machine.States[0].Actions[0]).label);
        Assert.Equal("", ((Probe)machine.States[0].Actions[1]).label);
    }

    [Fact]
    public void A_literal_of_the_wrong_shape_is_stale_not_fatal()
    {
        // The same text given as the value of a float variable is an error that stops the load; as
        // an action's parameter it is only a warning.
        GraphDefinition graph = Loader.Parse("""
        { "states": [ { "name": "A", "actions": [ { "class": "Probe", "params": { "value": "fast" } } ] } ] }
        """, "graphs/g.json");
        Assert.Contains("expected a number, found the text \"fast\"", Assert.Single(graph.Warnings));
    }

    /// <summary>
    /// Three ways out: climbing at once, an absolute path, and climbing from inside a subfolder.
    /// </summary>
    [Theory]
    [InlineData("../secrets.json")]
    [InlineData("/etc/passwd")]
    [InlineData("graphs/../../outside.json")]
    public void Graph_paths_that_leave_the_content_folder_are_refused(string path)
    {
        string dir = Directory.CreateTempSubdirectory("sightline-content").FullName;
        try
        {
            // Uses the shared action registry again, but with a content root on an empty folder,
            // since Load needs a root to resolve paths against.
            var loader = new GraphLoader(Loader.Actions, new ContentRoot(dir));
            var e = Assert.Throws<DataFileException>(() => loader.Load(path));
            // The message must open with the path as the caller gave it, not with a resolved one.
            Assert.StartsWith($"{path}: ", e.Message);
            Assert.Contains("content/", e.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Parameters_bind_in_declared_order_with_base_fields_first()
    {
        // Compares the whole list in order, so a field that is added, renamed or moved makes this
        // fail.
        var names = ActionClassInfo.For(typeof(Actions.TranslateObject)).FieldNames.ToArray();
        Assert.Equal(new[] { "gameObject", "vector", "space", "perSecond", "everyFrame" }, names);
    }
}
