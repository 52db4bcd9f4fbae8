using Sightline.Desktop.Tests.Window;

namespace Sightline.Desktop.Tests.PostProcessing;

/// <summary>
/// Each effect group drawn in the arena through `play --profile`, compared with the same frame drawn with every
/// effect off. The measures are the ones the effect is about (corners against the centre, neighbouring pixels,
/// colour balance, regions the depth buffer singles out); thresholds were set from Mesa's software GL under Xvfb
/// with a wide margin, so they catch an effect that does nothing or the wrong thing, not a change of a few levels.
/// </summary>
/// <remarks>
/// At frame 60 of the arena the player stands at its spawn looking north: sky above row 320, the yard's far walls
/// and cover along the horizon, open floor below with the rifle in the lower middle, a guard on its patrol on the
/// right; HUD text in the bottom corners, the objective line at the top and the extraction marker in the middle
/// (the interface is drawn after post-processing, so it is the same in every shot).
/// </remarks>
[Collection(WindowCollection.Name)]
public sealed class EffectWindowTests(WindowFixture window, EffectProfiles files) : IClassFixture<EffectProfiles>
{
    private const int Frames = 60;

    // The arena by name: the game opens on its menu by default, which is not the picture these measures were made on.
    private const string Arena = "scenes/arena.json";

    private static readonly Region Whole = new(0, 0, 1280, 720);
    private static readonly Region Centre = new(560, 280, 720, 440);
    private static readonly Region Sky = new(0, 0, 1280, 250);
    private static readonly Region Horizon = new(0, 320, 1280, 420);
    private static readonly Region OpenFloor = new(100, 560, 600, 640);
    private static readonly Region FarFloor = new(0, 400, 1280, 540);
    private static readonly Region[] Corners =
    [
        new(0, 0, 60, 60), new(1220, 0, 1280, 60), new(0, 695, 30, 720), new(1250, 695, 1280, 720),
    ];

    [Fact]
    public void Vignette_darkens_the_corners_and_leaves_the_centre()
    {
        if (Pair("vignette") is not var (off, on)) return;

        foreach (Region corner in Corners)
        {
            double ratio = Pixels.MeanLuma(on, corner) / Pixels.MeanLuma(off, corner);
            Assert.True(ratio < 0.85, $"corner {corner} kept {ratio:P0} of its brightness; the vignette should darken it");
        }
        double centre = Pixels.MeanLuma(on, Centre) / Pixels.MeanLuma(off, Centre);
        Assert.True(centre > 0.98, $"the centre kept {centre:P0} of its brightness; the vignette should leave it");
    }

    [Fact]
    public void Grain_adds_noise_between_neighbouring_pixels_without_changing_the_mean()
    {
        if (Pair("grain", input: "grain-key") is not var (off, on)) return;

        double before = Pixels.Detail(off, Sky, across: true), after = Pixels.Detail(on, Sky, across: true);
        Assert.True(after > before + 3, $"neighbouring sky pixels differ by {after:F2} levels with grain, {before:F2} without");
        double shift = Math.Abs(Pixels.MeanLuma(on, Whole) - Pixels.MeanLuma(off, Whole));
        Assert.True(shift < 3, $"grain moved the mean brightness by {shift:F2} levels; noise should average out");
    }

    [Theory]
    [InlineData("bloom")]
    [InlineData("wide-bloom")]
    public void Bloom_brightens_dark_pixels_near_bright_ones(string profile)
    {
        if (Pair(profile) is not var (off, on)) return;

        // Dark pixels (the rifle, shadows, the dark walls) only brighten through glow spilling from their bright
        // surroundings (floor and sky).
        double rise = Pixels.RiseOfDarkPixels(off, on, Whole, below: 100);
        Assert.True(rise > 15, $"dark pixels brightened by {rise:F1} levels on average");
    }

    [Fact]
    public void A_warm_temperature_raises_red_over_blue()
    {
        if (Pair("warm") is not var (off, on)) return;

        double before = Pixels.MeanRed(off, Whole) / Pixels.MeanBlue(off, Whole);
        double after = Pixels.MeanRed(on, Whole) / Pixels.MeanBlue(on, Whole);
        Assert.True(after > before * 1.15, $"red over blue went from {before:F3} to {after:F3}");
    }

    [Fact]
    public void The_channel_mixer_swapping_red_and_blue_turns_the_blue_sky_red()
    {
        if (Pair("mixer") is not var (off, on)) return;

        Assert.True(Pixels.MeanBlue(off, Sky) > Pixels.MeanRed(off, Sky) + 40, "the arena's sky should be blue to begin with");
        Assert.True(Pixels.MeanRed(on, Sky) > Pixels.MeanBlue(on, Sky) + 40,
            $"with red and blue swapped the sky reads red {Pixels.MeanRed(on, Sky):F0}, blue {Pixels.MeanBlue(on, Sky):F0}");
        // The swap keeps each channel's levels: the new red is the old blue.
        Assert.InRange(Pixels.MeanRed(on, Sky) - Pixels.MeanBlue(off, Sky), -8, 8);
    }

    [Fact]
    public void The_lift_trackball_raises_the_darks_and_the_gain_trackball_lowers_the_lights()
    {
        if (Pair("lift") is not var (off, lifted)) return;
        PngImage lowered = Pair("gain")!.Value.On;

        double rise = Pixels.RiseOfDarkPixels(off, lifted, Whole, below: 60);
        Assert.True(rise > 20, $"dark pixels rose by {rise:F1} levels with the lift up");
        double sky = Pixels.MeanLuma(lowered, Sky) / Pixels.MeanLuma(off, Sky);
        Assert.True(sky < 0.9, $"the bright sky kept {sky:P0} of its brightness with the gain down");
    }

    [Fact]
    public void Chromatic_aberration_splits_the_channels_at_edges_towards_the_borders_only()
    {
        if (Pair("aberration") is not var (off, on)) return;

        var left = new Region(0, 300, 200, 440);
        var right = new Region(1080, 300, 1280, 440);
        double border = (Pixels.ChannelSplit(off, on, left) + Pixels.ChannelSplit(off, on, right)) / 2;
        double centre = Pixels.ChannelSplit(off, on, Centre);
        Assert.True(border > 1.0, $"red and blue moved apart by {border:F2} levels near the borders");
        Assert.True(border > centre * 4, $"red and blue moved apart by {border:F2} levels near the borders and {centre:F2} in the centre");
    }

    [Fact]
    public void Lens_distortion_moves_features_away_from_the_centre_and_not_at_it()
    {
        if (Pair("distortion") is not var (off, on)) return;

        double edges = Pixels.Change(off, on, new Region(0, 280, 240, 440)) + Pixels.Change(off, on, new Region(1040, 280, 1280, 440));
        double middle = Pixels.Change(off, on, new Region(600, 330, 680, 390));
        Assert.True(edges / 2 > 10, $"the picture changed by {edges / 2:F1} levels at the sides");
        Assert.True(middle < 3, $"the picture changed by {middle:F1} levels at the centre, where a lens bends nothing");
        // Barrel distortion pulls the borders in from beyond the picture: the corners show nothing.
        Assert.True(Pixels.MeanLuma(on, new Region(0, 0, 20, 20)) < 5, "the corners of a strong barrel distortion should be black");
    }

    [Fact]
    public void Depth_of_field_blurs_the_far_yard_more_than_the_rifle_in_focus()
    {
        if (Pair("focus") is not var (off, on)) return;

        // Focused at 0.55 m, in the middle of the rifle the player holds; the crates, the guard and the walls on
        // the right lie tens of metres away (and no HUD text covers them).
        var farRight = new Region(940, 330, 1280, 470);
        var rifle = new Region(740, 490, 920, 670);
        double far = Pixels.Sharpness(on, farRight, 3, 0) / Pixels.Sharpness(off, farRight, 3, 0);
        double near = Pixels.Sharpness(on, rifle, 3, 0) / Pixels.Sharpness(off, rifle, 3, 0);
        Assert.True(far < 0.35, $"the far yard kept {far:P0} of its edges' crispness");
        Assert.True(near > far + 0.2, $"the rifle kept {near:P0} of its edges' crispness and the far yard {far:P0}");
    }

    [Fact]
    public void Motion_blur_smears_along_a_turn_and_not_across_it()
    {
        if (window.Screenshot(Frames, Arena, [.. files.Profile("none"), .. files.Input("turn")]) is not { } offRun) return;
        PngImage off = Shot(offRun);
        PngImage on = Shot(window.Screenshot(Frames, Arena, [.. files.Profile("motion"), .. files.Input("turn")])!);

        // The camera turns about the vertical: vertical edges smear sideways, the horizon stays sharp.
        double along = Pixels.Sharpness(on, Horizon, 3, 0) / Pixels.Sharpness(off, Horizon, 3, 0);
        double across = Pixels.Sharpness(on, Horizon, 0, 3) / Pixels.Sharpness(off, Horizon, 0, 3);
        Assert.True(along < 0.8, $"edges across the turn's direction kept {along:P0} of their crispness");
        Assert.True(across > along + 0.15, $"edges along the turn kept {across:P0}, edges across it {along:P0}");
    }

    [Fact]
    public void Motion_blur_leaves_a_still_camera_sharp()
    {
        if (Pair("motion") is not var (off, on)) return;

        double change = Pixels.Change(off, on, new Region(0, 0, 1280, 480));
        Assert.True(change < 1.5, $"a still view changed by {change:F2} levels with motion blur");
    }

    [Fact]
    public void Auto_exposure_brightens_a_view_darker_than_its_range_step_by_step()
    {
        if (window.Screenshot(Frames, Arena, files.Profile("none")) is not { } offRun) return;
        PngImage off = Shot(offRun);
        // The yard measures brighter than -1.5 EV, the brightest average this range allows, so the exposure adapts
        // towards 1.5 EV brighter, one EV a second.
        PngImage early = Shot(window.Screenshot(12, Arena, files.Profile("adapting"))!);
        PngImage late = Shot(window.Screenshot(90, Arena, files.Profile("adapting"))!);

        var floor = new Region(0, 420, 1280, 640);
        double start = Pixels.MeanLuma(early, floor), end = Pixels.MeanLuma(late, floor), none = Pixels.MeanLuma(off, floor);
        Assert.True(start > none - 2 && start < none + 25, $"after 0.2 s the floor is {start:F1}, without exposure {none:F1}: adaptation has only begun");
        Assert.True(end > start + 30, $"the floor went from {start:F1} to {end:F1} in 1.5 s of adaptation");
    }

    [Fact]
    public void Auto_exposure_with_a_free_range_measures_the_bright_yard_and_darkens_it()
    {
        if (Pair("measuring") is not var (off, on)) return;

        double before = Pixels.MeanLuma(off, Whole), after = Pixels.MeanLuma(on, Whole);
        Assert.True(after < before - 10, $"the frame's brightness went from {before:F1} to {after:F1}; the yard is brighter than mid-grey");
    }

    [Fact]
    public void Ambient_occlusion_darkens_creases_and_not_open_floor_or_sky()
    {
        if (Pair("occlusion") is not var (off, on)) return;

        int darkened = Pixels.Darkened(off, on, Whole, levels: 12);
        Assert.True(darkened > 3000, $"{darkened} pixels darkened by 12 levels or more; the yard's wall feet and crate edges hold many more");
        Assert.True(Pixels.Change(off, on, OpenFloor) < 1.5, "open floor should not be occluded");
        Assert.True(Pixels.Change(off, on, Sky) < 0.5, "the sky should not be occluded");
    }

    [Fact]
    public void Reflections_show_the_scene_in_the_floor_and_leave_the_sky()
    {
        if (Pair("reflections") is not var (off, on)) return;

        // The floor just below the horizon mirrors the walls, crates and guards standing on it; nearer floor would
        // mirror what lies above the top of the screen, which screen-space reflections cannot know.
        double floor = Pixels.Change(off, on, FarFloor);
        Assert.True(floor > 2, $"the far floor changed by {floor:F2} levels; it should mirror the walls and crates");
        Assert.True(Pixels.Change(off, on, Sky) < 0.5, "the sky reflects nothing and should not change");
    }

    /// <summary>The arena's frame with every effect off and with the named profile; null when window tests are switched off.</summary>
    private (PngImage Off, PngImage On)? Pair(string profile, string? input = null)
    {
        string[] with = input is null ? [] : files.Input(input);
        if (window.Screenshot(Frames, Arena, [.. files.Profile("none")]) is not { } offRun) return null;
        PlayRun onRun = window.Screenshot(Frames, Arena, [.. files.Profile(profile), .. with])!;
        return (Shot(offRun), Shot(onRun));
    }

    private static PngImage Shot(PlayRun run)
    {
        Assert.True(run.ExitCode == 0, run.Describe());
        return run.Screenshot ?? throw new Xunit.Sdk.XunitException($"no screenshot was written; {run.Describe()}");
    }
}
