using System.Globalization;
using System.Text.RegularExpressions;
using Sightline.Desktop.Tests.PostProcessing;

namespace Sightline.Desktop.Tests.Window;

/// <summary>
/// The picture-quality settings seen in the window: render scale, shadows, grass density and sharpening, each set
/// through play's options and compared with the default frame. `--timing` makes play say what it drew (the 3D
/// picture's size, the shadow map's, the tufts of grass), and the pixels show it was drawn so.
/// </summary>
/// <remarks>
/// At frame 60 of the arena the player stands at its spawn looking north: the lawn along the west wall at the left
/// edge, a crate on the right whose shadow falls on the floor at about (1100..1160, 440..460), the HUD's white
/// "HP 100" in the bottom-left corner. The meadow scene looks down on a terrain whose west half grows grass and has
/// no post-processing volume. Thresholds come from Mesa's software GL under Xvfb, with wide margins.
/// </remarks>
[Collection(WindowCollection.Name)]
public sealed partial class PictureQualityWindowTests(WindowFixture window)
{
    private const int Frames = 60;
    private const string Meadow = "scenes/terrain.json";
    private const string Arena = "scenes/arena.json";

    private static readonly Region Horizon = new(0, 300, 1280, 500);
    private static readonly Region HealthText = new(20, 630, 170, 690);
    private static readonly Region CrateShadow = new(1100, 440, 1160, 460);
    // Left of the crate itself, whose wood has shades of its own between shadow and light.
    private static readonly Region CrateShadowEdges = new(1080, 430, 1164, 470);
    private static readonly Region Sky = new(0, 0, 1280, 250);
    private static readonly Region Whole = new(0, 0, 1280, 720);

    [GeneratedRegex(@"rendering: 3D picture (\d+)x(\d+), shadow map (\w+), grass (\d+) of (\d+) tufts \((\d+) in view\), (\d+) post-processing passes")]
    private static partial Regex RenderingLine();

    [GeneratedRegex(@"post-processing (\d+) B per frame")]
    private static partial Regex PostAllocation();

    private sealed record Drawn(PngImage Shot, int Width, int Height, string ShadowMap, int Grass, int Tufts, int InView, int Passes, string Stderr);

    private Drawn? Play(string? scene, params string[] options)
    {
        if (window.Screenshot(Frames, scene, [.. options, "--timing"]) is not { } run) return null;
        Assert.True(run.ExitCode == 0, run.Describe());
        PngImage shot = run.Screenshot ?? throw new Xunit.Sdk.XunitException($"no screenshot was written; {run.Describe()}");
        Match m = RenderingLine().Match(run.Stderr);
        Assert.True(m.Success, $"play --timing printed no rendering line; {run.Describe()}");
        int Number(int group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        return new Drawn(shot, Number(1), Number(2), m.Groups[3].Value, Number(4), Number(5), Number(6), Number(7), run.Stderr);
    }

    [Fact]
    public void Half_render_scale_draws_the_3D_picture_at_half_resolution_and_the_HUD_text_at_full()
    {
        if (Play(Arena) is not { } full || Play(Arena, "--render-scale", "0.5") is not { } half) return;

        Assert.Equal((1280, 720), (full.Width, full.Height));
        Assert.Equal((640, 360), (half.Width, half.Height));
        Assert.Equal((1280, 720), (half.Shot.Width, half.Shot.Height));
        // Stretched from half size, neighbouring pixels are interpolated from the same two texels, so the squared
        // step between them falls far below that of edges drawn at full size (77 against 25 measured); steps two
        // pixels apart fall much less (123 against 68), so the picture lost its finest detail, not its content.
        double fullStep = Pixels.Sharpness(full.Shot, Horizon, 1, 0), halfStep = Pixels.Sharpness(half.Shot, Horizon, 1, 0);
        Assert.True(halfStep < 0.6 * fullStep, $"neighbouring pixels differ by {halfStep:F1} (squared) at half scale, {fullStep:F1} at full");
        double fullRatio = fullStep / Pixels.Sharpness(full.Shot, Horizon, 2, 0), halfRatio = halfStep / Pixels.Sharpness(half.Shot, Horizon, 2, 0);
        Assert.True(halfRatio < 0.8 * fullRatio, $"one-pixel over two-pixel steps: {halfRatio:F2} at half scale, {fullRatio:F2} at full");

        // The HUD is drawn afterwards at the window's size: the same white text pixels, all 1,013 of them.
        HashSet<(int, int)> fullText = WhitePixels(full.Shot, HealthText), halfText = WhitePixels(half.Shot, HealthText);
        Assert.True(fullText.Count >= 500, $"{fullText.Count} white text pixels in \"HP 100\"");
        Assert.True(fullText.SetEquals(halfText), $"{fullText.Count} white text pixels at full scale, {halfText.Count} at half, {fullText.Intersect(halfText).Count()} shared");
    }

    [Fact]
    public void Shadows_off_draws_no_shadow_map_and_lightens_the_floor_the_crate_shadowed()
    {
        if (Play(Arena) is not { } on || Play(Arena, "--shadows", "off") is not { } off) return;

        Assert.Equal(("2048", "off"), (on.ShadowMap, off.ShadowMap));
        // Lit floor measures 165, the crate's shadow 50 with its soft edge: 125 on average, 166 without shadows.
        double shadowed = Pixels.MeanLuma(on.Shot, CrateShadow), unshadowed = Pixels.MeanLuma(off.Shot, CrateShadow);
        Assert.True(unshadowed > shadowed + 20, $"the crate's shadow measures {shadowed:F1} with shadows on and {unshadowed:F1} off");
    }

    [Fact]
    public void A_short_shadow_distance_leaves_the_far_crate_unshadowed()
    {
        if (Play(Arena, "--shadow-distance", "5") is not { } near) return;

        // The crate stands 12 units from the spawn, outside a square reaching 5 units round the camera's view: its
        // shadow's floor is as bright as the lit floor (165), though the map is still drawn for what lies near.
        Assert.Equal("2048", near.ShadowMap);
        double floor = Pixels.MeanLuma(near.Shot, CrateShadow);
        Assert.True(floor > 160, $"the crate's shadow measures {floor:F1} with shadows reaching 5 units");
    }

    [Fact]
    public void Hard_shadows_have_edges_without_the_filtered_steps_between_shadow_and_light()
    {
        if (Play(Arena) is not { } all || Play(Arena, "--shadows", "hard") is not { } hard) return;

        // Filtered, the crate's shadow edge passes through steps between 50 and 165; a single tap leaves each pixel
        // shadowed or lit. Counted in the middle of that span: the concrete's own stains and pores reach well into it
        // from either end, in light and in shadow.
        int soft = Between(all.Shot, CrateShadowEdges, 75, 120), sharp = Between(hard.Shot, CrateShadowEdges, 75, 120);
        Assert.True(soft >= 15, $"{soft} pixels between shadow and light with filtered shadows");
        Assert.True(sharp <= 3, $"{sharp} pixels between shadow and light with hard shadows");
        Assert.True(Pixels.MeanLuma(hard.Shot, CrateShadow) < 140, "hard shadows still shadow the floor");
    }

    [Fact]
    public void The_shadow_resolution_level_sets_the_size_of_the_shadow_map()
    {
        if (Play(Arena, "--shadow-resolution", "0") is not { } low || Play(Arena, "--shadow-resolution", "3") is not { } high) return;

        Assert.Equal(("512", "4096"), (low.ShadowMap, high.ShadowMap));
        // A coarser map moves the shadow's edges by its larger texels: 3.7 levels on average measured around the crate
        // (the default map against the finest differs by 0.5).
        double change = Pixels.Change(low.Shot, high.Shot, CrateShadowEdges);
        Assert.True(change > 1.5, $"the crate's shadow changed by {change:F2} levels between the lowest and the highest level");
    }

    [Fact]
    public void A_low_grass_density_draws_three_tenths_of_the_tufts_spread_over_the_meadow()
    {
        if (Play(Meadow) is not { } full || Play(Meadow, "--grass-density", "0.3") is not { } low || Play(Meadow, "--grass-density", "0") is not { } none) return;

        Assert.Equal((221, 221, 221), (full.Grass, full.Tufts, full.InView));
        Assert.Equal((66, 221), (low.Grass, low.Tufts));
        Assert.Equal(0, none.Grass);
        // The pixels the grass covers, against the bare ground: 9,900 at full density and 2,600 (27 %) at 0.3 were
        // measured. Which tufts stand in front of which changes with the share, so it is near 30 %, not exactly.
        int fullPixels = Covered(full.Shot, none.Shot), lowPixels = Covered(low.Shot, none.Shot);
        Assert.True(fullPixels >= 5000, $"{fullPixels} pixels of grass at full density");
        double share = (double)lowPixels / fullPixels;
        Assert.InRange(share, 0.18, 0.45);
    }

    [Fact]
    public void Tufts_out_of_the_cameras_view_are_not_drawn()
    {
        if (Play(Arena) is not { } arena) return;

        // From the spawn the lawn's south-west corner lies beyond the left edge of the view (198 of 292 in view measured).
        Assert.Equal(arena.Tufts, arena.Grass);
        Assert.InRange(arena.InView, arena.Grass / 3, arena.Grass - 20);
    }

    [Fact]
    public void Sharpening_raises_the_contrast_across_edges_and_leaves_flat_areas()
    {
        if (Play(Arena) is not { } plain || Play(Arena, "--sharpness", "1") is not { } sharp) return;

        Assert.Equal(plain.Passes + 1, sharp.Passes);
        // Squared steps between neighbours along the horizon's edges: 77 plain, 734 sharpened, measured.
        double before = Pixels.Sharpness(plain.Shot, Horizon, 1, 0), after = Pixels.Sharpness(sharp.Shot, Horizon, 1, 0);
        Assert.True(after > 3 * before, $"edge contrast {after:F1} sharpened, {before:F1} plain");
        // The kernel's weights sum to 1: the smooth sky keeps its brightness.
        double sky = Math.Abs(Pixels.MeanLuma(sharp.Shot, Sky) - Pixels.MeanLuma(plain.Shot, Sky));
        Assert.True(sky < 1.5, $"the sky's brightness moved by {sky:F2} levels");
        Assert.Equal(0, PostBytes(sharp));
    }

    [Fact]
    public void Sharpening_runs_in_a_scene_whose_post_processing_draws_nothing_else()
    {
        if (Play(Meadow) is not { } plain || Play(Meadow, "--sharpness", "1") is not { } sharp) return;

        Assert.Equal((0, 1), (plain.Passes, sharp.Passes));
        double before = Pixels.Sharpness(plain.Shot, Whole, 1, 0), after = Pixels.Sharpness(sharp.Shot, Whole, 1, 0);
        Assert.True(after > 2 * before, $"edge contrast {after:F1} sharpened, {before:F1} plain");
        Assert.Equal(0, PostBytes(sharp));
    }

    private static long PostBytes(Drawn run)
    {
        Match m = PostAllocation().Match(run.Stderr);
        Assert.True(m.Success, "play --timing printed no allocation line");
        return long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    private static HashSet<(int, int)> WhitePixels(PngImage image, Region r)
    {
        var set = new HashSet<(int, int)>();
        for (int y = r.Y0; y < r.Y1; y++)
            for (int x = r.X0; x < r.X1; x++)
            {
                var p = image[x, y];
                if (Math.Min(p.R, Math.Min(p.G, p.B)) >= 240) set.Add((x, y));
            }
        return set;
    }

    private static int Between(PngImage image, Region r, double low, double high)
    {
        int n = 0;
        for (int y = r.Y0; y < r.Y1; y++)
            for (int x = r.X0; x < r.X1; x++)
                if (Pixels.Luma(image[x, y]) is var l && l > low && l < high) n++;
        return n;
    }

    private static int Covered(PngImage shot, PngImage bare)
    {
        int n = 0;
        for (int y = 0; y < shot.Height; y++)
            for (int x = 0; x < shot.Width; x++)
                if (Math.Abs(Pixels.Luma(shot[x, y]) - Pixels.Luma(bare[x, y])) > 12) n++;
        return n;
    }
}
