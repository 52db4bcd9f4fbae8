using System.Numerics;
using Sightline.Engine.PostProcessing;
using Sightline.Engine.PostProcessing.Blending;

namespace Sightline.Desktop.PostProcessing;

/// <summary>
/// Colour grading computed per pixel (no baked lookup table: the adjustments cost less than a 3D texture fetch
/// on a software rasteriser). The external mode would apply a lookup texture that profiles have no parameter for,
/// so it leaves the picture as it is.
/// </summary>
internal sealed class ColorGradingStage : FinalStage
{
    private static readonly string[] Names =
    ["postExposure", "colorBalance", "channelMixer", "contrast", "lift", "gammaPower", "gain", "hueShift", "saturation"];

    private static readonly string[] Parts = ["GRADING_MIXER", "GRADING_GAMMA", "GRADING_HUE", "GRADING_LDR", "GRADING_NEUTRAL", "GRADING_ACES"];

    public override string Define => "COLOR_GRADING";
    public override string File => "color_grading.fs";
    public override string[] Uniforms => Names;
    public override string[] Options => Parts;

    public override int OptionsInUse(BlendedEffects fx)
    {
        ColorGrading g = fx.ColorGrading;
        int parts = 0;
        if (Mixer(g) != Matrix4x4.Identity) parts |= 1;
        if (GammaPower(g.Gamma.Value) != Vector3.One) parts |= 2;
        if (g.HueShift.Value != 0f) parts |= 4;
        if (g.Mode.Value == GradingMode.LowDefinitionRange) parts |= 8;
        else if (g.Tonemapper.Value == Engine.PostProcessing.Tonemapper.Neutral) parts |= 16;
        else if (g.Tonemapper.Value == Engine.PostProcessing.Tonemapper.Aces) parts |= 32;
        return parts;
    }

    public override bool IsOn(BlendedEffects fx) =>
        fx.ColorGrading.Enabled.Value && fx.ColorGrading.Mode.Value != GradingMode.External && !ChangesNothing(fx.ColorGrading);

    /// <summary>
    /// True when every adjustment is at its neutral value and no tonemapper bends the light: the stage would give back
    /// the colour it was given, so it is left out of the final pass (and the chain, when nothing else is on).
    /// </summary>
    internal static bool ChangesNothing(ColorGrading g)
    {
        const float Tolerance = 1e-6f;
        static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= Tolerance;
        return g.Mode.Value == GradingMode.HighDefinitionRange && g.Tonemapper.Value == Engine.PostProcessing.Tonemapper.None &&
            g.PostExposureEV.Value == 0f && g.Contrast.Value == 0f && g.HueShift.Value == 0f && g.Saturation.Value == 0f &&
            Near(WhiteBalance(g.Temperature.Value, g.Tint.Value) * Rgb(g.ColorFilter.Value), Vector3.One) && Mixer(g) == Matrix4x4.Identity &&
            Near(Lift(g.Lift.Value), Vector3.Zero) && Near(GammaPower(g.Gamma.Value), Vector3.One) && Near(Gain(g.Gain.Value), Vector3.One);
    }

    public override void Bind(PostShader program, int[] at, BlendedEffects fx, in PassInput input)
    {
        ColorGrading g = fx.ColorGrading;
        program.Set(at[0], MathF.Pow(2f, g.PostExposureEV.Value));
        program.Set(at[1], WhiteBalance(g.Temperature.Value, g.Tint.Value) * Rgb(g.ColorFilter.Value));
        program.Set(at[2], Mixer(g));
        program.Set(at[3], Math.Max(0f, 1f + g.Contrast.Value / 100f));
        program.Set(at[4], Lift(g.Lift.Value));
        program.Set(at[5], GammaPower(g.Gamma.Value));
        program.Set(at[6], Gain(g.Gain.Value));
        program.Set(at[7], g.HueShift.Value / 360f);
        program.Set(at[8], Math.Max(0f, 1f + g.Saturation.Value / 100f));
    }

    /// <summary>
    /// White balance as channel gains: temperature trades blue for red (warm above 0), tint trades green for magenta
    /// (magenta above 0); 100 on either moves a channel by 30 %. The gains are scaled so white keeps its brightness.
    /// </summary>
    internal static Vector3 WhiteBalance(float temperature, float tint)
    {
        float t = Math.Clamp(temperature, -100f, 100f) / 100f * 0.3f;
        float g = Math.Clamp(tint, -100f, 100f) / 100f * 0.3f;
        var gains = new Vector3(1f + t + g * 0.5f, 1f - g, 1f - t + g * 0.5f);
        return gains / Luminance(gains);
    }

    /// <summary>
    /// The channel mixer for GLSL, rows the outputs. Raylib uploads Mij as row i, column j of the GLSL matrix, so a
    /// matrix written out as it reads goes up as it is (only System.Numerics' row-vector transforms need a transpose).
    /// </summary>
    internal static Matrix4x4 Mixer(ColorGrading g) => new(
        g.MixerRedOutRedIn.Value / 100f, g.MixerRedOutGreenIn.Value / 100f, g.MixerRedOutBlueIn.Value / 100f, 0f,
        g.MixerGreenOutRedIn.Value / 100f, g.MixerGreenOutGreenIn.Value / 100f, g.MixerGreenOutBlueIn.Value / 100f, 0f,
        g.MixerBlueOutRedIn.Value / 100f, g.MixerBlueOutGreenIn.Value / 100f, g.MixerBlueOutBlueIn.Value / 100f, 0f,
        0f, 0f, 0f, 1f);

    // The trackballs: x, y, z pick a hue (white for none) and w moves the whole range. A hue is taken relative to
    // its own brightness, so a trackball tints without brightening.
    private static Vector3 Hue(Vector4 ball)
    {
        var c = new Vector3(Math.Max(ball.X, 0f), Math.Max(ball.Y, 0f), Math.Max(ball.Z, 0f));
        // Grey is no hue, exactly: the neutral trackball must leave the gamma stage out.
        if (c.X == c.Y && c.Y == c.Z) return Vector3.One;
        float brightness = Luminance(c);
        return brightness > 1e-4f ? c / brightness : Vector3.One;
    }

    /// <summary>Added to the dark tones: w up to half the range, the hue a tenth.</summary>
    internal static Vector3 Lift(Vector4 ball) => (Hue(ball) - Vector3.One) * 0.1f + new Vector3(ball.W * 0.5f);

    /// <summary>Multiplies the bright tones: the hue, scaled by 1 + w.</summary>
    internal static Vector3 Gain(Vector4 ball) => Hue(ball) * MathF.Max(0f, 1f + ball.W);

    /// <summary>The power of the middle tones: a brighter gamma trackball gives a power below 1, brighter middles.</summary>
    internal static Vector3 GammaPower(Vector4 ball)
    {
        Vector3 gamma = Hue(ball) * MathF.Max(0.01f, 1f + ball.W);
        return new Vector3(1f / MathF.Max(gamma.X, 0.01f), 1f / MathF.Max(gamma.Y, 0.01f), 1f / MathF.Max(gamma.Z, 0.01f));
    }

    private static float Luminance(Vector3 c) => 0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z;
}
