namespace Sightline.Desktop.Tests.Window;

/// <summary>
/// The sky below the horizon, where only the dome's upper part is drawn and the frame's clear shows beneath it: the
/// two must meet without a seam, and the clear must be the flat colour the sky ends in.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SkyWindowTests(WindowFixture window)
{
    [Fact]
    public void The_sky_darkens_smoothly_below_the_horizon_into_one_flat_colour()
    {
        if (window.ScreenshotOfFixture(10, "open_sky") is not { } run) return;
        PngImage shot = WindowRuns.Shot(run);
        int x = shot.Width / 2;

        // Down the middle column: from the horizon (near the top) the sky darkens a quarter of a level a row or so;
        // a seam where the dome's rim (about 40 % down) meets the clear would be a step of many levels.
        int largest = 0, at = 0;
        for (int y = shot.Height / 10; y < shot.Height - 1; y++)
        {
            int step = Difference(shot[x, y], shot[x, y + 1]);
            if (step > largest) (largest, at) = (step, y);
        }
        Assert.True(largest <= 2, $"a step of {largest} levels between rows {at} and {at + 1}");
        // Well below the rim everything is the one colour.
        for (int y = shot.Height / 2; y < shot.Height; y += 20)
            Assert.True(Difference(shot[x, y], shot[x, shot.Height - 1]) <= 1, $"row {y} differs from the bottom row");
        // And it is darker than the horizon it comes from.
        Assert.True(Difference(shot[x, 2], shot[x, shot.Height - 1]) >= 20, "the sky below is no darker than at the horizon");
    }

    private static int Difference((byte R, byte G, byte B, byte A) a, (byte R, byte G, byte B, byte A) b) =>
        Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
}
