namespace Sightline.Engine.PostProcessing;

/// <summary>Screen-space reflections: glossy surfaces reflect what the camera already sees.</summary>
public sealed class ScreenSpaceReflections : EffectSettings
{
    public ScreenSpaceReflections()
    {
        Preset = Add(nameof(Preset), new EnumParameter<ScreenSpaceReflectionPreset>(ScreenSpaceReflectionPreset.Medium));
        MaximumIterationCount = Add(nameof(MaximumIterationCount), new IntParameter(16));
        Thickness = Add(nameof(Thickness), new FloatParameter(8f));
        Resolution = Add(nameof(Resolution), new EnumParameter<ScreenSpaceReflectionResolution>(ScreenSpaceReflectionResolution.Downsampled));
        MaxMarchDistance = Add(nameof(MaxMarchDistance), new FloatParameter(100f));
        DistanceFade = Add(nameof(DistanceFade), new FloatParameter(0.5f));
        Vignette = Add(nameof(Vignette), new FloatParameter(0.5f));
    }

    /// <summary>Quality preset. Default <see cref="ScreenSpaceReflectionPreset.Medium"/>.</summary>
    public EnumParameter<ScreenSpaceReflectionPreset> Preset { get; }

    /// <summary>Ray-march steps with the <see cref="ScreenSpaceReflectionPreset.Custom"/> preset. Default 16.</summary>
    public IntParameter MaximumIterationCount { get; }

    /// <summary>Thickness given to surfaces the ray passes behind, with the custom preset. Default 8.</summary>
    public FloatParameter Thickness { get; }

    /// <summary>Tracing resolution with the custom preset. Default <see cref="ScreenSpaceReflectionResolution.Downsampled"/>.</summary>
    public EnumParameter<ScreenSpaceReflectionResolution> Resolution { get; }

    /// <summary>Longest distance a reflection ray travels, in metres. Default 100.</summary>
    public FloatParameter MaxMarchDistance { get; }

    /// <summary>Fade of reflections towards the march distance, 0 to 1. Default 0.5.</summary>
    public FloatParameter DistanceFade { get; }

    /// <summary>Fade of reflections towards the screen's edges, 0 to 1 (a reflection setting, not the vignette effect). Default 0.5.</summary>
    public FloatParameter Vignette { get; }
}
