namespace Sightline.Engine.PostProcessing;

/// <summary>Lens distortion: barrel or pincushion bending of the picture.</summary>
public sealed class LensDistortion : EffectSettings
{
    public LensDistortion()
    {
        Intensity = Add(nameof(Intensity), new FloatParameter(0f));
        XMultiplier = Add(nameof(XMultiplier), new FloatParameter(1f));
        YMultiplier = Add(nameof(YMultiplier), new FloatParameter(1f));
        CenterX = Add(nameof(CenterX), new FloatParameter(0f));
        CenterY = Add(nameof(CenterY), new FloatParameter(0f));
        Scale = Add(nameof(Scale), new FloatParameter(1f));
    }

    /// <summary>Strength, −100 (pincushion) to 100 (barrel); 0 (the default) bends nothing.</summary>
    public FloatParameter Intensity { get; }

    /// <summary>Share of the intensity applied horizontally, 0 to 1. Default 1.</summary>
    public FloatParameter XMultiplier { get; }

    /// <summary>Share of the intensity applied vertically, 0 to 1. Default 1.</summary>
    public FloatParameter YMultiplier { get; }

    /// <summary>Horizontal centre of the distortion, −1 to 1 around the screen's middle. Default 0.</summary>
    public FloatParameter CenterX { get; }

    /// <summary>Vertical centre of the distortion, −1 to 1. Default 0.</summary>
    public FloatParameter CenterY { get; }

    /// <summary>Overall zoom, 0.01 to 5, to hide the borders a strong distortion shows. Default 1.</summary>
    public FloatParameter Scale { get; }
}
