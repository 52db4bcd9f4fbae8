namespace Sightline.Desktop.Tests.Window;

/// <summary>
/// The turret scene's look-at draws its debug lines: the yellow line from the turret to the drone and the red up
/// axis, both in the window's picture where the scene puts them.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DebugLineWindowTests(WindowFixture window)
{
    // At frame 120 the drone has come round to the camera's side of the turret: the turret's base shows at about
    // row 370 and the drone at about row 540 (measured), so the line to it runs down the picture.
    private const int Frames = 120;

    [Fact]
    public void The_line_to_the_target_runs_from_the_turret_down_to_the_drone_and_the_up_axis_points_up()
    {
        if (window.Screenshot(Frames, "scenes/turret.json") is not { } run) return;
        Assert.True(run.ExitCode == 0, run.Describe());
        PngImage shot = run.Screenshot ?? throw new Xunit.Sdk.XunitException($"no screenshot was written; {run.Describe()}");

        // Yellow (255, 235, 4) over grey floor: nothing else in the scene is this yellow. 158 pixels from row 376 to
        // 511 were measured. With z not mirrored at the renderer the drone's end would lie beyond the turret, up the
        // picture, instead of towards the camera.
        var yellow = Rows(shot, p => p.R > 200 && p.G > 180 && p.B < 90);
        Assert.True(yellow.Count >= 50, $"{yellow.Count} yellow pixels; the line to the drone has over a hundred");
        Assert.True(yellow.Max() >= 460, $"the yellow line ends at row {yellow.Max()}, short of the drone near row 540");
        Assert.True(yellow.Min() >= 330, $"the yellow line reaches row {yellow.Min()}, above the turret");

        // The red up axis, one unit long, stands above the turret: 31 pixels at rows 313 to 342 were measured.
        var red = Rows(shot, p => p.R > 200 && p.G < 60 && p.B < 60);
        Assert.True(red.Count >= 10, $"{red.Count} red pixels; the up axis has about thirty");
        Assert.True(red.Max() <= 370, $"the red line reaches row {red.Max()}, below the turret: it should point up");
    }

    private static List<int> Rows(PngImage image, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        var rows = new List<int>();
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (match(image[x, y])) rows.Add(y);
        return rows;
    }
}
