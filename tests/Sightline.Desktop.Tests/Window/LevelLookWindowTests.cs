using System.Numerics;
using Sightline.Desktop.Tests.PostProcessing;

namespace Sightline.Desktop.Tests.Window;

/// <summary>
/// What makes the level read as a place, seen in the window on fixture scenes that stay put: textured surfaces,
/// blended terrain layers, distance fog and grass in the wind. Thresholds come from Mesa's software GL under Xvfb,
/// with wide margins; the measured values are in the comments.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LevelLookWindowTests(WindowFixture window)
{
    private const int Frames = 20;

    // The camera's default background, from which the sky's horizon (and the fog) is made: 40 % towards a pale haze.
    private static readonly Vector3 FogColour = Vector3.Lerp(new Vector3(0.45f, 0.62f, 0.82f), new Vector3(0.86f, 0.88f, 0.9f), 0.4f) * 255f;

    /// <summary>The fixture's picture after <paramref name="frames"/> frames; null when the window tests are off here.</summary>
    private PngImage? Shot(string fixture, int frames = Frames)
    {
        if (window.ScreenshotOfFixture(frames, fixture) is not { } run) return null;
        Assert.True(run.ExitCode == 0, run.Describe());
        return run.Screenshot ?? throw new Xunit.Sdk.XunitException($"no screenshot was written; {run.Describe()}");
    }

    [Fact]
    public void A_textured_wall_shows_its_bricks_where_a_plain_one_is_flat()
    {
        if (Shot("surfaces") is not { } shot) return;
        // The same sunlight on both: the bricks and mortar step by 11 levels from pixel to pixel on average, the plain
        // colour by under 1.
        double brick = Pixels.Detail(shot, new Region(300, 240, 590, 480), across: false);
        double plain = Pixels.Detail(shot, new Region(690, 240, 980, 480), across: false);
        Assert.True(brick > 4 && brick > 5 * (plain + 0.2), $"brick wall steps {brick:F2} levels between rows, the plain wall {plain:F2}");
        // Tiled over the floor as well: the concrete's stains and pores, not one stretched texel.
        double floor = Pixels.Detail(shot, new Region(100, 560, 1180, 700), across: true);
        Assert.True(floor > 1, $"the concrete floor steps {floor:F2} levels between pixels");
    }

    [Fact]
    public void A_terrain_runs_from_one_layer_to_the_next_through_their_mix()
    {
        if (Shot("ground_blend") is not { } shot) return;
        // Seen from above: grass at the west edge, dirt at the east, the middle column half of each. Drawn by its
        // dominant layer that column would be grass; blended, its red lies between the two (72, 104 and 140 measured).
        double grass = Pixels.MeanRed(shot, new Region(170, 140, 230, 580));
        double middle = Pixels.MeanRed(shot, new Region(610, 140, 670, 580));
        double dirt = Pixels.MeanRed(shot, new Region(1050, 140, 1110, 580));
        Assert.True(dirt > grass + 30, $"red of grass {grass:F1}, dirt {dirt:F1}");
        Assert.InRange(middle, grass + 0.25 * (dirt - grass), dirt - 0.25 * (dirt - grass));
        // Within the middle the weights change smoothly: no cell edge steps across it.
        double left = Pixels.MeanRed(shot, new Region(520, 140, 560, 580)), right = Pixels.MeanRed(shot, new Region(720, 140, 760, 580));
        Assert.True(left < middle && middle < right, $"red across the middle: {left:F1}, {middle:F1}, {right:F1}");
    }

    [Fact]
    public void A_far_wall_lies_deeper_in_the_fog_than_a_near_one()
    {
        if (Shot("fog") is not { } shot) return;
        // The same wall colour in the same light, 5 and 70 metres away: 77 levels from the fog's colour near,
        // 36 far (measured).
        float near = Vector3.Distance(Mean(shot, new Region(330, 240, 570, 480)), FogColour);
        float far = Vector3.Distance(Mean(shot, new Region(700, 250, 930, 470)), FogColour);
        Assert.True(far < 0.7f * near, $"the near wall is {near:F1} levels from the fog's colour, the far one {far:F1}");
        // The sky meets the fog at the horizon, so the far wall fades into what is behind it.
        float horizon = Vector3.Distance(Mean(shot, new Region(0, 345, 200, 360)), FogColour);
        Assert.True(horizon < 15f, $"the sky at the horizon is {horizon:F1} levels from the fog's colour");
    }

    [Fact]
    public void Grass_sways_in_the_wind_and_stands_still_without_it_while_stone_never_moves()
    {
        if (Shot("windy_lawn") is not { } windyEarly || Shot("windy_lawn", Frames + 15) is not { } windyLate ||
            Shot("calm_lawn") is not { } calmEarly || Shot("calm_lawn", Frames + 15) is not { } calmLate) return;
        var grass = new Region(0, 120, 600, 720);
        var stone = new Region(990, 220, 1110, 330);
        // A quarter of a second apart the blades have moved (2.4 levels on average over the lawn measured); the
        // block on the sand has not, and without wind neither has the grass.
        double windy = Pixels.Change(windyEarly, windyLate, grass), calm = Pixels.Change(calmEarly, calmLate, grass);
        Assert.True(windy > 0.8, $"the windy lawn changed by {windy:F2} levels");
        Assert.True(calm < 0.1, $"the calm lawn changed by {calm:F2} levels");
        Assert.True(Pixels.Change(windyEarly, windyLate, stone) < 0.1, "the stone moved in the wind");
    }

    [Fact]
    public void Bushes_grow_only_in_the_full_grass_bed_and_sway_gently_in_the_wind_alone()
    {
        if (Shot("windy_bushes") is not { } windyEarly || Shot("windy_bushes", Frames + 15) is not { } windyLate ||
            Shot("calm_bushes") is not { } calmEarly || Shot("calm_bushes", Frames + 15) is not { } calmLate) return;
        // Seen from above: the middle bed has full grass weight and grows bushes, the bed to its right has 0.6 and
        // grows none, the sand to the left none either.
        var bed = new Region(560, 200, 740, 420);
        var thinBed = new Region(820, 220, 930, 420);
        var sand = new Region(300, 250, 480, 420);
        double bushes = DarkGreenShare(calmEarly, bed);
        Assert.True(bushes > 0.3, $"{bushes:P0} of the bed is dark green");
        Assert.True(DarkGreenShare(calmEarly, thinBed) < 0.02, "bushes grew in the thin bed");
        Assert.True(DarkGreenShare(calmEarly, sand) < 0.02, "bushes grew on the sand");
        // In the wind the bushes lean and straighten between two frames; without it they stand still.
        double windy = Pixels.Change(windyEarly, windyLate, bed), calm = Pixels.Change(calmEarly, calmLate, bed);
        Assert.True(windy > 0.5, $"the bushes in the wind changed by {windy:F2} levels");
        Assert.True(calm < 0.1, $"the bushes without wind changed by {calm:F2} levels");
    }

    // Leaves in light and shade: green well above red and blue, and darker than the lawn's sunlit blade tips.
    private static double DarkGreenShare(PngImage image, Region r)
    {
        int green = 0;
        for (int y = r.Y0; y < r.Y1; y++)
            for (int x = r.X0; x < r.X1; x++)
            {
                var p = image[x, y];
                if (p.G > p.R + 20 && p.G > p.B + 20 && p.G < 140) green++;
            }
        return (double)green / ((r.X1 - r.X0) * (r.Y1 - r.Y0));
    }

    private static Vector3 Mean(PngImage image, Region r) =>
        new((float)Pixels.MeanRed(image, r), (float)Pixels.MeanGreen(image, r), (float)Pixels.MeanBlue(image, r));
}
