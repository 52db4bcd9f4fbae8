namespace Sightline.Engine.PostProcessing;

/// <summary>Depth of field: blurs what lies away from the focus distance, as a camera lens does.</summary>
public sealed class DepthOfField : EffectSettings
{
    public DepthOfField()
    {
        FocusDistance = Add(nameof(FocusDistance), new FloatParameter(10f));
        Aperture = Add(nameof(Aperture), new FloatParameter(5.6f));
        FocalLength = Add(nameof(FocalLength), new FloatParameter(50f));
        KernelSize = Add(nameof(KernelSize), new EnumParameter<KernelSize>(PostProcessing.KernelSize.Medium));
    }

    /// <summary>Distance to the sharp plane, in metres. Default 10.</summary>
    public FloatParameter FocusDistance { get; }

    /// <summary>Aperture as an f-number, 0.1 to 32; smaller blurs more. Default 5.6.</summary>
    public FloatParameter Aperture { get; }

    /// <summary>Distance from lens to sensor, in millimetres, 1 to 300; longer blurs more. Default 50.</summary>
    public FloatParameter FocalLength { get; }

    /// <summary>The maximum blur size (the blur kernel). Default <see cref="PostProcessing.KernelSize.Medium"/>.</summary>
    public EnumParameter<KernelSize> KernelSize { get; }
}
