using Raylib_cs;
using Sightline.Engine.PostProcessing;
using Sightline.Engine.PostProcessing.Blending;

namespace Sightline.Desktop.PostProcessing;

/// <summary>The vignette: classic (shaped by its parameters) or masked (a mask texture at an opacity).</summary>
internal sealed class VignetteStage(PostTextures textures) : FinalStage
{
    private static readonly string[] Names =
    [
        "vignetteMasked", "vignetteMask", "vignetteColor", "vignetteCentre", "vignetteIntensity", "vignetteSmoothness",
        "vignetteExponent", "vignetteAspect", "vignetteOpacity",
    ];

    public override string Define => "VIGNETTE";
    public override string File => "vignette.fs";
    public override string[] Uniforms => Names;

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
        program.Set(at[0], masked ? 1 : 0);
        // A mask that cannot be bound (no texture unit left) draws no vignette rather than a classic one.
        bool bound = masked && textures.TryGet(v.Mask.Value, out Texture2D mask) && program.SetTexture(at[1], mask);
        program.Set(at[2], Rgb(v.Color.Value));
        program.Set(at[3], v.Center.Value);
        program.Set(at[4], v.Intensity.Value);
        program.Set(at[5], v.Smoothness.Value);
        program.Set(at[6], Exponent(v.Roundness.Value));
        program.Set(at[7], v.Rounded.Value ? (float)input.Width / input.Height : 1f);
        program.Set(at[8], bound ? Math.Clamp(v.Opacity.Value, 0f, 1f) : 0f);
    }

    /// <summary>Roundness 1 is an ellipse (exponent 2); towards 0 the shape squares off (exponent 8).</summary>
    internal static float Exponent(float roundness) => 8f - 6f * Math.Clamp(roundness, 0f, 1f);
}
