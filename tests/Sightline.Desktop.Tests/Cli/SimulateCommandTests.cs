/*
 * Tests the simulate command from its arguments to its JSON report. A helper runs it on a
 * temporary content folder, sends the report to a file of its own and returns the exit code, both
 * outputs and the parsed report, which is null when none was written; small lookups then pick
 * machines, objects and vectors out of a snapshot. The first tests cover what a good run reports,
 * and later ones cover refusals, which must give exit code 2, a message and no report. The last
 * test runs the shipped arena with and without touch.
 */
using System.Text.Json;
using Sightline.Engine.Content;
using Sightline.Engine.Scenes;
using Sightline.Gameplay;
using Sightline.StateMachines.Runtime;

namespace Sightline.Desktop.Tests.Cli;

public sealed class SimulateCommandTests
{
    /// <summary>
    /// The extra arguments follow the fixed ones, so a test gives only the scene, the frames and
    /// what it is about. The code is returned, not asserted, because refusals use this helper too.
    /// </summary>
    private static (int Code, string Out, string Error, JsonDocument? Report) Simulate(TempContent content, params string[] extra)
    {
        // A new name for each call, so a report left by another run is not read by mistake.
        string report = content.Outside($"report-{Guid.NewGuid():N}.json");
        string[] args = ["simulate", "--content", content.Directory, "--out", report, .. extra];
        var (code, stdout, stderr) = TempContent.Run(args);
        // The refusal tests assert that this is null, that is, that the command stopped without
        // leaving a report.
        JsonDocument? doc = File.Exists(report) ? JsonDocument.Parse(File.ReadAllText(report)) : null;
        return (code, stdout, stderr, doc);
    }

    /// <summary>
    /// Single throws when the object has no machine or more than one, so this works only for
    /// objects with exactly one.
    /// </summary>
    private static JsonElement Machine(JsonElement snapshot, string objectPath) =>
        snapshot.GetProperty("machines").EnumerateArray().Single(m => m.GetProperty("object").GetString() == objectPath);

    private static JsonElement Object(JsonElement snapshot, string path) =>
        snapshot.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == path);

    private static float[] Floats(JsonElement array) => array.EnumerateArray().Select(e => e.GetSingle()).ToArray();

    [Fact]
    public void The_report_has_a_snapshot_for_each_frame_asked_for_and_one_at_the_end()
    {
        using var content = TempContent.WithTurret();

        // Unsorted, with a space and a repeated 10: the report has to give the frames in order,
        // once each, and add the last frame, 12.
        var (code, stdout, stderr, report) = Simulate(content, "--scene", "scenes/turret.json", "--frames", "12", "--dt", "0.1", "--report-frames", "10, 0,1,10");

        Assert.Equal(0, code);
        Assert.Equal("", stderr);
        Assert.Equal("", stdout);
        JsonElement root = report!.RootElement;
        Assert.Equal("scenes/turret.json", root.GetProperty("scene").GetString());
        Assert.Equal(12, root.GetProperty("frames").GetInt32());
        Assert.Equal(0.1f, root.GetProperty("dt").GetSingle());
        Assert.Equal([0, 1, 10, 12], root.GetProperty("snapshots").EnumerateArray().Select(s => s.GetProperty("frame").GetInt32()));

        JsonElement loaded = root.GetProperty("snapshots")[0];
        // Frame 0 is the scene as loaded, before any step, so the machine has not entered its
        // first state.
        Assert.Equal(JsonValueKind.Null, Machine(loaded, "Turret").GetProperty("activeState").ValueKind);

        JsonElement first = Machine(root.GetProperty("snapshots")[1], "Turret");
        Assert.Equal("Brain", first.GetProperty("name").GetString());
        Assert.Equal("Idle", first.GetProperty("activeState").GetString());
        JsonElement variables = first.GetProperty("variables");
        Assert.Equal(["count", "speed", "delay", "held", "target", "aim"], variables.EnumerateObject().Select(p => p.Name));
        Assert.Equal(10f, variables.GetProperty("count").GetSingle());
        Assert.Equal(2f, variables.GetProperty("speed").GetSingle()); // the scene's override, not the graph's 5
        Assert.False(variables.GetProperty("held").GetBoolean());
        Assert.Equal("Turret/Barrel", variables.GetProperty("target").GetString());
        Assert.Equal([0f, 0.5f, -1f], Floats(variables.GetProperty("aim")));

        JsonElement barrel = Object(root.GetProperty("snapshots")[1], "Turret/Barrel");
        // The barrel itself is not turned, so its 90 degrees about y come from its parent; the
        // checks fail if the report mixes up world and local values.
        Assert.Equal([2f, 2f, 3f], Floats(barrel.GetProperty("position")));
        Assert.Equal([0f, 0f, 1f], Floats(barrel.GetProperty("localPosition")));
        Assert.Equal([0f, 90f, 0f], Floats(barrel.GetProperty("rotation")));
        Assert.Equal([0f, 0f, 0f], Floats(barrel.GetProperty("localRotation")));
        Assert.True(barrel.GetProperty("active").GetBoolean());
    }

    [Fact]
    public void A_snapshot_shows_the_world_exactly_as_it_was_after_that_many_frames()
    {
        using var content = TempContent.WithTurret();
        // Frame 6 is asked for and frame 9 comes as the end of the run, so there are two snapshots
        // to compare.
        var (code, _, _, report) = Simulate(content, "--scene", "scenes/turret.json", "--frames", "9", "--dt", "0.1", "--report-frames", "6");
        Assert.Equal(0, code);

        // The same scene stepped by hand: the report must agree frame for frame, not one frame early or late.
        var kit = new GameKit(new ContentRoot(content.Directory));
        kit.LoadScene("scenes/turret.json");
        // In rising order, because the loop only steps forward: from 0 to 6, then from 6 to 9. The
        // step of 0.1 must equal the --dt above.
        foreach (int frame in new[] { 6, 9 })
        {
            while (kit.World.Time.FrameCount < frame) kit.World.Step(0.1f);
            GameObject turret = kit.World.Find("Turret")!;
            StateMachine brain = turret.GetComponent<StateMachine>()!;
            JsonElement snapshot = report!.RootElement.GetProperty("snapshots").EnumerateArray().Single(s => s.GetProperty("frame").GetInt32() == frame);

            JsonElement machine = Machine(snapshot, "Turret");
            Assert.Equal(brain.ActiveStateName, machine.GetProperty("activeState").GetString());
            Assert.Equal((float)brain.Variables.Find("count")!.BoxedValue!, machine.GetProperty("variables").GetProperty("count").GetSingle(), 3);
            Assert.Equal(turret.Transform.EulerAngles.Y, Floats(Object(snapshot, "Turret").GetProperty("rotation"))[1], 3);
            Assert.Equal(turret.Transform.Find("Barrel")!.Position.X, Floats(Object(snapshot, "Turret/Barrel").GetProperty("position"))[0], 3);
        }
        // Index 1 is frame 9. The machine must have left Idle by then, or the comparison would say
        // little about a machine at work.
        Assert.Equal("Counting", Machine(report!.RootElement.GetProperty("snapshots")[1], "Turret").GetProperty("activeState").GetString());
    }

    [Fact]
    public void Scripted_input_reaches_the_machines()
    {
        using var content = TempContent.WithTurret();
        // Space is held from frame 10 to 19, so the snapshots fall before it (5), inside it (15)
        // and after it (25, the end).
        string input = content.WriteOutside("input.json", """{ "frames": [ { "from": 10, "to": 19, "keys": ["Space"] } ] }""");

        var (code, _, stderr, report) = Simulate(content, "--scene", "scenes/turret.json", "--frames", "25", "--input", input, "--report-frames", "5,15");

        Assert.True(code == 0, stderr);
        bool[] held = report!.RootElement.GetProperty("snapshots").EnumerateArray()
            .Select(s => Machine(s, "Turret").GetProperty("variables").GetProperty("held").GetBoolean()).ToArray();
        Assert.Equal([false, true, false], held);
    }

    [Fact]
    public void Log_lines_come_with_their_frame_level_and_source()
    {
        using var content = TempContent.WithTurret();
        // The graph still loads, but its target variable now names an object the scene lacks,
        // which is a warning and not a refusal.
        content.Write("graphs/counter.json", TempContent.CounterGraph.Replace("\"Turret/Barrel\"", "\"Nowhere\""));

        var (code, _, _, report) = Simulate(content, "--scene", "scenes/turret.json", "--frames", "3");

        Assert.Equal(0, code);
        // One line although three frames ran: the warning must not repeat with each frame.
        JsonElement line = Assert.Single(report!.RootElement.GetProperty("log").EnumerateArray());
        Assert.Equal(1, line.GetProperty("frame").GetInt32());
        Assert.Equal("warning", line.GetProperty("level").GetString());
        Assert.Equal("Turret/Brain", line.GetProperty("source").GetString());
        // The index counts from 0 through count, speed, delay, held and target.
        Assert.EndsWith("graphs/counter.json: variables[4]: no object at 'Nowhere'", line.GetProperty("message").GetString());
        Assert.Equal(JsonValueKind.Null, Machine(report.RootElement.GetProperty("snapshots")[0], "Turret").GetProperty("variables").GetProperty("target").ValueKind);
    }

    [Fact]
    public void Without_out_the_report_goes_to_stdout_and_a_scene_may_be_named_by_its_file()
    {
        using var content = TempContent.WithTurret();

        // Called directly, because the helper adds --out. The full path of the scene must come
        // back as the path relative to the content folder.
        var (code, stdout, stderr) = TempContent.Run("simulate", "--content", content.Directory,
            "--scene", Path.Combine(content.Directory, "scenes", "turret.json"), "--frames", "2");

        Assert.True(code == 0, stderr);
        using JsonDocument report = JsonDocument.Parse(stdout);
        Assert.Equal("scenes/turret.json", report.RootElement.GetProperty("scene").GetString());
        Assert.Equal(2, Assert.Single(report.RootElement.GetProperty("snapshots").EnumerateArray()).GetProperty("frame").GetInt32());
    }

    [Fact]
    public void Long_runs_report_progress_on_stderr_every_tenth()
    {
        using var content = TempContent.WithTurret();

        var (code, _, stderr, report) = Simulate(content, "--scene", "scenes/turret.json", "--frames", "1000");

        Assert.Equal(0, code);
        string[] lines = TempContent.Lines(stderr);
        // A tenth of 1000 is 100 frames, which gives lines at 100 to 900 and none at the end.
        // Other output on stderr would change the count.
        Assert.Equal(9, lines.Length);
        Assert.Equal("simulate: 10% (100 of 1000 frames)", lines[0]);
        Assert.Equal("simulate: 90% (900 of 1000 frames)", lines[8]);
        Assert.Equal(1000, report!.RootElement.GetProperty("snapshots")[0].GetProperty("frame").GetInt32());
    }

    /// <summary>
    /// Each row holds a description, the file to overwrite, its new text and the start of the
    /// expected line. The malformed scene is 31 characters long, so the parser runs out at column
    /// 32. Indexes in a place count from 0: the unknown action sits in the second state, states[1].
    /// </summary>
    public static TheoryData<string, string, string, string> BadData => new()
    {
        { "malformed scene", "scenes/turret.json", """{ "objects": [ { "name": "A" } """,
            "scenes/turret.json: line 1, column 32: malformed JSON: " },
        { "unknown component", "scenes/turret.json", """{ "objects": [ { "name": "A", "components": [ { "type": "Laser" } ] } ] }""",
            "scenes/turret.json: objects[0].components[0].type: unknown component type 'Laser'" },
        { "graph that is not there", "scenes/turret.json", """{ "objects": [ { "name": "A", "components": [ { "type": "StateMachine", "graph": "graphs/gone.json" } ] } ] }""",
            "scenes/turret.json: objects[0].components[0].graph: graph \"graphs/gone.json\": no such file in content/" },
        { "graph with an unknown action", "graphs/counter.json", TempContent.CounterGraph.Replace("\"AddToFloat\"", "\"AddToFlaot\""),
            "graphs/counter.json: states[1].actions[0].class: unknown action class 'AddToFlaot'" },
        // The engine refuses this value after the scene reader let it through; it must still be one line, not a trace.
        { "axis setting the engine refuses", "scenes/turret.json", """{ "axes": [ { "name": "Lean", "sensitivity": -1 } ], "objects": [] }""",
            "scenes/turret.json: " },
        { "override of a missing variable", "scenes/turret.json", TempContent.TurretScene.Replace("\"speed\": 2", "\"sped\": 2"),
            "scenes/turret.json: objects[0].components[0].variables.sped: the graph has no variable named 'sped'" },
    };

    [Theory]
    [MemberData(nameof(BadData))]
    public void Bad_data_exits_2_with_one_line_naming_file_and_place(string why, string file, string text, string expectedStart)
    {
        using var content = TempContent.WithTurret();
        // Overwrites one file of the valid content, so the row's text is the only thing wrong.
        content.Write(file, text);

        var (code, stdout, stderr, report) = Simulate(content, "--scene", "scenes/turret.json", "--frames", "5");

        Assert.True(code == 2, why);
        // Only the start is compared, since some rows leave the rest of the message open. Single
        // makes a second line a failure.
        Assert.StartsWith(expectedStart, Assert.Single(TempContent.Lines(stderr)));
        // Lines of a .NET stack trace begin this way.
        Assert.DoesNotContain("   at ", stderr);
        Assert.Equal("", stdout);
        Assert.Null(report);
    }

    [Fact]
    public void A_broken_input_script_is_refused_before_the_first_frame()
    {
        using var content = TempContent.WithTurret();
        string input = content.WriteOutside("input.json", """{ "frames": [ { "from": 0, "keys": ["Spce"] } ] }""");

        var (code, _, stderr, report) = Simulate(content, "--scene", "scenes/turret.json", "--frames", "5", "--input", input);

        Assert.Equal(2, code);
        Assert.Equal($"{input}: frames[0].keys[0]: unknown key \"Spce\"", Assert.Single(TempContent.Lines(stderr)));
        Assert.Null(report);
    }

    /// <summary>
    /// The device and pipe rows need a Unix-like system, with /dev/zero and the mkfifo program.
    /// </summary>
    [Theory]
    [InlineData("device", "/dev/zero: not a regular file (a pipe or a device); give a file")]
    [InlineData("pipe", "{path}: not a regular file (a pipe or a device); give a file")]
    [InlineData("large", "{path}: the file is larger than 4 MiB, the most this kind of file may hold")]
    public void An_input_script_that_is_too_large_or_not_a_file_is_refused_before_it_is_read(string kind, string expected)
    {
        using var content = TempContent.WithTurret();
        string input = kind switch
        {
            "device" => "/dev/zero",
            // Valid JSON, padded past the cap: only its size is wrong.
            "large" => content.WriteOutside("input.json", "{ \"frames\": [] }" + new string(' ', 5 * 1024 * 1024)),
            _ => content.Outside("input.pipe"),
        };
        // Opening a pipe that nobody writes to blocks, and /dev/zero has no end, so a command that
        // read before checking would not come back. The pipe must exist before the run, hence the
        // wait.
        if (kind == "pipe")
            using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", input)) mkfifo.WaitForExit();

        var (code, _, stderr, report) = Simulate(content, "--scene", "scenes/turret.json", "--frames", "5", "--input", input);

        Assert.Equal(2, code);
        Assert.Contains(expected.Replace("{path}", input), stderr);
        Assert.Null(report);
    }

    [Theory]
    [InlineData("outside scene", "--scene", "{outside}", "the scene must be a file inside the content folder")]
    [InlineData("escaping scene", "--scene", "../outside.json", "../outside.json: an asset path may not leave content/")]
    [InlineData("negative frames", "--frames", "-1", "sightline simulate: --frames: expected a number of frames, at least 0, not -1")]
    [InlineData("zero dt", "--dt", "0", "--dt: expected seconds per frame, a number above 0 such as 0.016666, not \"0\"")]
    [InlineData("comma dt", "--dt", "0,5", "--dt: expected seconds per frame")]
    [InlineData("report frame past the end", "--report-frames", "3,50", "--report-frames: frame 50 is after the last frame of the run (10)")]
    [InlineData("report frame not a number", "--report-frames", "3,x", "--report-frames: expected frame numbers separated by commas")]
    [InlineData("missing input", "--input", "nothing.json", "nothing.json: no such input script")]
    [InlineData("unknown option", "--fps", "60", "Unrecognized command or argument '--fps'")]
    [InlineData("no scene and no recording", "--scene", "{omit}", "sightline simulate: --scene: required (an --input recording names its own)")]
    [InlineData("no frames and no recording", "--frames", "{omit}", "sightline simulate: --frames: required (an --input recording says how many it has)")]
    public void Bad_arguments_exit_2_and_say_what_is_wrong(string why, string option, string value, string expected)
    {
        using var content = TempContent.WithTurret();
        // A valid scene, so that it is refused for its place and not for its content.
        string outside = content.WriteOutside("outside.json", TempContent.TurretScene);
        // The arguments of a good run, which a row then changes or adds to. Frames is 10, so in
        // 3,50 the 50 is past the end.
        var args = new Dictionary<string, string> { ["--scene"] = "scenes/turret.json", ["--frames"] = "10" };
        args[option] = value.Replace("{outside}", outside);
        // Has to come after the assignment, which has just stored {omit} as the value.
        if (value == "{omit}") args.Remove(option);

        var (code, _, stderr, report) = Simulate(content, args.SelectMany(a => new[] { a.Key, a.Value }).ToArray());

        Assert.True(code == 2, why);
        Assert.Contains(expected, stderr);
        Assert.Null(report);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_touch_a_drag_in_the_stick_walks_the_arenas_player_and_without_it_the_drag_is_the_mouses(bool touch)
    {
        string folder = Directory.CreateTempSubdirectory("sightline-touch-sim-").FullName;
        try
        {
            // Down in the stick's middle (at 1280 x 720), pushed up towards its rim and held there.
            string script = Path.Combine(folder, "stick.json");
            // Ten frames of drag raise the pointer by 320 - 227 = 93 pixels, then a click at the
            // end point keeps it down to frame 90.
            File.WriteAllText(script, """
                { "frames": [ { "from": 1, "to": 10, "drag": [[200, 227], [200, 320]] }, { "from": 11, "to": 90, "click": [200, 320] } ] }
                """);
            string report = Path.Combine(folder, "report.json");
            // The spread adds --touch for one row and nothing for the other; the remaining
            // arguments are the same, so the flag alone explains a difference.
            string[] args = ["simulate", "--content", ContentRoot.Locate().Directory, "--scene", "scenes/arena.json", "--frames", "90", "--input", script, "--out", report, .. touch ? new[] { "--touch" } : []];
            var (code, _, stderr) = TempContent.Run(args);

            Assert.True(code == 0, stderr);
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
            JsonElement snapshots = doc.RootElement.GetProperty("snapshots");
            JsonElement last = snapshots[snapshots.GetArrayLength() - 1];
            // Index 2 is z. With touch the player has to gain more than 2 units from -16; without
            // it, z may differ by 0.01 at most.
            float z = Floats(Object(last, "Player").GetProperty("position"))[2];
            // The player starts at z -16, facing +z.
            if (touch) Assert.True(z > -14f, $"the player is at z {z}");
            else Assert.Equal(-16f, z, 0.01f);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
