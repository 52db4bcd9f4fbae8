namespace Sightline.Engine.PostProcessing;

/// <summary>A parameter holding a float.</summary>
public sealed class FloatParameter : Parameter<float>
{
    public FloatParameter(float value = default, bool overrideState = false) : base(value, overrideState) { }
}
