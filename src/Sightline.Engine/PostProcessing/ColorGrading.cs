using System.Numerics;
using Sightline.Engine.Mathematics;

namespace Sightline.Engine.PostProcessing;

/// <summary>
/// Colour grading: white balance, global adjustments, tone mapping, the channel mixer and the lift, gamma and gain
/// trackballs. The defaults leave the picture as it is.
/// </summary>
public sealed class ColorGrading : EffectSettings
{
    /// <summary>The neutral trackball: white, no offset.</summary>
    public static readonly Vector4 NeutralTrackball = new(1f, 1f, 1f, 0f);

    public ColorGrading()
    {
        Mode = Add(nameof(Mode), new EnumParameter<GradingMode>(GradingMode.HighDefinitionRange));
        Tonemapper = Add(nameof(Tonemapper), new EnumParameter<Tonemapper>(PostProcessing.Tonemapper.None));
        Temperature = Add(nameof(Temperature), new FloatParameter(0f));
        Tint = Add(nameof(Tint), new FloatParameter(0f));
        PostExposureEV = Add(nameof(PostExposureEV), new FloatParameter(0f));
        ColorFilter = Add(nameof(ColorFilter), new ColorParameter(Color.White));
        HueShift = Add(nameof(HueShift), new FloatParameter(0f));
        Saturation = Add(nameof(Saturation), new FloatParameter(0f));
        Contrast = Add(nameof(Contrast), new FloatParameter(0f));
        MixerRedOutRedIn = Add(nameof(MixerRedOutRedIn), new FloatParameter(100f));
        MixerRedOutGreenIn = Add(nameof(MixerRedOutGreenIn), new FloatParameter(0f));
        MixerRedOutBlueIn = Add(nameof(MixerRedOutBlueIn), new FloatParameter(0f));
        MixerGreenOutRedIn = Add(nameof(MixerGreenOutRedIn), new FloatParameter(0f));
        MixerGreenOutGreenIn = Add(nameof(MixerGreenOutGreenIn), new FloatParameter(100f));
        MixerGreenOutBlueIn = Add(nameof(MixerGreenOutBlueIn), new FloatParameter(0f));
        MixerBlueOutRedIn = Add(nameof(MixerBlueOutRedIn), new FloatParameter(0f));
        MixerBlueOutGreenIn = Add(nameof(MixerBlueOutGreenIn), new FloatParameter(0f));
        MixerBlueOutBlueIn = Add(nameof(MixerBlueOutBlueIn), new FloatParameter(100f));
        Lift = Add(nameof(Lift), new Vector4Parameter(NeutralTrackball));
        Gamma = Add(nameof(Gamma), new Vector4Parameter(NeutralTrackball));
        Gain = Add(nameof(Gain), new Vector4Parameter(NeutralTrackball));
    }

    /// <summary>The grading mode. Default <see cref="GradingMode.HighDefinitionRange"/>.</summary>
    public EnumParameter<GradingMode> Mode { get; }

    /// <summary>The tone-mapping curve of the high-definition-range mode. Default <see cref="PostProcessing.Tonemapper.None"/>.</summary>
    public EnumParameter<Tonemapper> Tonemapper { get; }

    /// <summary>White balance towards blue (below 0) or yellow (above 0), −100 to 100. Default 0.</summary>
    public FloatParameter Temperature { get; }

    /// <summary>White balance towards green (below 0) or magenta (above 0), −100 to 100. Default 0.</summary>
    public FloatParameter Tint { get; }

    /// <summary>Exposure applied after the other effects, in EV. Default 0.</summary>
    public FloatParameter PostExposureEV { get; }

    /// <summary>Colour multiplied into the picture. Default white.</summary>
    public ColorParameter ColorFilter { get; }

    /// <summary>Rotation of every hue, in degrees, −180 to 180. Default 0.</summary>
    public FloatParameter HueShift { get; }

    /// <summary>Change of colourfulness, −100 (grey) to 100. Default 0.</summary>
    public FloatParameter Saturation { get; }

    /// <summary>Change of contrast, −100 to 100. Default 0.</summary>
    public FloatParameter Contrast { get; }

    /// <summary>Channel mixer: share of the red input in the red output, in percent, −200 to 200. Default 100.</summary>
    public FloatParameter MixerRedOutRedIn { get; }

    /// <summary>Channel mixer: share of the green input in the red output, in percent. Default 0.</summary>
    public FloatParameter MixerRedOutGreenIn { get; }

    /// <summary>Channel mixer: share of the blue input in the red output, in percent. Default 0.</summary>
    public FloatParameter MixerRedOutBlueIn { get; }

    /// <summary>Channel mixer: share of the red input in the green output, in percent. Default 0.</summary>
    public FloatParameter MixerGreenOutRedIn { get; }

    /// <summary>Channel mixer: share of the green input in the green output, in percent. Default 100.</summary>
    public FloatParameter MixerGreenOutGreenIn { get; }

    /// <summary>Channel mixer: share of the blue input in the green output, in percent. Default 0.</summary>
    public FloatParameter MixerGreenOutBlueIn { get; }

    /// <summary>Channel mixer: share of the red input in the blue output, in percent. Default 0.</summary>
    public FloatParameter MixerBlueOutRedIn { get; }

    /// <summary>Channel mixer: share of the green input in the blue output, in percent. Default 0.</summary>
    public FloatParameter MixerBlueOutGreenIn { get; }

    /// <summary>Channel mixer: share of the blue input in the blue output, in percent. Default 100.</summary>
    public FloatParameter MixerBlueOutBlueIn { get; }

    /// <summary>Lift trackball (dark tones): x, y, z a colour, w an offset from −1 to 1. Default <see cref="NeutralTrackball"/>.</summary>
    public Vector4Parameter Lift { get; }

    /// <summary>Gamma trackball (middle tones), as <see cref="Lift"/>. Default <see cref="NeutralTrackball"/>.</summary>
    public Vector4Parameter Gamma { get; }

    /// <summary>Gain trackball (bright tones), as <see cref="Lift"/>. Default <see cref="NeutralTrackball"/>.</summary>
    public Vector4Parameter Gain { get; }
}
