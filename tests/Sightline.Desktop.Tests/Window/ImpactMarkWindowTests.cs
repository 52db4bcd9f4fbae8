using Sightline.Desktop.Tests.PostProcessing;

namespace Sightline.Desktop.Tests.Window;

/// <summary>
/// A bullet mark in the window: one shot into the concrete cover a few metres off leaves a round mark, darkest at
/// its heart and fading out at its rim, not a hard-edged square.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ImpactMarkWindowTests(WindowFixture window)
{
    // Walk up to the cover left of the start and face it; the shot comes 70 frames before the picture, when the
    // tracer, the flash and the kick are long gone.
    private const string Approach = """
        { "from": 5, "to": 40, "axes": { "Mouse X": -5 } },
        { "from": 5, "to": 125, "axes": { "Vertical": 1 } }
        """;

    [Fact]
    public void One_shot_into_a_wall_leaves_a_round_mark_with_a_soft_rim()
    {
        string shot = WindowRuns.Script($$"""{ "frames": [ {{Approach}}, { "from": 130, "to": 130, "keys": ["Mouse0"] } ] }""");
        string none = WindowRuns.Script($$"""{ "frames": [ {{Approach}} ] }""");
        if (window.Screenshot(200, "scenes/arena.json", "--input", shot) is not { } fired
            || window.Screenshot(200, "scenes/arena.json", "--input", none) is not { } quiet) return;
        PngImage after = WindowRuns.Shot(fired), before = WindowRuns.Shot(quiet);

        int cx = after.Width / 2, cy = after.Height / 2;
        int heart = 0, rim = 0, x0 = int.MaxValue, x1 = int.MinValue, y0 = int.MaxValue, y1 = int.MinValue;
        for (int y = cy - 80; y < cy + 80; y++)
            for (int x = cx - 80; x < cx + 80; x++)
            {
                double darker = Pixels.Luma(before[x, y]) - Pixels.Luma(after[x, y]);
                if (darker < 8) continue;
                if (darker >= 60) heart++;
                else if (darker < 40) rim++;
                (x0, x1, y0, y1) = (Math.Min(x0, x), Math.Max(x1, x), Math.Min(y0, y), Math.Max(y1, y));
            }

        Assert.True(heart > 0, "no dark mark near the crosshair after the shot");
        int width = x1 - x0 + 1, height = y1 - y0 + 1;
        int marked = 0;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                if (Pixels.Luma(before[x, y]) - Pixels.Luma(after[x, y]) >= 8) marked++;
        double fill = (double)marked / (width * height);
        string seen = $"{heart} dark and {rim} faint pixels in a {width}x{height} box, filling {fill:P0} of it";
        Assert.True(width <= 40 && height <= 40, $"the mark is too large: {seen}");
        Assert.True(rim * 2 >= heart, $"the mark's rim is hard: {seen}");
        // A disc fills about 79 % of its box, a square all of it.
        Assert.True(fill is > 0.5 and < 0.92, $"the mark is not round: {seen}");
    }
}
