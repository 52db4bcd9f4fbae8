/*
 * Checks that edits to content files reach a running game, and that a broken edit leaves the game
 * as it was. Each test plays the arena from its own temporary copy of the content folder, writes a
 * changed file into the copy and calls CheckNow, then reads the outcome from the status line and
 * from the live world. A changed graph is swapped into its existing machines, while a changed
 * scene part, material or profile loads the whole scene again. Objects found before a scene reload
 * are therefore stale and must be looked up again by name.
 */
using System.Text.Json.Nodes;
using Sightline.Engine.Content;
using Sightline.Engine.Diagnostics;
using Sightline.Gameplay.Debugging;
using Sightline.Gameplay.Session;
using Sightline.StateMachines.Runtime;
using Sightline.StateMachines.Variables;

namespace Sightline.Gameplay.Tests.Debugging;

/// <summary>
/// `play --watch` headless: the arena plays from a copy of content/, its files are edited while it runs, and the same
/// reload the window runs once a second is asked to look now.
/// </summary>
public sealed class LiveReloadTests : IDisposable
{
    private const string HealthGraph = "graphs/arena/player_health.json";

    private readonly string folder;
    private readonly GameSession session;
    private readonly LiveReload reload;
    private readonly MemoryLogSink log = new();

    public LiveReloadTests()
    {
        // The copy sits one level inside the temporary folder, which is why Dispose deletes the
        // parent of this path.
        folder = Path.Combine(Directory.CreateTempSubdirectory("sightline-reload").FullName, "content");
        CopyFolder(ContentRoot.Locate().Directory, folder);
        session = new GameSession(new ContentRoot(folder));
        session.World.Log.AddSink(log);
        session.LoadScene("scenes/arena.json");
        Run(10);
        // The watcher is made last, over a scene that is already loaded and running, so the edits
        // that follow are changes to files in use.
        reload = new LiveReload(session);
    }

    public void Dispose()
    {
        // The session ends before the content folder it reads from is deleted.
        session.Dispose();
        Directory.Delete(Path.GetDirectoryName(folder)!, recursive: true);
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++) session.Step(1f / 60f);
    }

    /// <summary>
    /// Looked up afresh on each use, so comparing it with an earlier result shows whether the
    /// component itself survived a reload.
    /// </summary>
    private StateMachine PlayerHealth => session.World.Find("Player")!.GetComponents<StateMachine>().Single(m => m.Name == "Health");

    /// <summary>Writes a content file and moves its time on, as an editor's save does (a second later than the last look).</summary>
    private void Write(string path, string text)
    {
        string full = Path.Combine(folder, path);
        File.WriteAllText(full, text);
        // Moving the time two seconds ahead makes the file count as changed however soon the write
        // follows the last look.
        File.SetLastWriteTimeUtc(full, DateTime.UtcNow.AddSeconds(2));
    }

    /// <summary>Writes the game's health graph changed by <paramref name="edit"/> (from the game's file, whatever the copy holds now).</summary>
    private void EditHealthGraph(Action<JsonObject> edit)
    {
        // Starting from the game's own file means that edits do not add up: a second call drops
        // whatever the first one added.
        string original = File.ReadAllText(Path.Combine(ContentRoot.Locate().Directory, HealthGraph));
        // The parser rejects comments by default, so they are skipped here; the written copy has
        // none.
        JsonObject graph = JsonNode.Parse(original, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        edit(graph);
        Write(HealthGraph, graph.ToJsonString());
    }

    [Fact]
    public void A_changed_graph_restarts_its_machines_in_place_keeping_the_variables_whose_name_and_kind_stayed()
    {
        StateMachine health = PlayerHealth;
        Variable<int> hp = health.Variables.Find<int>("hp", VariableKind.Int)!;
        // The values set here must differ from those in the file, or a kept variable could not be
        // told from one that was reset.
        hp.Value = 55;
        health.Variables.Find<bool>("god", VariableKind.Bool)!.Value = true;
        health.Variables.Find<int>("hits", VariableKind.Int)!.Value = 3;
        Run(2);
        Assert.Equal("Fine", health.ActiveStateName);

        EditHealthGraph(graph =>
        {
            JsonArray variables = graph["variables"]!.AsArray();
            variables.Add(new JsonObject { ["name"] = "armour", ["type"] = "int", ["value"] = 7 });
            graph["start"] = "Spawn";
            graph["states"]!.AsArray().Add(new JsonObject
            {
                ["name"] = "Spawn",
                ["actions"] = new JsonArray(),
                ["transitions"] = new JsonArray(new JsonObject { ["event"] = "FINISHED", ["to"] = "Fine" }),
            });
        });
        // The result is 1 here and also for the file that fails to parse in the next test, so it
        // does not count successful reloads only.
        Assert.Equal(1, reload.CheckNow());

        Assert.Same(health, PlayerHealth);
        Assert.Equal("reloaded graphs/arena/player_health.json: 1 machine restarted", reload.StatusLine);
        Assert.False(reload.Failed);
        // The variable object itself stays, not just its value, so references taken before the
        // reload, like hp here, still reach the live variable.
        Assert.Same(hp, health.Variables.Find<int>("hp", VariableKind.Int));
        Assert.Equal(55, hp.Value);
        Assert.True(health.Variables.Find<bool>("god", VariableKind.Bool)!.Value);
        Assert.Equal(3, health.Variables.Find<int>("hits", VariableKind.Int)!.Value);
        Assert.Equal(7, health.Variables.Find<int>("armour", VariableKind.Int)!.Value);
        Assert.NotNull(health.FindState("Spawn"));
        // Restarted from the new start state, which finishes at once into Fine, whose actions run on the kept hp.
        Run(2);
        Assert.Equal("Fine", health.ActiveStateName);
        // The label is written by the restarted state's actions, so it shows that they are bound
        // to the kept variable and not to a fresh one.
        Assert.Equal("HP 55", session.World.Find("HUD/Health")!.GetComponent<Sightline.Engine.Rendering.TextLabel>()!.Text);

        // The same name with another kind is another variable: it starts from the file.
        health.Variables.Find<int>("armour", VariableKind.Int)!.Value = 9;
        // The int armour and the Spawn state are gone from this edit because it starts from the
        // game's file again. The float armour must read 1.5 from the file, not the 9 just set on
        // the int.
        EditHealthGraph(graph => graph["variables"]!.AsArray().Add(new JsonObject { ["name"] = "armour", ["type"] = "float", ["value"] = 1.5 }));
        reload.CheckNow();
        Assert.False(reload.Failed, reload.StatusLine);
        Assert.Equal(1.5f, health.Variables.Find<float>("armour", VariableKind.Float)!.Value);
        Assert.Null(health.FindState("Spawn"));
        Assert.Same(hp, health.Variables.Find<int>("hp", VariableKind.Int));

        // The game goes on with the new graph: a kill still takes the player down.
        hp.Value = 0;
        Run(3);
        Assert.Equal("Dead", health.ActiveStateName);
    }

    [Fact]
    public void A_graph_that_no_longer_loads_is_reported_and_the_running_one_stays()
    {
        StateMachine health = PlayerHealth;
        var before = health.Definition;
        // The text breaks off inside the states array, so it fails as JSON before any graph is
        // built.
        Write(HealthGraph, "{ \"name\": \"Health\", \"states\": [ ");
        Assert.Equal(1, reload.CheckNow());

        Assert.True(reload.Failed);
        Assert.StartsWith("reload failed: graphs/arena/player_health.json", reload.StatusLine);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Source == LiveReload.LogSource && e.Message == reload.StatusLine);
        Assert.Same(before, health.Definition);
        // Loading the path again still gives the old definition, although the file on disk is
        // broken: the failed read has not replaced it.
        Assert.Same(before, session.Kit.Graphs.Load(HealthGraph));
        Run(2);
        Assert.Equal("Fine", health.ActiveStateName);

        // A graph that reads but binds a variable it does not declare is refused the same way.
        EditHealthGraph(graph => graph["variables"]!.AsArray().RemoveAt(1));
        // The edit removed the variable at index 1, which must be hp for the check on the status
        // line below; reordering the variables in the file would break this test.
        reload.CheckNow();
        Assert.True(reload.Failed);
        Assert.Contains("hp", reload.StatusLine);
        Assert.Same(before, health.Definition);
    }

    [Fact]
    public void A_changed_scene_part_loads_the_scene_again_and_a_broken_one_leaves_it_running()
    {
        string guards = "scenes/parts/guards.json";
        string text = File.ReadAllText(Path.Combine(folder, guards));
        // The replacement needs this exact text in the file. If the formatting or the position
        // changes there, nothing is replaced and the check for x = 12 fails.
        Write(guards, text.Replace("\"position\": [11, 0, -3]", "\"position\": [12, 0, -3]"));
        reload.CheckNow();
        Assert.False(reload.Failed, reload.StatusLine);
        Assert.Equal(12f, session.World.Find("Guard1")!.Transform.Position.X, 3);
        Assert.Equal("reloaded scenes/arena.json (scenes/parts/guards.json changed)", reload.StatusLine);

        var running = session.World.Scene;
        Write(guards, "[ not json");
        reload.CheckNow();
        Assert.True(reload.Failed);
        Assert.Contains(guards, reload.StatusLine);
        // The same scene object shows that the broken part was found before the running scene was
        // given up.
        Assert.Same(running, session.World.Scene);
    }

    [Fact]
    public void A_changed_material_is_read_again_with_the_scene_and_a_broken_one_is_reported()
    {
        const string concrete = "materials/surface_concrete.material.json";
        // The name is taken before the edit and used for each later lookup, since the reload
        // replaces the floor object.
        string floor = Floor();
        Write(concrete, File.ReadAllText(Path.Combine(folder, concrete)).Replace("\"color\": [1.0, 1.0, 1.0, 1.0]", "\"color\": [1.0, 0.0, 0.0, 1.0]"));
        reload.CheckNow();
        Assert.False(reload.Failed, reload.StatusLine);
        Assert.Equal(new Sightline.Engine.Mathematics.Color(1f, 0f, 0f, 1f), session.World.Find(floor)!.GetComponent<Sightline.Engine.Rendering.MeshRenderer>()!.Material!.Color);

        Write(concrete, "{ \"name\": \"surface_concrete\", \"shader\": \"no such shader\" }");
        reload.CheckNow();
        Assert.True(reload.Failed);
        Assert.Contains(concrete, reload.StatusLine);
        // Still red: the broken file leaves the material from the last good reload, not the white
        // one the test began with.
        Assert.Equal(new Sightline.Engine.Mathematics.Color(1f, 0f, 0f, 1f), session.World.Find(floor)!.GetComponent<Sightline.Engine.Rendering.MeshRenderer>()!.Material!.Color);
    }

    [Fact]
    public void A_changed_post_processing_profile_is_read_again_with_the_scene()
    {
        const string profile = "profiles/arena.profile.json";
        Write(profile, File.ReadAllText(Path.Combine(folder, profile)).Replace("\"Intensity\": { \"override\": true, \"value\": 1.2 }", "\"Intensity\": { \"override\": true, \"value\": 2.5 }"));
        reload.CheckNow();
        Assert.False(reload.Failed, reload.StatusLine);
        // AllComponents searches the whole world, so the filter keeps to volumes that belong to
        // the scene now loaded.
        var volume = session.World.AllComponents<Sightline.Engine.PostProcessing.PostProcessVolume>().Single(v => v.GameObject.Scene == session.World.Scene);
        Assert.Equal(2.5f, volume.SharedProfile!.Get<Sightline.Engine.PostProcessing.Bloom>()!.Intensity.Value);
    }

    /// <summary>The name of the yard's floor, the first object drawn in concrete.</summary>
    private string Floor() => session.World.Scene.AllObjects.First(o =>
        o.GetComponent<Sightline.Engine.Rendering.MeshRenderer>()?.Material?.Name == "surface_concrete").Name;

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        // File.Copy throws if the target exists, so the destination must be a fresh folder.
        foreach (string file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (string sub in Directory.GetDirectories(from)) CopyFolder(sub, Path.Combine(to, Path.GetFileName(sub)));
    }
}
