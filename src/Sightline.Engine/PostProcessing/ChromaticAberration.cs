namespace Sightline.Engine.PostProcessing;

/// <summary>Chromatic aberration: colour fringes towards the screen's edges, as a cheap lens splits colours.</summary>
public sealed class ChromaticAberration : EffectSettings
{
    public ChromaticAberration()
    {
        SpectralLut = Add(nameof(SpectralLut), new TextureParameter(null));
        Intensity = Add(nameof(Intensity), new FloatParameter(0f));
        FastMode = Add(nameof(FastMode), new BoolParameter(false));
    }

    /// <summary>Spectral lookup texture giving the fringe colours; null (the default) uses the built-in red-green-blue split.</summary>
    public TextureParameter SpectralLut { get; }

    /// <summary>Width of the fringes, 0 to 1; 0 (the default) shows none.</summary>
    public FloatParameter Intensity { get; }

    /// <summary>Fewer samples, for slow devices. Default off.</summary>
    public BoolParameter FastMode { get; }
}
