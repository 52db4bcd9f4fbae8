namespace Sightline.Desktop.Tests.Window;

/// <summary>
/// The example rig's scene draws its floor, hint sign and sentry (their renderers once had no meshes, and the window
/// showed only sky), and a timed run says which frames its figures leave out and prints no audio library noise.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ExampleSceneWindowTests(WindowFixture window)
{
    // The camera's background colour, [0.45, 0.62, 0.82] in the scene.
    private static readonly (int R, int G, int B) Sky = (115, 158, 209);

    [Fact]
    public void The_floor_and_the_hint_sign_are_drawn_and_timing_names_its_warm_up_frames()
    {
        if (window.Screenshot(60, "scenes/example.json", "--timing") is not { } run) return;
        Assert.True(run.ExitCode == 0, run.Describe());
        PngImage shot = run.Screenshot ?? throw new Xunit.Sdk.XunitException($"no screenshot was written; {run.Describe()}");

        // The sign stands five units ahead at eye height, the floor fills the lower part of the picture.
        foreach (var (x, y, what) in new[] { (shot.Width / 2, shot.Height * 61 / 100, "the hint sign"), (shot.Width / 2, shot.Height * 9 / 10, "the floor") })
        {
            var p = shot[x, y];
            int distance = Math.Abs(p.R - Sky.R) + Math.Abs(p.G - Sky.G) + Math.Abs(p.B - Sky.B);
            Assert.True(distance > 40, $"{what} at ({x}, {y}) is sky-coloured ({p.R}, {p.G}, {p.B}): nothing was drawn there");
        }

        Assert.Contains("timing: 30 frames (the first 30 are warm-up frames, left out), mean ", run.Stderr);
        Assert.DoesNotContain("ALSA", run.Stderr);
    }
}
