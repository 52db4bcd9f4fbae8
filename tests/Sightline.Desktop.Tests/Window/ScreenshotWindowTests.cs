namespace Sightline.Desktop.Tests.Window;

/// <summary>A screenshot that passed the checks before the window opened and still could not be written.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenshotWindowTests(WindowFixture window)
{
    [Fact]
    public void A_screenshot_that_cannot_be_written_after_the_frames_exits_2_with_one_line_naming_it()
    {
        string link = "";
        PlayRun? run = window.ScreenshotAt(scratch =>
        {
            // A name that leads into a folder that is not there: nothing before the window can tell, the write fails.
            link = Path.Combine(scratch, "shot.png");
            File.CreateSymbolicLink(link, Path.Combine(scratch, "gone", "shot.png"));
            return link;
        }, frames: 2, scene: "scenes/turret.json");
        if (run is null) return;

        Assert.True(run.ExitCode == 2, run.Describe());
        Assert.Null(run.Screenshot);
        string said = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.TrimEntries), l => l.StartsWith("sightline play:", StringComparison.Ordinal));
        Assert.Equal($"sightline play: --screenshot: the last frame could not be written to {link}", said);
        Assert.DoesNotContain("Failed to export image", run.Stdout);
    }
}
