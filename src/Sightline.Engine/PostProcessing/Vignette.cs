using System.Numerics;

namespace Sightline.Engine.PostProcessing;

/// <summary>Vignette: darkens the picture towards its edges.</summary>
public sealed class Vignette : EffectSettings
{
    public Vignette()
    {
        Mode = Add(nameof(Mode), new EnumParameter<VignetteMode>(VignetteMode.Classic));
        Color = Add(nameof(Color), new ColorParameter(Mathematics.Color.Black));
        Center = Add(nameof(Center), new Vector2Parameter(new Vector2(0.5f, 0.5f)));
        Intensity = Add(nameof(Intensity), new FloatParameter(0f));
        Smoothness = Add(nameof(Smoothness), new FloatParameter(0.2f));
        Roundness = Add(nameof(Roundness), new FloatParameter(1f));
        Rounded = Add(nameof(Rounded), new BoolParameter(false));
        Mask = Add(nameof(Mask), new TextureParameter(null));
        Opacity = Add(nameof(Opacity), new FloatParameter(1f));
    }

    /// <summary>Shaped by the parameters below, or by <see cref="Mask"/>. Default <see cref="VignetteMode.Classic"/>.</summary>
    public EnumParameter<VignetteMode> Mode { get; }

    /// <summary>The colour the edges take. Default black.</summary>
    public ColorParameter Color { get; }

    /// <summary>Centre of the vignette in screen units, (0, 0) bottom left to (1, 1) top right. Default (0.5, 0.5).</summary>
    public Vector2Parameter Center { get; }

    /// <summary>Strength, 0 to 1; 0 (the default) darkens nothing.</summary>
    public FloatParameter Intensity { get; }

    /// <summary>Softness of the border, 0.01 to 1. Default 0.2.</summary>
    public FloatParameter Smoothness { get; }

    /// <summary>0 gives a squarer shape, 1 a rounder one. Default 1.</summary>
    public FloatParameter Roundness { get; }

    /// <summary>A perfect circle whatever the screen's aspect. Default off.</summary>
    public BoolParameter Rounded { get; }

    /// <summary>Mask texture of the masked mode; null (the default) for none.</summary>
    public TextureParameter Mask { get; }

    /// <summary>Opacity of the mask in the masked mode, 0 to 1. Default 1.</summary>
    public FloatParameter Opacity { get; }
}
