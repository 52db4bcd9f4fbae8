namespace Sightline.Desktop.Tests.Window;

/// <summary>
/// The guards drawn: the demonstration's walker, aimer and fallen guard are modelled figures whose teal visors show
/// which way they face, the walker's figure changes from frame to frame, and the fallen one lies low on the floor.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GuardWindowTests(WindowFixture window)
{
    private const string Scene = "scenes/guards_demo.json";

    [Fact]
    public void The_guards_show_their_visors_the_walker_moves_and_the_fallen_guard_lies_on_the_floor()
    {
        if (window.Screenshot(100, Scene) is not { } run) return;
        PngImage shot = Frame(run), later = Frame(window.Screenshot(112, Scene)!);

        // Teal visor and wrist-band pixels: nothing else in the scene has the colour. The two standing guards face
        // the camera from the middle third of the width (about 400 pixels measured there).
        int[] teal = new int[3];
        int fallenLow = 0, fallenHigh = 0, changed = 0;
        for (int y = 0; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
            {
                var p = shot[x, y];
                if (Teal(p)) teal[Math.Min(2, 3 * x / shot.Width)]++;
                // The fallen guard's dark uniform on the right (about 6,400 pixels measured): all of it below the
                // standing guards' waists.
                if (x > shot.Width * 0.58 && Uniform(p))
                {
                    if (y > shot.Height * 0.58) fallenLow++;
                    else if (y < shot.Height * 0.45 && x > shot.Width * 0.75) fallenHigh++;
                }
                var q = later[x, y];
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) changed++;
            }
        Assert.True(teal[1] >= 150, $"teal pixels by thirds of the width: {string.Join(", ", teal)}");
        Assert.True(fallenLow >= 2000, $"{fallenLow} uniform pixels of the fallen guard low on the right");
        Assert.True(fallenHigh <= 50, $"{fallenHigh} uniform pixels high on the right, where no standing guard is");
        // About 26,000 measured: the walker's steps across the floor.
        Assert.True(changed >= 5000, $"{changed} pixels changed in 12 frames of the walk");
    }

    private static bool Teal((byte R, byte G, byte B, byte A) p) => p.G >= 150 && p.B >= 170 && p.R <= 110;

    private static bool Uniform((byte R, byte G, byte B, byte A) p) => p.B >= 60 && p.B <= 150 && p.B >= p.R + 12 && p.G <= 130 && p.R <= 110;

    private static PngImage Frame(PlayRun run)
    {
        Assert.True(run.ExitCode == 0, run.Describe());
        return run.Screenshot ?? throw new Xunit.Sdk.XunitException($"no screenshot was written; {run.Describe()}");
    }
}
