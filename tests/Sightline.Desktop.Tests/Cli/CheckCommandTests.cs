/*
 * Runs the check command over temporary content folders and pins its exit code and output. Tests
 * that need content start from TempContent.WithTurret, which supplies one valid graph,
 * graphs/counter.json, and one valid scene, scenes/turret.json, then add or replace files to plant
 * a fault. Problems appear on stdout as file, place and message, followed by a summary line. The
 * exit code is 0 for no problems, 1 for problems and 2 for a folder that does not exist. Expected
 * counts include the turret's own two files, so a change to that fixture shifts them.
 */
namespace Sightline.Desktop.Tests.Cli;

public sealed class CheckCommandTests
{
    /// <summary>
    /// The two graphs are counter.json and broken.json, the two scenes turret.json and guard.json.
    /// One problem, not two, because a fault met in both passes is reported once.
    /// </summary>
    private const string Summary2And2 = "check: 2 graphs and 2 scenes checked, 1 problem";

    /// <summary>A scene using graphs/broken.json, so a fault in that graph is met twice: in the graph pass and in the scene.</summary>
    private const string SceneUsingBroken = """
    { "objects": [ { "name": "Guard", "components": [ { "type": "StateMachine", "graph": "graphs/broken.json" } ] } ] }
    """;

    /// <summary>
    /// The baseline for the other tests: the unmodified turret content must pass, or the single
    /// faults they plant could not be told from faults already there.
    /// </summary>
    [Fact]
    public void Good_content_has_no_problems()
    {
        using var content = TempContent.WithTurret();

        var (code, stdout, stderr) = TempContent.Run("check", content.Directory);

        Assert.Equal(0, code);
        Assert.Equal(["check: 1 graph and 1 scene checked, no problems"], TempContent.Lines(stdout));
        Assert.Equal("", stderr);
    }

    /// <summary>
    /// A row holds a label, the graph's text and the start of the expected problem line. Only the
    /// start is compared, so the JSON parser's own wording after "malformed JSON: " is left open.
    /// In the first row the text is 30 characters long and stops before the array is closed, so the
    /// error lies at column 31, just past its end.
    /// </summary>
    public static TheoryData<string, string, string> BrokenGraphs => new()
    {
        { "malformed JSON", """{ "states": [ { "name": "A" } """,
            "graphs/broken.json: line 1, column 31: malformed JSON: " },
        { "unknown action class", """{ "states": [ { "name": "A", "actions": [ { "class": "Teleport" } ] } ] }""",
            "graphs/broken.json: states[0].actions[0].class: unknown action class 'Teleport'" },
        { "binding to a missing variable",
            """{ "states": [ { "name": "A", "actions": [ { "class": "SetFloatValue", "params": { "floatVariable": { "var": "speed" } } } ] } ] }""",
            "graphs/broken.json: states[0].actions[0].params.floatVariable: binds to variable 'speed', which the graph does not declare" },
        { "stale parameters", """{ "states": [ { "name": "A", "actions": [ { "class": "Wait", "params": { "seconds": 2 } } ] } ] }""",
            "graphs/broken.json: states[0].actions[0]: state 'A', action 0 (Wait): saved parameters no longer match the class (unknown parameter 'seconds'); the action was reset to its defaults." },
        { "failed error check",
            """{ "states": [ { "name": "A" }, { "name": "B", "actions": [ { "class": "Wait" }, { "class": "FloatEquals", "params": { "floats": [] } } ] } ] }""",
            "graphs/broken.json: states[1].actions[1]: state 'B', action 1 (FloatEquals): Action needs more than 1 float to compare" },
        { "undeclared event in parameters",
            """{ "events": ["GO"], "states": [ { "name": "A", "actions": [ { "class": "Wait", "params": { "time": 1, "finishEvent": "G0" } } ], "transitions": [ { "event": "GO", "to": "A" } ] } ] }""",
            "graphs/broken.json: states[0].actions[0].params.finishEvent: state 'A', action 0 (Wait): event 'G0' is not declared in \"events\"" },
        { "empty list of bools",
            """{ "states": [ { "name": "A", "actions": [ { "class": "BoolMultiCondition", "params": { "booleans": [], "conditions": [] } } ] } ] }""",
            "graphs/broken.json: states[0].actions[0]: state 'A', action 0 (BoolMultiCondition): booleans: the list is empty; give at least one bool to test" },
        { "empty list of clips",
            """{ "states": [ { "name": "A", "actions": [ { "class": "AudioPlayRandom", "params": { "audioClips": [], "weights": [] } } ] } ] }""",
            "graphs/broken.json: states[0].actions[0]: state 'A', action 0 (AudioPlayRandom): audioClips: the list is empty; give at least one slot (null plays the source's own clip)" },
        { "vision cone without materials",
            """{ "states": [ { "name": "A", "actions": [ { "class": "DynamicVisionConeFov", "params": { "material": [] } } ] } ] }""",
            "graphs/broken.json: states[0].actions[0]: state 'A', action 0 (DynamicVisionConeFov): material: the list is empty; give at least one material, one for each status the graph sets" },
        { "key name that is no key",
            """{ "states": [ { "name": "A", "actions": [ { "class": "GetKeyFromStringIfBool", "params": { "keyCode": "space" } } ] } ] }""",
            "graphs/broken.json: states[0].actions[0]: state 'A', action 0 (GetKeyFromStringIfBool): keyCode: unknown key \"space\" (key names are case-sensitive: did you mean \"Space\"?)" },
    };

    [Theory]
    [MemberData(nameof(BrokenGraphs))]
    public void A_broken_graph_is_one_line_with_file_and_place(string why, string graph, string expectedStart)
    {
        using var content = TempContent.WithTurret();
        content.Write("graphs/broken.json", graph);
        // The scene makes the checker meet the broken graph a second time; the two-line assertion
        // below then proves that the fault is not repeated under the scene's name.
        content.Write("scenes/guard.json", SceneUsingBroken);

        var (code, stdout, _) = TempContent.Run("check", content.Directory);

        // The row's label serves only as the failure message here, naming the case whose exit code
        // was wrong.
        Assert.True(code == 1, why);
        string[] lines = TempContent.Lines(stdout);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith(expectedStart, lines[0]);
        Assert.Equal(Summary2And2, lines[1]);
    }

    /// <summary>
    /// The adverts file is checked too but counted neither as a graph nor as a scene, so the
    /// summary still says 1 and 1 while the problem count rises to 1.
    /// </summary>
    [Fact]
    public void An_adverts_file_naming_a_missing_picture_is_one_line()
    {
        using var content = TempContent.WithTurret();
        content.Write("ads/adverts.json", """{ "units": [ { "id": "Interstitial_Android", "image": "ads/nothing.png" } ] }""");

        var (code, stdout, _) = TempContent.Run("check", content.Directory);

        Assert.Equal(1, code);
        Assert.Equal(
            ["ads/adverts.json: units[0].image: the picture \"ads/nothing.png\" is not a PNG file in content/",
             "check: 1 graph and 1 scene checked, 1 problem"],
            TempContent.Lines(stdout));
    }

    [Fact]
    public void A_scene_asking_for_a_graph_outside_the_content_folder_is_one_line()
    {
        using var content = TempContent.WithTurret();
        // The file outside holds a valid graph, so the path leading out of content/ is the only
        // thing to complain about.
        content.WriteOutside("outside.json", TempContent.CounterGraph);
        // Overwrites the turret scene instead of adding one, which keeps the scene count at 1.
        content.Write("scenes/turret.json", TempContent.TurretScene.Replace("graphs/counter.json", "../outside.json"));

        var (code, stdout, _) = TempContent.Run("check", content.Directory);

        Assert.Equal(1, code);
        Assert.Equal(
            ["scenes/turret.json: objects[0].components[0].graph: graph \"../outside.json\": an asset path may not leave content/ (\"..\")",
             "check: 1 graph and 1 scene checked, 1 problem"],
            TempContent.Lines(stdout));
    }

    /// <summary>
    /// The first row names a missing object in a single variable. The second puts one in an array,
    /// where only values[1] is reported: the place carries the index of the bad entry, and
    /// "Turret/Barrel" before it draws no complaint.
    /// </summary>
    [Theory]
    [InlineData("\"target\": \"Turret/Gun\"", "objects[0].components[0].variables.target", "Turret/Gun")]
    [InlineData("\"route\": { \"kind\": \"object\", \"values\": [\"Turret/Barrel\", \"Patrols/B\"] }", "objects[0].components[0].variables.route.values[1]", "Patrols/B")]
    public void A_scene_naming_a_missing_object_for_a_machine_is_one_line_with_file_and_place(string variables, string place, string path)
    {
        using var content = TempContent.WithTurret();
        // Declares the array variable that the second row sets. In the first row it simply keeps
        // its empty list.
        content.Write("graphs/counter.json", TempContent.CounterGraph.Replace(
            "\"variables\": [", "\"variables\": [\n    { \"name\": \"route\", \"type\": \"array\", \"value\": { \"kind\": \"object\", \"values\": [] } },"));
        // Replace returns the text unchanged when it finds no match, so rewording "speed": 2 in
        // TurretScene would leave the scene without the fault under test.
        content.Write("scenes/turret.json", TempContent.TurretScene.Replace("\"speed\": 2", variables));

        var (code, stdout, _) = TempContent.Run("check", content.Directory);

        Assert.Equal(1, code);
        Assert.Equal([$"scenes/turret.json: {place}: no object at '{path}'", "check: 1 graph and 1 scene checked, 1 problem"], TempContent.Lines(stdout));
    }

    /// <summary>
    /// The link sits inside graphs/ under an ordinary name, so only following it shows where it
    /// leads. Its target is a valid graph, which leaves the link as the sole fault, and the refused
    /// file still counts as a graph, giving 2.
    /// </summary>
    [Fact]
    public void A_graph_file_that_links_out_of_the_content_folder_is_refused()
    {
        using var content = TempContent.WithTurret();
        string outside = content.WriteOutside("outside.json", TempContent.CounterGraph);
        // On Windows, creating a symbolic link needs a privilege or developer mode; without either
        // this call throws.
        File.CreateSymbolicLink(Path.Combine(content.Directory, "graphs", "linked.json"), outside);

        var (code, stdout, _) = TempContent.Run("check", content.Directory);

        Assert.Equal(1, code);
        Assert.Equal(["graphs/linked.json: the path leads out of content/ through a link", "check: 2 graphs and 1 scene checked, 1 problem"],
            TempContent.Lines(stdout));
    }

    /// <summary>
    /// A graph outside graphs/ is reached only through scenes. Two scenes use this one, yet its
    /// fault is reported once and under the graph's own file. It is not added to the graph count,
    /// which stays at 1, while turret, a and b make 3 scenes.
    /// </summary>
    [Fact]
    public void Graphs_kept_outside_graphs_are_checked_through_the_scenes_that_use_them()
    {
        using var content = TempContent.WithTurret();
        content.Write("prefabs/guard.json", """{ "states": [ { "name": "A", "actions": [ { "class": "FloatEquals", "params": { "floats": [] } } ] } ] }""");
        content.Write("scenes/a.json", SceneUsingBroken.Replace("graphs/broken.json", "prefabs/guard.json"));
        content.Write("scenes/b.json", SceneUsingBroken.Replace("graphs/broken.json", "prefabs/guard.json"));

        var (code, stdout, _) = TempContent.Run("check", content.Directory);

        Assert.Equal(1, code);
        Assert.Equal(
            ["prefabs/guard.json: states[0].actions[0]: state 'A', action 0 (FloatEquals): Action needs more than 1 float to compare",
             "check: 1 graph and 3 scenes checked, 1 problem"],
            TempContent.Lines(stdout));
    }

    [Fact]
    public void Every_file_is_checked_even_after_a_broken_one_and_verbose_names_each_on_stderr()
    {
        // Plants three different faults: JSON that ends after one character, hence column 2; an
        // unknown property in a subfolder, which shows that graphs/ is searched in depth; and
        // layer 40, above the limit of 31.
        using var content = TempContent.WithTurret();
        content.Write("graphs/a.json", "{");
        content.Write("graphs/nested/b.json", """{ "stats": [] }""");
        content.Write("scenes/empty.json", """{ "objects": [ { "name": "A", "layer": 40 } ] }""");

        var (code, stdout, stderr) = TempContent.Run("check", content.Directory, "--verbose");

        Assert.Equal(1, code);
        string[] lines = TempContent.Lines(stdout);
        Assert.Equal(4, lines.Length);
        Assert.StartsWith("graphs/a.json: line 1, column 2: malformed JSON", lines[0]);
        Assert.StartsWith("graphs/nested/b.json: stats: unknown property \"stats\"", lines[1]);
        Assert.Equal("scenes/empty.json: objects[0].layer: a layer is a number from 0 to 31", lines[2]);
        Assert.Equal("check: 3 graphs and 2 scenes checked, 3 problems", lines[3]);
        // Exact equality pins the order as well as the names: graphs before scenes, by path within
        // each group. The names go to stderr, so stdout holds only problems and the summary even
        // with --verbose.
        Assert.Equal(
            ["check: graphs/a.json", "check: graphs/counter.json", "check: graphs/nested/b.json", "check: scenes/empty.json", "check: scenes/turret.json"],
            TempContent.Lines(stderr));
    }

    [Fact]
    public void A_scene_the_engine_refuses_past_the_reader_is_one_line_and_the_rest_is_still_checked()
    {
        using var content = TempContent.WithTurret();
        content.Write("scenes/lean.json", """{ "axes": [ { "name": "Lean", "sensitivity": -1 } ], "objects": [] }""");
        // This scene comes after lean.json in the checking order, so its problem line shows that
        // the run went on past the refused scene. The missing graph is reported at the place in
        // the scene that names it.
        content.Write("scenes/z.json", SceneUsingBroken.Replace("graphs/broken.json", "graphs/missing.json"));

        var (code, stdout, stderr) = TempContent.Run("check", content.Directory);

        Assert.Equal(1, code);
        // Lines of a .NET stack trace begin with "   at ", so this catches an exception dumped to
        // stderr.
        Assert.DoesNotContain("   at ", stderr);
        string[] lines = TempContent.Lines(stdout);
        Assert.Equal(3, lines.Length);
        Assert.Equal("scenes/lean.json: axes[0].sensitivity: \"sensitivity\" must be a finite number of at least 0", lines[0]);
        Assert.Equal("scenes/z.json: objects[0].components[0].graph: graph \"graphs/missing.json\": no such file in content/", lines[1]);
        Assert.Equal("check: 1 graph and 3 scenes checked, 2 problems", lines[2]);
    }

    /// <summary>
    /// Starts from a bare TempContent, since only a path that does not exist is needed. Exit code 2
    /// sets a mistyped folder apart from content with problems, and the empty stdout shows that no
    /// summary is printed for it.
    /// </summary>
    [Fact]
    public void A_folder_that_does_not_exist_is_bad_input_not_a_clean_bill()
    {
        using var content = new TempContent();
        string missing = content.Outside("no-such-content");

        var (code, stdout, stderr) = TempContent.Run("check", missing);

        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        Assert.Equal($"sightline check: no content folder at {missing}", Assert.Single(TempContent.Lines(stderr)));
    }

    /// <summary>
    /// Here the folder exists but holds nothing to check, so the result is exit code 1 with the
    /// message on stdout, where a missing folder gives 2 and stderr. The message takes the place of
    /// the summary, so a run over the wrong folder cannot pass as "no problems".
    /// </summary>
    [Fact]
    public void A_folder_with_no_graphs_and_no_scenes_is_not_a_clean_bill()
    {
        using var content = new TempContent();

        var (code, stdout, _) = TempContent.Run("check", content.Directory);

        Assert.Equal(1, code);
        Assert.Equal([$"check: no content found in {content.Directory}: it has no graphs/ and no scenes/ folder"], TempContent.Lines(stdout));
    }
}
