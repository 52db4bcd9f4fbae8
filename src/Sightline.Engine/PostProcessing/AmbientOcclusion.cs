using Sightline.Engine.Mathematics;

namespace Sightline.Engine.PostProcessing;

/// <summary>Ambient occlusion: darkens creases, holes and places where surfaces meet.</summary>
public sealed class AmbientOcclusion : EffectSettings
{
    public AmbientOcclusion()
    {
        Mode = Add(nameof(Mode), new EnumParameter<AmbientOcclusionMode>(AmbientOcclusionMode.MultiScaleVolumetricObscurance));
        Intensity = Add(nameof(Intensity), new FloatParameter(0f));
        ThicknessModifier = Add(nameof(ThicknessModifier), new FloatParameter(1f));
        Color = Add(nameof(Color), new ColorParameter(Mathematics.Color.Black));
        AmbientOnly = Add(nameof(AmbientOnly), new BoolParameter(false));
    }

    /// <summary>The method. Default <see cref="AmbientOcclusionMode.MultiScaleVolumetricObscurance"/>.</summary>
    public EnumParameter<AmbientOcclusionMode> Mode { get; }

    /// <summary>Darkness of the occlusion, 0 to 4; 0 (the default) shows none.</summary>
    public FloatParameter Intensity { get; }

    /// <summary>How thick objects are taken to be, 1 to 10 (multi-scale mode); larger darkens more. Default 1.</summary>
    public FloatParameter ThicknessModifier { get; }

    /// <summary>The colour occluded places take. Default black.</summary>
    public ColorParameter Color { get; }

    /// <summary>Darken only the ambient light, not direct light (needs deferred shading). Default off.</summary>
    public BoolParameter AmbientOnly { get; }
}
