/*
 * Feeds the graph loader values that no content file may hold and checks how the error is worded
 * and placed. xUnit makes a new instance for each case, so each one gets two fresh folders: dir is
 * the content root and outside is the place a link leads to. The first two tests parse graph text
 * directly, while the last goes through SceneLoader, where a bad graph path has to be reported
 * against the scene that names it.
 */
using Sightline.Engine.Content;
using Sightline.Engine.Content.Scenes;
using Sightline.Engine.Core;
using Sightline.StateMachines.Graphs;
using Sightline.StateMachines.Tests.Support;

namespace Sightline.StateMachines.Tests;

/// <summary>Graphs follow the rules every content file does: finite numbers, unique keys, asset paths that stay in content/.</summary>
public sealed class GraphValueRulesTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("sightline-graph-rules").FullName;
    private readonly string outside = Directory.CreateTempSubdirectory("sightline-outside").FullName;

    public void Dispose()
    {
        // By now dir may hold a link to outside. A recursive delete removes the link and not its
        // target, so the second folder is still there for the next line.
        Directory.Delete(dir, recursive: true);
        Directory.Delete(outside, recursive: true);
    }

    private GraphLoader Loader() => new(ActionRegistry.FromAssemblies(typeof(Probe).Assembly), new ContentRoot(dir));

    /// <summary>
    /// 1e39 is beyond the largest float, about 3.4e38, and would turn into infinity. These
    /// parameter rows throw, whereas a literal of the wrong shape only resets its action.
    /// </summary>
    [Theory]
    [InlineData("""{ "states": [ { "name": "A", "actions": [ { "class": "Probe", "params": { "value": 1e39 } } ] } ] }""",
        "graphs/g.json: states[0].actions[0].params.value: expected a finite number, found the number 1e39")]
    [InlineData("""{ "variables": [ { "name": "x", "type": "float", "value": -1e39 } ], "states": [ { "name": "A" } ] }""",
        "graphs/g.json: variables[0].value: expected a finite number, found the number -1e39")]
    [InlineData("""{ "variables": [ { "name": "v", "type": "vector3", "value": [0, 1e39, 0] } ], "states": [ { "name": "A" } ] }""",
        "graphs/g.json: variables[0].value[1]: expected a finite number, found the number 1e39")]
    [InlineData("""{ "states": [ { "name": "A", "name": "B" } ] }""",
        "graphs/g.json: states[0].name: a key given twice (\"name\"); give each key once")]
    [InlineData("""{ "states": [ { "name": "A", "actions": [ { "class": "Probe", "params": { "label": "a", "label": "b" } } ] } ] }""",
        "graphs/g.json: states[0].actions[0].params.label: a key given twice (\"label\"); give each key once")]
    public void Bad_values_are_errors_with_file_and_place_not_stale_actions(string json, string expected)
    {
        var e = Assert.Throws<DataFileException>(() => Loader().Parse(json, "graphs/g.json"));
        Assert.Equal(expected, e.Message);
    }

    [Fact]
    public void An_asset_path_through_a_link_that_leads_out_of_content_is_refused()
    {
        File.WriteAllText(Path.Combine(outside, "secret.png"), "x");
        // The path "links/secret.png" has no ".." and is relative, so only following the link
        // shows where it ends. Creating a link can need extra rights on Windows.
        Directory.CreateSymbolicLink(Path.Combine(dir, "links"), outside);
        var e = Assert.Throws<DataFileException>(() => Loader().Parse(
            """{ "variables": [ { "name": "a", "type": "asset", "value": "links/secret.png" } ], "states": [ { "name": "A" } ] }""",
            "graphs/g.json"));
        Assert.Equal("graphs/g.json: variables[0].value: asset path \"links/secret.png\": the path leads out of content/ through a link", e.Message);
    }

    [Theory]
    [InlineData(@"..\\graphs\\g.json", "an asset path may not leave content/ (\"..\")")]
    [InlineData(@"\\\\server\\share\\g.json", "an asset path must be relative to content/")]
    [InlineData(@"graphs/g\u0000.json", "an asset path may not hold a NUL character")]
    public void A_bad_graph_reference_in_a_scene_names_the_scene_and_the_place(string reference, string reason)
    {
        var registry = new ComponentRegistry();
        GraphLoader graphs = Loader();
        StateMachineSceneSupport.Register(registry, graphs);
        // The world takes its content root from the graph loader, so scene and graph paths are
        // judged against the same folder.
        var loader = new SceneLoader(new World(graphs.Content), registry);
        string scene = $$"""{ "objects": [ { "name": "A", "components": [ { "type": "StateMachine", "graph": "{{reference}}" } ] } ] }""";
        var e = Assert.Throws<DataFileException>(() => loader.Load(scene, "scenes/s.json"));
        // File and place must point at the scene's "graph" property, where the path is written,
        // and not at the graph.
        Assert.Equal(("scenes/s.json", "objects[0].components[0].graph"), (e.File, e.Place));
        Assert.EndsWith(reason, e.Problem);
    }
}
