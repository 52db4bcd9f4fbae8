/*
 * Checks the JSON blocks in the Markdown documents against the code that reads such data.
 * MarkdownExample.All supplies the blocks, and the theory runs once for each: it checks the
 * marker, hands the text to Load, which picks a loader by kind, and then compares the block with
 * the shipped file if the marker names one. Report examples have no loader, so their keys are
 * compared with those of a report from a real simulate run. A separate fact runs the range scene
 * with scripted input and checks the door's state and yaw.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Sightline.Desktop.Tests.Cli;
using Sightline.Engine.Content;
using Sightline.Engine.Input;
using Sightline.Engine.PostProcessing;
using Sightline.Engine.Rendering;
using Sightline.Engine.Terrain;
using Sightline.Gameplay.Session;
using Sightline.Gameplay.Settings;

namespace Sightline.Desktop.Tests.Docs;

/// <summary>
/// Every JSON example of the README and the docs is loaded by the loader of its kind, against the shipped content,
/// so a document cannot show a file the game would refuse; an example that shows a shipped file must be that file.
/// </summary>
public sealed class DocumentExamplesTests
{
    /// <summary>
    /// Fragment must stay last, because the failure message below lists the loader kinds as
    /// Kinds[..^1]. A new kind also needs its own case in Load, whose switch has no default and
    /// would let the example pass unchecked.
    /// </summary>
    private static readonly string[] Kinds = ["graph", "scene", "input", "profile", "material", "mesh", "terrain", "settings", "report", MarkdownExample.Fragment];

    public static TheoryData<MarkdownExample> Examples => new(MarkdownExample.All());

    [Theory]
    [MemberData(nameof(Examples))]
    public void The_example_loads_with_the_loader_of_its_kind(MarkdownExample example)
    {
        // Kind is null for an unmarked block, so forgetting the marker fails here instead of
        // skipping the example.
        Assert.True(example.Kind is not null && Kinds.Contains(example.Kind),
            $"{example.Place}: a ```json block needs a marker on the line before it: <!-- example: KIND --> with KIND one of {string.Join(", ", Kinds[..^1])}, or <!-- fragment --> for a deliberately partial one");
        // A fragment is not even parsed, so it may hold text that is not valid JSON.
        if (example.Kind == MarkdownExample.Fragment) return;

        ContentRoot content = ContentRoot.Locate();
        // The prefix is cut by length, so a marker path has to begin with content/:
        // content/graphs/door.json becomes graphs/door.json. Without a shipped file, the document
        // and line serve as the name.
        string file = example.ShippedFile is { } shipped ? shipped["content/".Length..] : example.Place;
        try
        {
            Load(example, content, file);
        }
        catch (Exception e) when (e is DataFileException or InvalidDataException)
        {
            Assert.Fail($"{example.Place}: the {example.Kind} example does not load: {e.Message}");
        }
        if (example.ShippedFile is { } path)
        {
            // Parsed trees are compared, so indentation and property order may differ between
            // document and file, but values and array order may not.
            string text = File.ReadAllText(Path.Combine(MarkdownExample.Root, path));
            Assert.True(JsonNode.DeepEquals(JsonNode.Parse(text), JsonNode.Parse(example.Json)),
                $"{example.Place}: the example is meant to show {path}, but the two differ; copy one into the other");
        }
    }

    private static void Load(MarkdownExample example, ContentRoot content, string file)
    {
        switch (example.Kind)
        {
            case "graph":
                // Parsing can succeed and still leave warnings, so an example must also come back
                // without them.
                using (var session = new GameSession(content))
                    Assert.Empty(session.Kit.Graphs.Parse(example.Json, file).Warnings);
                break;
            case "scene":
                using (var session = new GameSession(content))
                {
                    session.Kit.Scenes.Load(example.Json, file);
                    // Problems is read after Load, since a scene can load without an exception and
                    // still have recorded some.
                    Assert.Empty(session.Kit.Scenes.Problems);
                }
                break;
            case "input":
                ScriptedInputSource.Parse(example.Json, file);
                break;
            case "profile":
                PostProcessProfileFile.Parse(example.Json, file, content);
                break;
            case "material":
                MaterialFile.Parse(example.Json, file, content);
                break;
            case "mesh":
                MeshFile.Parse(example.Json, file);
                break;
            case "terrain":
                TerrainDataFile.Parse(example.Json, file, content);
                break;
            case "settings":
                // This loader is given a path, so the example is first written to a scratch file
                // that lasts until the assertion is done.
                using (var scratch = new TempContent())
                    Assert.Empty(UserSettings.Load(scratch.WriteOutside("settings.json", example.Json)).Problems);
                break;
            case "report":
                AssertShapedLikeARealReport(JsonNode.Parse(example.Json)!.AsObject(), example.Place);
                break;
        }
    }

    /// <summary>A report example has the keys, at every level, of a report simulate writes for the scene it names.</summary>
    private static void AssertShapedLikeARealReport(JsonObject example, string place)
    {
        string scene = example["scene"]!.GetValue<string>();
        // The real run is traced only if the example shows a trace; otherwise the top-level keys
        // would differ by "trace".
        bool traced = example.ContainsKey("trace");
        var (code, stdout, stderr) = TempContent.Run(["simulate", "--scene", scene, "--frames", "1", .. traced ? ["--trace"] : Array.Empty<string>()]);
        Assert.True(code == 0, stderr);
        JsonObject real = JsonNode.Parse(stdout)!.AsObject();
        // Keys are sorted so their order in the document is free. Anything but an object gives an
        // empty list, so a part absent on both sides counts as equal.
        static string[] Keys(JsonNode? node) => node is JsonObject o ? o.Select(p => p.Key).Order(StringComparer.Ordinal).ToArray() : [];
        static JsonNode? First(JsonNode? array) => array is JsonArray { Count: > 0 } a ? a[0] : null;

        Assert.Equal(Keys(real), Keys(example));
        JsonNode? realSnapshot = First(real["snapshots"]), exampleSnapshot = First(example["snapshots"]);
        Assert.Equal(Keys(realSnapshot), Keys(exampleSnapshot));
        Assert.Equal(Keys(First(realSnapshot?["machines"])), Keys(First(exampleSnapshot?["machines"])));
        Assert.Equal(Keys(First(realSnapshot?["objects"])), Keys(First(exampleSnapshot?["objects"])));
        // Entries are matched by kind because transitions and events carry different keys. The one
        // simulated frame must therefore produce each kind the example shows.
        foreach (JsonNode? entry in example["trace"]?.AsArray() ?? [])
        {
            string kind = entry!["kind"]!.GetValue<string>();
            JsonNode? like = real["trace"]!.AsArray().FirstOrDefault(e => e!["kind"]!.GetValue<string>() == kind);
            Assert.True(like is not null, $"{place}: a real trace has no entry of kind \"{kind}\"");
            Assert.Equal(Keys(like), Keys(entry));
        }
        // Checked against a fixed list, so the real run need not log anything. The names stand in
        // ordinal order, as Keys returns them.
        Assert.True(First(example["log"]) is null || Keys(First(example["log"])).SequenceEqual(["frame", "level", "message", "source"]), $"{place}: a log line has frame, level, source and message");
    }

    [Fact]
    public void The_readme_door_swings_open_and_rests_in_its_open_pose()
    {
        // Two frames are listed, but Door(2) below reads a third snapshot, which the report has to
        // add beyond that list.
        var (code, stdout, stderr) = TempContent.Run("simulate", "--scene", "scenes/range.json", "--frames", "120",
            "--input", "input/range-open.json", "--report-frames", "29,100");
        Assert.True(code == 0, stderr);
        JsonElement snapshots = JsonDocument.Parse(stdout).RootElement.GetProperty("snapshots");
        (string State, float Yaw) Door(int index)
        {
            JsonElement s = snapshots[index];
            string state = s.GetProperty("machines").EnumerateArray().First(m => m.GetProperty("object").GetString() == "SwingDoor").GetProperty("activeState").GetString()!;
            float yaw = s.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == "SwingDoor").GetProperty("rotation")[1].GetSingle();
            return (state, yaw);
        }

        Assert.Equal(("Closed", 0f), Door(0));
        // E goes down on frame 30; a second of 90 degrees a second, give or take the frames on which the swing starts and ends.
        var (state, yaw) = Door(1);
        Assert.Equal("Open", state);
        Assert.InRange(yaw, 89f, 94f);
        // The yaw must equal the earlier one exactly, so a door still creeping after frame 100
        // fails.
        Assert.Equal(("Open", yaw), Door(2));
    }
}
