/*
 * Records one scripted round in a real window, then replays that recording twice: headless through
 * simulate, whose report must match byte for byte, and in a second window, whose last frame must
 * match pixel for pixel.
 */
using Sightline.Desktop.Tests.Cli;

namespace Sightline.Desktop.Tests.Window;

/// <summary>A round recorded in the window: simulate replays it to the same report, and the window replays it to the same picture.</summary>
[Collection(WindowCollection.Name)]
public sealed class RecordReplayWindowTests(WindowFixture window)
{
    [Fact]
    public void A_recording_of_the_window_replays_to_the_same_report_headless_and_the_same_last_frame_in_the_window()
    {
        using var scratch = new TempContent();
        string recording = scratch.Outside("round.rec.json"), report = scratch.Outside("round.report.json"), replayed = scratch.Outside("replayed.json");
        // The inputs overlap on purpose-relevant frames: W, the mouse axis and the button are all
        // active from 60 to 80, and frames 101 to 120 have no input.
        string script = WindowRuns.Script("""
            { "frames": [
              { "from": 1, "to": 100, "keys": ["W"] },
              { "from": 30, "to": 80, "axes": { "Mouse X": 6 } },
              { "from": 60, "to": 90, "keys": ["Mouse0"] }
            ] }
            """);
        PlayRun? recorded = window.Screenshot(120, "scenes/arena.json", "--input", script, "--record", recording, "--record-report", report);
        // Null means window tests are switched off on this machine, so there is no recording to
        // replay.
        if (recorded is null) return;
        PngImage played = WindowRuns.Shot(recorded);
        Assert.Contains($"recorded 120 frames to {recording}", recorded.Stderr);

        // The frame count equals the recorded run's 120, so both reports cover the same stretch of
        // play.
        var (code, _, error) = TempContent.Run("simulate", "--scene", "scenes/arena.json", "--frames", "120", "--input", recording, "--out", replayed);
        Assert.True(code == 0, error);
        Assert.Equal(File.ReadAllBytes(report), File.ReadAllBytes(replayed));

        // No scene named: the replay starts in the recording's own.
        PngImage again = WindowRuns.Shot(window.Screenshot(120, null, "--replay", recording)!);
        // Sizes are compared first because the loop below indexes both images with the first one's
        // bounds.
        Assert.Equal((played.Width, played.Height), (again.Width, again.Height));
        int differing = 0;
        for (int y = 0; y < played.Height; y++)
            for (int x = 0; x < played.Width; x++)
                if (played[x, y] != again[x, y]) differing++;
        Assert.Equal(0, differing);
    }
}
