/*
 * Tests GameSession on a temporary content folder holding a turret scene: how it names and refuses
 * scene paths, what a failed load leaves behind, and how requests from game code and the settings
 * file take effect. A test loads a scene, changes the world or puts a request in World.Requests,
 * and calls Step to run a frame before it looks at the result. Sessions are declared after the
 * content folder, so they are disposed before it.
 */
using System.Text.Json;
using Sightline.Desktop.Tests.Cli;
using Sightline.Engine.Content;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Session;
using Sightline.StateMachines.Runtime;

namespace Sightline.Desktop.Tests.Session;

public sealed class GameSessionTests
{
    /// <summary>A scene whose second object names an object that is not there: the fault shows only once the objects are built.</summary>
    private const string LateFailingScene = """
    {
      "name": "broken",
      "layers": { "8": "Renamed" },
      "objects": [
        { "name": "Fine", "components": [ { "type": "StateMachine", "name": "Brain", "graph": "graphs/counter.json" } ] },
        { "name": "Sensor", "components": [ { "type": "PhysicsObject", "DamageFSM": "Nowhere/Else" } ] }
      ]
    }
    """;

    [Theory]
    [InlineData("relative")]
    [InlineData("content-prefixed")]
    [InlineData("absolute")]
    public void Every_spelling_of_a_scene_inside_the_content_folder_is_the_same_scene(string form)
    {
        using var content = TempContent.WithTurret();
        // Three ways to type one file; the session must bring each down to the path relative to
        // the content folder, with forward slashes.
        string argument = form switch
        {
            "relative" => "scenes/turret.json",
            "content-prefixed" => "content/scenes/turret.json",
            _ => Path.Combine(content.Directory, "scenes", "turret.json"),
        };

        using var session = new GameSession(new ContentRoot(content.Directory));
        session.LoadScene(argument);
        Assert.Equal("scenes/turret.json", session.ScenePath);
        Assert.Equal("scenes/turret.json", session.World.Scene.SourcePath);

        // simulate and check read the argument through the same session.
        var (code, _, error) = TempContent.Run("simulate", "--content", content.Directory, "--scene", argument, "--frames", "1", "--out", content.Outside("r.json"));
        Assert.Equal(0, code);
        Assert.Equal("", error);
        // The report has to carry the short name too, whatever was typed on the command line.
        Assert.Equal("scenes/turret.json", JsonDocument.Parse(File.ReadAllText(content.Outside("r.json"))).RootElement.GetProperty("scene").GetString());
    }

    [Fact]
    public void A_scene_outside_the_content_folder_is_refused_with_the_name_typed()
    {
        using var content = TempContent.WithTurret();
        // The text is the same valid turret scene, so only its place can be the reason for the
        // refusal.
        string outside = content.WriteOutside("elsewhere.json", TempContent.TurretScene);
        using var session = new GameSession(new ContentRoot(content.Directory));

        var e = Assert.Throws<SessionArgumentException>(() => session.LoadScene(outside));
        Assert.Equal($"{outside}: the scene must be a file inside the content folder {content.Directory}", e.Message);
    }

    [Fact]
    public void A_scene_that_fails_late_leaves_the_running_scene_layers_and_machines_exactly_as_they_were()
    {
        using var content = TempContent.WithTurret();
        content.Write("scenes/broken.json", LateFailingScene);
        using var session = new GameSession(new ContentRoot(content.Directory));
        Scene running = session.LoadScene("scenes/turret.json");
        // Runs a frame first, so that the scene has state of its own to lose when the next load
        // fails.
        session.Step(0.1f);
        GameObject turret = session.World.Find("Turret")!;
        // The broken scene renames this very layer, so a rename applied too early would show here.
        string layer8 = session.World.Layers.LayerToName(8);
        int objects = running.AllObjects.Count;
        // Kept as a reference: the check below asks for the same generator, not merely an equal
        // one.
        Random random = session.World.Random;

        var e = Assert.Throws<DataFileException>(() => session.LoadScene("scenes/broken.json"));

        // The fault lies in the second object, after "Fine" has been read, and the message leads
        // to the exact field by file, index and name.
        Assert.StartsWith("scenes/broken.json: objects[1].components[0].DamageFSM", e.Message);
        Assert.Same(running, session.World.Scene);
        Assert.Equal("scenes/turret.json", session.ScenePath);
        Assert.Equal(objects, running.AllObjects.Count);
        Assert.False(turret.IsDestroyed);
        Assert.Equal(layer8, session.World.Layers.LayerToName(8));
        // "Fine" has no fault of its own, so finding it would mean that half of the failed scene
        // had reached the world.
        Assert.Null(session.World.Find("Fine"));
        // A load starts the random numbers over; one that failed leaves the running scene's draws where they were.
        Assert.Same(random, session.World.Random);
        // The running scene goes on as if nothing had been tried.
        var brain = turret.GetComponent<StateMachine>()!;
        // The machine counts as it runs, so a higher count after five steps shows that it is still
        // being updated and not just still present.
        float before = brain.Variables.FindFloatVar("count")!.Value;
        for (int i = 0; i < 5; i++) session.Step(0.1f);
        Assert.True(brain.Variables.FindFloatVar("count")!.Value > before);
    }

    [Fact]
    public void A_restart_asked_for_by_game_code_loads_the_scene_again_after_the_frame_and_resumes_time()
    {
        using var content = TempContent.WithTurret();
        using var session = new GameSession(new ContentRoot(content.Directory));
        Scene first = session.LoadScene("scenes/turret.json");
        // Stops time, as a paused game would: the restart must come through even so, and the new
        // scene must not inherit the zero.
        session.World.Time.TimeScale = 0f;

        session.World.Requests.Restart();
        session.Step(0.1f);

        // The path stays the same across a restart, so only a different Scene object proves that
        // it was loaded again.
        Assert.NotSame(first, session.World.Scene);
        Assert.Equal("scenes/turret.json", session.World.Scene.SourcePath);
        Assert.Equal(1f, session.World.Time.TimeScale);
        Assert.True(session.World.Find("Turret") is { IsDestroyed: false });
    }

    [Fact]
    public void The_settings_file_is_applied_at_start_and_written_when_game_code_asks_and_a_corrupt_one_gives_defaults_once()
    {
        using var content = TempContent.WithTurret();
        string file = content.WriteOutside("settings.json", """{ "renderScale": 0.6, "shadows": 0 }""");
        using var session = new GameSession(new ContentRoot(content.Directory));
        session.LoadScene("scenes/turret.json");

        // UseSettingsFile returns the problems it met; an empty result means the file was read
        // without complaint.
        Assert.Empty(session.UseSettingsFile(file));
        Assert.Equal(0.6f, session.World.Quality.RenderScale);
        Assert.Equal(Sightline.Engine.Rendering.ShadowQuality.Disable, session.World.Quality.Shadows);

        // Differs from the 0.6 in the file, so reading 0.8 back proves that the file was written
        // anew.
        session.World.Quality.RenderScale = 0.8f;
        session.World.Requests.SaveSettings();
        // The save is only asked for above; the file is read after a whole frame has run.
        session.Step(0.1f);
        using (JsonDocument saved = JsonDocument.Parse(File.ReadAllText(file)))
            Assert.Equal(0.8f, saved.RootElement.GetProperty("renderScale").GetSingle());

        File.WriteAllText(file, "{ not json");
        // A new session, because the first one's scale of 0.8 would hide whether the defaults were
        // taken.
        using var fresh = new GameSession(new ContentRoot(content.Directory));
        var log = new Sightline.Engine.Diagnostics.MemoryLogSink();
        // The sink goes in before the file is read, or the entry about the corrupt file would be
        // missed.
        fresh.World.Log.AddSink(log);
        // The fault is returned once and, as the last check shows, logged once, not repeated for
        // each setting that falls back to its default.
        Assert.Single(fresh.UseSettingsFile(file));
        Assert.Equal(1f, fresh.World.Quality.RenderScale);
        Assert.Single(log.Entries);
    }
}
