/*
 * Runs check and simulate on the real content folder and reads the results back from stdout or
 * from the JSON report. The example scene is used to follow the camera's pitch, the whole folder
 * is checked once as it is and once as a copy with one edit, and the guard scene compares a
 * machine's seen variable with the geometry of the walkway. The tests rest on values in the
 * content files, so a change to those scenes, graphs or input scripts can fail them.
 */
using System.Text.Json;
using Sightline.Engine.Content;

namespace Sightline.Desktop.Tests.Cli;

/// <summary>The commands run on the content the game ships with.</summary>
public sealed class ShippedContentTests
{
    private static string ContentDir => ContentRoot.Locate().Directory;

    [Fact]
    public void Simulating_the_example_with_a_mouse_sweep_reports_the_camera_pitch_stopping_at_the_clamp()
    {
        string report = Path.Combine(Directory.CreateTempSubdirectory("sightline-report").FullName, "report.json");
        var (code, _, stderr) = TempContent.Run("simulate", "--content", ContentDir, "--scene", "scenes/example.json", "--frames", "60",
            "--input", Path.Combine(ContentDir, "input/example-sweep.json"), "--report-frames", "3,4,10,40,60", "--out", report);
        Assert.True(code == 0, stderr);

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        float PitchAt(int frame)
        {
            // First throws when the report has no snapshot of that frame, so only frames named in
            // --report-frames, or the last one, may be asked for.
            JsonElement snapshot = doc.RootElement.GetProperty("snapshots").EnumerateArray().First(s => s.GetProperty("frame").GetInt32() == frame);
            JsonElement camera = snapshot.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == "Player/Camera");
            // Element 0 is the turn about x in degrees, counted from 0 to 360, so 15 up reads as
            // 345.
            return camera.GetProperty("localRotation")[0].GetSingle();
        }
        // The mouse pushes up 15 degrees a frame: the pitch reaches 60 up (300) on the fourth frame and stays.
        Assert.Equal(315f, PitchAt(3), 1);
        // Three frames give 360 - 3 * 15 = 315 and four give 360 - 4 * 15 = 300. One more step
        // would give 285, but the value holds at 300.
        Assert.Equal(300f, PitchAt(4), 1);
        Assert.Equal(300f, PitchAt(10), 1);
        Assert.Equal(300f, PitchAt(40), 1);
        // By the end the view is as far below level as it was above it: 60 down.
        Assert.Equal(60f, PitchAt(60), 1);
    }

    [Fact]
    public void Check_finds_nothing_in_the_shipped_content_and_names_file_and_place_in_a_broken_copy()
    {
        // The unedited content has to pass first, so that the problem found below can only come
        // from the edit.
        var (code, stdout, _) = TempContent.Run("check", ContentDir);
        Assert.True(code == 0, stdout);
        Assert.EndsWith("no problems", TempContent.Lines(stdout)[^1]);

        string copy = Directory.CreateTempSubdirectory("sightline-content").FullName;
        foreach (string file in Directory.EnumerateFiles(ContentDir, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(copy, Path.GetRelativePath(ContentDir, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        string torch = Path.Combine(copy, "graphs/torch.json");
        // Renames the variable where it is used, not where it is declared. Were the text not
        // found, the copy would stay as it was and check would return 0, failing the next
        // assertion.
        File.WriteAllText(torch, File.ReadAllText(torch).Replace("{ \"var\": \"torchKey\" }", "{ \"var\": \"torchKeyName\" }"));

        (code, stdout, _) = TempContent.Run("check", copy);
        Assert.Equal(1, code);
        Assert.Contains("graphs/torch.json: states[0].actions[0].params.keyCode: binds to variable 'torchKeyName', which the graph does not declare",
            TempContent.Lines(stdout));
    }
}

/// <summary>The guard scene: the vision cone reports the player only where the fan is open.</summary>
public sealed class GuardSceneTests
{
    [Fact]
    public void Simulate_reports_insideFov_only_on_frames_when_the_player_is_in_the_open_part_of_the_fan()
    {
        string contentDir = ContentRoot.Locate().Directory;
        string report = Path.Combine(Directory.CreateTempSubdirectory("sightline-guard").FullName, "report.json");
        // Frames 10, 20 and so on to 590; the run's end adds frame 600.
        string frames = string.Join(",", Enumerable.Range(1, 59).Select(i => i * 10));
        var (code, _, stderr) = TempContent.Run("simulate", "--content", contentDir, "--scene", "scenes/guard.json", "--frames", "600",
            "--input", Path.Combine(contentDir, "input/guard-walk.json"), "--report-frames", frames, "--out", report);
        Assert.True(code == 0, stderr);

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(report));
        int open = 0, hidden = 0;
        foreach (JsonElement snapshot in doc.RootElement.GetProperty("snapshots").EnumerateArray())
        {
            JsonElement player = snapshot.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("path").GetString() == "Player");
            float x = player.GetProperty("position")[0].GetSingle();
            // Matched by object and by machine name, as an object may carry more than one machine.
            JsonElement vision = snapshot.GetProperty("machines").EnumerateArray()
                .First(m => m.GetProperty("object").GetString() == "Guard" && m.GetProperty("name").GetString() == "Vision");
            bool seen = vision.GetProperty("variables").GetProperty("seen").GetBoolean();

            // The walkway is at z = 10, the guard at the origin looking along +z with a 90-degree fan, and the wall
            // at z = 6 spans x -3..3, so its shadow on the walkway spans x -5..5. The player is 0.4 wide on each side;
            // frames within a margin of the edges are not judged.
            const float margin = 0.8f;
            // The wall's edge at x 3, z 6 casts its shadow to 3 * 10 / 6 = 5 at z 10, and half of
            // 90 degrees opens the fan to about x 10 there. With the margin, open ground is -9.2
            // to -5.8 and 5.8 to 9.16; closed ground is -4.2 to 4.2 and beyond -10.8 or 10.76.
            bool clearlyOpen = MathF.Abs(x) > 5f + margin && x > -10f + margin && x < 9.96f - margin;
            bool clearlyClosed = MathF.Abs(x) < 5f - margin || x < -10f - margin || x > 9.96f + margin;
            if (clearlyOpen)
            {
                Assert.True(seen, $"frame {snapshot.GetProperty("frame").GetInt32()}: player at x {x} is in the open fan but not seen");
                open++;
            }
            else if (clearlyClosed)
            {
                Assert.False(seen, $"frame {snapshot.GetProperty("frame").GetInt32()}: player at x {x} is hidden or outside the fan but seen");
                hidden++;
            }
        }
        // Without this the test would pass even if the player stood still or the frames all fell
        // inside the margins.
        Assert.True(open >= 10 && hidden >= 10, $"the walk should cross both kinds of ground ({open} open, {hidden} hidden frames)");
    }
}
