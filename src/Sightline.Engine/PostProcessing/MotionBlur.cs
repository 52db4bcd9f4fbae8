namespace Sightline.Engine.PostProcessing;

/// <summary>Motion blur: smears what moves across the screen during the frame's exposure.</summary>
public sealed class MotionBlur : EffectSettings
{
    public MotionBlur()
    {
        ShutterAngle = Add(nameof(ShutterAngle), new FloatParameter(270f));
        SampleCount = Add(nameof(SampleCount), new IntParameter(10));
    }

    /// <summary>Exposure time as a rotating-shutter angle, in degrees, 0 to 360; larger smears more. Default 270.</summary>
    public FloatParameter ShutterAngle { get; }

    /// <summary>Samples along the smear; more is smoother and slower. Default 10.</summary>
    public IntParameter SampleCount { get; }
}
