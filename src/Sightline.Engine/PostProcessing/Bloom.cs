using Sightline.Engine.Mathematics;

namespace Sightline.Engine.PostProcessing;

/// <summary>Bloom: bright parts of the picture bleed light into their surroundings, optionally through a lens-dirt texture.</summary>
public sealed class Bloom : EffectSettings
{
    /// <summary>Brightness levels above 65472 are not real light but overflow, and would flood the picture white.</summary>
    public const float DefaultClamp = 65472f;

    public Bloom()
    {
        Intensity = Add(nameof(Intensity), new FloatParameter(0f));
        Threshold = Add(nameof(Threshold), new FloatParameter(1f));
        SoftKnee = Add(nameof(SoftKnee), new FloatParameter(0.5f));
        Clamp = Add(nameof(Clamp), new FloatParameter(DefaultClamp));
        Diffusion = Add(nameof(Diffusion), new FloatParameter(7f));
        AnamorphicRatio = Add(nameof(AnamorphicRatio), new FloatParameter(0f));
        Color = Add(nameof(Color), new ColorParameter(Mathematics.Color.White));
        FastMode = Add(nameof(FastMode), new BoolParameter(false));
        DirtTexture = Add(nameof(DirtTexture), new TextureParameter(null));
        DirtIntensity = Add(nameof(DirtIntensity), new FloatParameter(0f));
    }

    /// <summary>Strength of the glow; 0 (the default) shows none.</summary>
    public FloatParameter Intensity { get; }

    /// <summary>Brightness (gamma space) from which pixels glow. Default 1.</summary>
    public FloatParameter Threshold { get; }

    /// <summary>How gradually pixels near the threshold start to glow, 0 (hard) to 1 (soft). Default 0.5.</summary>
    public FloatParameter SoftKnee { get; }

    /// <summary>Brightness above which pixels are clamped before they glow. Default <see cref="DefaultClamp"/>.</summary>
    public FloatParameter Clamp { get; }

    /// <summary>How far the glow spreads, 1 (tight) to 10 (wide), independent of the screen size. Default 7.</summary>
    public FloatParameter Diffusion { get; }

    /// <summary>Stretches the glow: below 0 vertically, above 0 horizontally, −1 to 1. Default 0.</summary>
    public FloatParameter AnamorphicRatio { get; }

    /// <summary>Tint of the glow. Default white.</summary>
    public ColorParameter Color { get; }

    /// <summary>Trades quality for speed (fewer blur passes). Default off.</summary>
    public BoolParameter FastMode { get; }

    /// <summary>Lens-dirt texture the glow lights up; null (the default) for none.</summary>
    public TextureParameter DirtTexture { get; }

    /// <summary>Strength of the lens dirt. Default 0.</summary>
    public FloatParameter DirtIntensity { get; }
}
