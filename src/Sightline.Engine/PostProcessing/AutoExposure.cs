using System.Numerics;

namespace Sightline.Engine.PostProcessing;

/// <summary>Auto exposure: adapts the picture's brightness to the scene, as an eye does.</summary>
public sealed class AutoExposure : EffectSettings
{
    public AutoExposure()
    {
        Filtering = Add(nameof(Filtering), new Vector2Parameter(new Vector2(50f, 95f)));
        MinimumEV = Add(nameof(MinimumEV), new FloatParameter(0f));
        MaximumEV = Add(nameof(MaximumEV), new FloatParameter(0f));
        EyeAdaptation = Add(nameof(EyeAdaptation), new EnumParameter<EyeAdaptation>(PostProcessing.EyeAdaptation.Progressive));
        SpeedUp = Add(nameof(SpeedUp), new FloatParameter(2f));
        SpeedDown = Add(nameof(SpeedDown), new FloatParameter(1f));
    }

    /// <summary>
    /// The lower and upper percentages of the brightness histogram that are ignored when the average is measured,
    /// so a few very dark or very bright pixels do not steer the exposure. Default (50, 95).
    /// </summary>
    public Vector2Parameter Filtering { get; }

    /// <summary>Lowest average brightness adapted to, in EV, −9 to 9. Default 0 (with the maximum also 0, exposure stays fixed).</summary>
    public FloatParameter MinimumEV { get; }

    /// <summary>Highest average brightness adapted to, in EV, −9 to 9. Default 0.</summary>
    public FloatParameter MaximumEV { get; }

    /// <summary>The adaptation type: gradual or at once. Default <see cref="PostProcessing.EyeAdaptation.Progressive"/>.</summary>
    public EnumParameter<EyeAdaptation> EyeAdaptation { get; }

    /// <summary>Speed of adapting from dark to light, in EV per second. Default 2.</summary>
    public FloatParameter SpeedUp { get; }

    /// <summary>Speed of adapting from light to dark, in EV per second. Default 1.</summary>
    public FloatParameter SpeedDown { get; }
}
