using Sightline.Desktop.Tests.Window;

namespace Sightline.Desktop.Tests.Rendering;

/// <summary>
/// The props scene in the window: its panels draw the crate material and, over it, the shared second material with
/// the orange and teal checker, so the checker (and not the crate's brown) must cover both panels.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PropsWindowTests(WindowFixture window)
{
    [Fact]
    public void Both_panels_show_the_checker_of_their_second_material()
    {
        if (window.Screenshot(10, "scenes/props.json") is not { } run) return;
        Assert.True(run.ExitCode == 0, run.Describe());
        PngImage shot = run.Screenshot ?? throw new Xunit.Sdk.XunitException($"no screenshot was written; {run.Describe()}");

        // The panels' middles on the 1280x720 screen, inside their edges.
        foreach (var (name, left) in new[] { ("left", 0.35), ("right", 0.55) })
        {
            var (orange, teal) = Count(shot, (int)(left * shot.Width), (int)(0.36 * shot.Height), (int)(0.1 * shot.Width), (int)(0.2 * shot.Height));
            Assert.True(orange > 0.3 && teal > 0.3, $"the {name} panel is {orange:P0} orange and {teal:P0} teal; the checker should cover it half and half");
        }
    }

    /// <summary>The share of orange (red well above blue) and teal (blue and green above red) pixels in a rectangle.</summary>
    private static (double Orange, double Teal) Count(PngImage image, int x0, int y0, int width, int height)
    {
        int orange = 0, teal = 0;
        for (int y = y0; y < y0 + height; y++)
            for (int x = x0; x < x0 + width; x++)
            {
                var (r, g, b, _) = image[x, y];
                if (r > b + 120 && r > g) orange++;
                else if (b > r + 40 && g > r + 40) teal++;
            }
        double all = width * height;
        return (orange / all, teal / all);
    }
}
