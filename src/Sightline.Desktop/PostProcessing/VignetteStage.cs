using Raylib_cs;
using Sightline.Engine.PostProcessing;
using Sightline.Engine.PostProcessing.Blending;

namespace Sightline.Desktop.PostProcessing;

/// <summary>
/// The vignette: classic (shaped by its parameters) or masked (a mask texture at an opacity). While bloom is on, the
/// classic amount is worked out by bloom's last blur into its glow's alpha (see <see cref="BloomStage.CarriesVignette"/>),
/// and the final pass takes it from there.
/// </summary>
internal sealed class VignetteStage(PostTextures textures) : FinalStage
{
    /// <summary>The uniforms <see cref="Bind"/> sets, in order: bloom's blur looks them up in its own program too.</summary>
    internal static readonly string[] Names =
    [
        "vignetteMask", "vignetteColor", "vignetteCentre", "vignetteIntensity", "vignetteSmoothness",
        "vignetteExponent", "vignetteAspect", "vignetteOpacity", "vignetteStart",
    ];

    private static readonly string[] Parts = ["VIGNETTE_MASKED", "VIGNETTE_SQUARED", "VIGNETTE_FROM_GLOW"];

    /// <summary>The bloom whose glow may carry the amount; set once the chain has made both.</summary>
    public BloomStage? Glow { get; set; }

    public override string Define => "VIGNETTE";
    public override string File => "vignette.fs";
    public override string[] Uniforms => Names;
    public override string[] Options => Parts;

    public override int OptionsInUse(BlendedEffects fx)
    {
        Vignette v = fx.Vignette;
        if (v.Mode.Value == VignetteMode.Masked) return 1;
        return (Squared(fx) ? 2 : 0) | (Glow?.CarriesVignette(fx) == true ? 4 : 0);
    }

    /// <summary>Whether the classic shape is other than the ellipse (the superellipse's powers are compiled in).</summary>
    internal static bool Squared(BlendedEffects fx) => Exponent(fx.Vignette.Roundness.Value) != 2f;

    /// <summary>Whether the vignette is on in its classic mode: the one whose amount depends on the place alone.</summary>
    internal bool IsClassic(BlendedEffects fx) => IsOn(fx) && fx.Vignette.Mode.Value != VignetteMode.Masked;

    public override bool IsOn(BlendedEffects fx)
    {
        Vignette v = fx.Vignette;
        if (!v.Enabled.Value) return false;
        // A masked vignette without a mask that loads has nothing to draw.
        return v.Mode.Value == VignetteMode.Masked ? v.Opacity.Value > 0f && textures.TryGet(v.Mask.Value, out _) : v.Intensity.Value > 0f;
    }

    public override void Bind(PostShader program, int[] at, BlendedEffects fx, in PassInput input)
    {
        Vignette v = fx.Vignette;
        bool masked = v.Mode.Value == VignetteMode.Masked;
        // A mask that cannot be bound (no texture unit left) draws no vignette rather than a wrong one.
        bool bound = masked && textures.TryGet(v.Mask.Value, out Texture2D mask) && program.SetTexture(at[0], mask);
        program.Set(at[1], Rgb(v.Color.Value));
        program.Set(at[2], v.Center.Value);
        program.Set(at[3], v.Intensity.Value);
        program.Set(at[4], v.Smoothness.Value);
        float exponent = Exponent(v.Roundness.Value);
        float aspect = v.Rounded.Value ? (float)input.Width / input.Height : 1f;
        program.Set(at[5], exponent);
        program.Set(at[6], aspect);
        program.Set(at[7], bound ? Math.Clamp(v.Opacity.Value, 0f, 1f) : 0f);
        program.Set(at[8], Start(v.Intensity.Value, exponent, aspect));
    }

    /// <summary>Roundness 1 is an ellipse (exponent 2); towards 0 the shape squares off (exponent 8).</summary>
    internal static float Exponent(float roundness) => 8f - 6f * Math.Clamp(roundness, 0f, 1f);

    /// <summary>
    /// Where the darkening starts, in the shader's distance: just beyond the corners (whatever the shape) at
    /// intensity 0, moving in to the centre at intensity 1, so every shape darkens alike for the same intensity.
    /// </summary>
    internal static float Start(float intensity, float exponent, float aspect)
    {
        float corner = MathF.Pow(MathF.Pow(aspect, exponent) + 1f, 1f / exponent);
        return 1.03f * corner * (1f - Math.Clamp(intensity, 0f, 1f));
    }
}
