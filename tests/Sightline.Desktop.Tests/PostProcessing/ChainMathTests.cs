using System.Numerics;
using Sightline.Desktop.PostProcessing;
using Sightline.Engine.PostProcessing;

namespace Sightline.Desktop.Tests.PostProcessing;

/// <summary>The numbers the chain works out on the CPU before a pass: faults here brighten, tint or bend the picture without any shader being wrong.</summary>
public sealed class ChainMathTests
{
    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(2f, false)]
    [InlineData(9f, false)]
    [InlineData(10.6f, false)]
    [InlineData(9f, true)]
    public void The_bloom_blur_keeps_the_light_it_spreads(float sigma, bool fast)
    {
        var offsets = new float[BloomStage.MaxPairs];
        var weights = new float[BloomStage.MaxPairs];

        (int pairs, float centre) = BloomStage.Taps(sigma, fast, offsets, weights);

        float total = centre;
        for (int i = 0; i < pairs; i++) total += 2f * weights[i];
        Assert.Equal(1f, total, 4);
        for (int i = 1; i < pairs; i++) Assert.True(offsets[i] > offsets[i - 1], "taps must move outwards");
        // Three sigmas are covered, so the glow does not end in a visible edge.
        Assert.True(offsets[pairs - 1] + 1f >= Math.Min(sigma * 3f, BloomStage.MaxPairs * 2f) - 1f, $"the taps reach {offsets[pairs - 1]:F1} texels for sigma {sigma}");
    }

    [Theory]
    // sigma in pixels of the picture, halvings: a quarter (2) for tight glows, an eighth for the default at 720
    // lines (36 pixels), a sixteenth at most
    [InlineData(2f, 2)]
    [InlineData(20f, 2)]
    [InlineData(36f, 3)]
    [InlineData(144f, 4)]
    [InlineData(2000f, 4)]
    public void Wide_glows_are_blurred_at_a_smaller_size(float sigma, int halvings) =>
        Assert.Equal(halvings, BloomStage.Halvings(sigma));

    [Theory]
    // The arena's look: intensity 1.2 and dirt 0.8 in white light add up to 2 where the dirt is brightest.
    [InlineData(1.2f, 1.2f, 1.2f, 0.8f, 0.8f, 0.8f, 2f)]
    // A warm tint: its strongest channel decides.
    [InlineData(3f, 1.5f, 0.5f, 0f, 0f, 0f, 3f)]
    // A tint that only dims the glow packs it as it is: dividing by less than 1 would clip what was there.
    [InlineData(0.5f, 0.5f, 0.5f, 0.2f, 0.2f, 0.2f, 1f)]
    public void The_tinted_glow_is_packed_at_the_most_its_tint_and_dirt_can_raise_it(float r, float g, float b, float dr, float dg, float db, float scale) =>
        Assert.Equal(scale, BloomStage.GlowScale(new Vector3(r, g, b), new Vector3(dr, dg, db)), 4);

    [Fact]
    public void The_glow_widens_with_the_diffusion_and_the_screen()
    {
        Assert.Equal(0.2f * 720, BloomStage.Sigma(10f, 720), 3);
        Assert.Equal(BloomStage.Sigma(8.5f, 720) / 2f, BloomStage.Sigma(7f, 720), 3);
        Assert.Equal(BloomStage.Sigma(7f, 720) * 1.5f, BloomStage.Sigma(7f, 1080), 3);
        // Out of the slider's range: held at its ends, as the bloom's documentation says.
        Assert.Equal(BloomStage.Sigma(10f, 720), BloomStage.Sigma(20f, 720));
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(60f, 0f)]
    [InlineData(-40f, 30f)]
    [InlineData(100f, -100f)]
    public void White_balance_keeps_the_brightness_of_white(float temperature, float tint)
    {
        Vector3 gains = ColorGradingStage.WhiteBalance(temperature, tint);

        Assert.Equal(1f, 0.2126f * gains.X + 0.7152f * gains.Y + 0.0722f * gains.Z, 4);
        if (temperature > 0) Assert.True(gains.X > gains.Z, $"warm should raise red over blue: {gains}");
        if (temperature < 0) Assert.True(gains.X < gains.Z, $"cool should raise blue over red: {gains}");
        if (temperature == 0 && tint == 0) Assert.Equal(Vector3.One, gains);
    }

    [Fact]
    public void Neutral_trackballs_change_nothing_exactly()
    {
        // Exactly, not nearly: a gamma power of exactly one lets the pass leave its per-pixel pow out.
        Assert.Equal(Vector3.One, ColorGradingStage.GammaPower(ColorGrading.NeutralTrackball));
        Assert.Equal(Vector3.Zero, ColorGradingStage.Lift(ColorGrading.NeutralTrackball));
        Assert.Equal(Vector3.One, ColorGradingStage.Gain(ColorGrading.NeutralTrackball));
        // Brighter gamma, brighter middle tones: a power below one.
        Assert.True(ColorGradingStage.GammaPower(new Vector4(1f, 1f, 1f, 0.5f)).X < 1f);
    }

    [Fact]
    public void The_channel_mixer_defaults_to_the_identity()
    {
        Assert.Equal(Matrix4x4.Identity, ColorGradingStage.Mixer(new ColorGrading()));
    }

    [Theory]
    // focus distance m, f-number, focal length mm, blur at infinity in pixels of a 720-line picture
    [InlineData(10f, 5.6f, 50f, 1.346f)]
    [InlineData(0.55f, 1.4f, 14f, 7.836f)]
    public void The_circle_of_confusion_follows_the_thin_lens(float focus, float aperture, float focal, float pixelsAtInfinity)
    {
        Assert.Equal(pixelsAtInfinity, DepthOfFieldStage.CocScale(focus, aperture, focal, 720), 2);
        // A wider aperture (a smaller f-number) blurs more.
        Assert.True(DepthOfFieldStage.CocScale(focus, aperture / 2f, focal, 720) > DepthOfFieldStage.CocScale(focus, aperture, focal, 720));
    }

    [Fact]
    public void A_still_camera_reprojects_every_point_onto_itself_and_a_turn_moves_them_sideways()
    {
        Matrix4x4 view = Matrix4x4.CreateLookAt(new Vector3(1f, 2f, 3f), new Vector3(1f, 2f, 13f), Vector3.UnitY);
        var still = new FrameView { View = view, PreviousView = view };
        var point = new Vector3(0.5f, -0.2f, -8f);

        Assert.True(Vector3.Distance(point, Vector3.Transform(point, MotionBlurPass.Reprojection(still))) < 1e-4f);

        // Last frame the camera looked a little to its right (facing +z in raylib's right-handed space, its right is
        // −x), so a point straight ahead now lay to the left of that view.
        Matrix4x4 before = Matrix4x4.CreateLookAt(new Vector3(1f, 2f, 3f), new Vector3(0f, 2f, 13f), Vector3.UnitY);
        Vector3 then = Vector3.Transform(new Vector3(0f, 0f, -8f), MotionBlurPass.Reprojection(still with { PreviousView = before }));
        Assert.True(then.X < -0.5f, $"the point was at {then} in the previous view");
    }

    public static TheoryData<string, Action<ColorGrading>> GradingChanges() => new()
    {
        { "contrast", g => g.Contrast.Value = 8f },
        { "saturation", g => g.Saturation.Value = -100f },
        { "post-exposure", g => g.PostExposureEV.Value = 0.5f },
        { "temperature", g => g.Temperature.Value = 20f },
        { "colour filter", g => g.ColorFilter.Value = new Engine.Mathematics.Color(1f, 0.8f, 0.8f, 1f) },
        { "mixer", g => g.MixerRedOutGreenIn.Value = 10f },
        { "lift", g => g.Lift.Value = new Vector4(1f, 1f, 1f, 0.1f) },
        { "gamma", g => g.Gamma.Value = new Vector4(1f, 0.5f, 1f, 0f) },
        { "gain", g => g.Gain.Value = new Vector4(1f, 1f, 1f, -0.2f) },
        { "hue shift", g => g.HueShift.Value = 30f },
        { "tonemapper", g => g.Tonemapper.Value = Tonemapper.Aces },
        { "low definition range (clamps)", g => g.Mode.Value = GradingMode.LowDefinitionRange },
    };

    [Theory]
    [MemberData(nameof(GradingChanges))]
    public void Colour_grading_is_left_out_only_while_it_would_change_nothing(string change, Action<ColorGrading> make)
    {
        var grading = new ColorGrading();
        Assert.True(ColorGradingStage.ChangesNothing(grading), "fresh grading settings are neutral");

        make(grading);

        Assert.False(ColorGradingStage.ChangesNothing(grading), change);
    }
}
