namespace Sightline.Desktop.Tests.Window;

/// <summary>
/// Labels that stand in the world are part of the 3D picture: the one in the open shows, the one behind a wall is
/// hidden by it (before, every world label was drawn over the picture, walls or not).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WorldLabelWindowTests(WindowFixture window)
{
    [Fact]
    public void A_label_in_the_open_shows_and_one_behind_a_wall_is_hidden_by_it()
    {
        if (window.Screenshot(10, "scenes/labels.json") is not { } run) return;
        Assert.True(run.ExitCode == 0, run.Describe());
        PngImage shot = run.Screenshot ?? throw new Xunit.Sdk.XunitException($"no screenshot was written; {run.Describe()}");

        // Yellow "IN THE OPEN" (about 1,900 pixels measured, left of the middle) and magenta "BEHIND", the only
        // colours of their kind in the scene.
        int yellow = 0, yellowRight = 0, magenta = 0;
        for (int y = 0; y < shot.Height; y++)
        {
            for (int x = 0; x < shot.Width; x++)
            {
                var p = shot[x, y];
                if (p.R > 200 && p.G > 200 && p.B < 80)
                {
                    yellow++;
                    if (x > shot.Width / 2) yellowRight++;
                }
                if (p.R > 180 && p.G < 80 && p.B > 180) magenta++;
            }
        }
        Assert.True(yellow >= 500, $"{yellow} yellow pixels of the label in the open");
        Assert.Equal(0, yellowRight);
        Assert.Equal(0, magenta);
    }
}
