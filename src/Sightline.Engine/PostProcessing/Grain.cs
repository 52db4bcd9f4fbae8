namespace Sightline.Engine.PostProcessing;

/// <summary>Grain: film-like noise over the picture.</summary>
public sealed class Grain : EffectSettings
{
    public Grain()
    {
        Colored = Add(nameof(Colored), new BoolParameter(true));
        Intensity = Add(nameof(Intensity), new FloatParameter(0f));
        Size = Add(nameof(Size), new FloatParameter(1f));
        LuminanceContribution = Add(nameof(LuminanceContribution), new FloatParameter(0.8f));
    }

    /// <summary>Coloured rather than grey noise. Default on.</summary>
    public BoolParameter Colored { get; }

    /// <summary>Strength of the noise, 0 to 1; 0 (the default) shows none.</summary>
    public FloatParameter Intensity { get; }

    /// <summary>Size of a grain, 0.3 to 3. Default 1.</summary>
    public FloatParameter Size { get; }

    /// <summary>How much less noise bright areas get, 0 (same everywhere) to 1. Default 0.8.</summary>
    public FloatParameter LuminanceContribution { get; }
}
