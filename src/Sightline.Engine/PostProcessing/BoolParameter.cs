namespace Sightline.Engine.PostProcessing;

/// <summary>A parameter holding a bool.</summary>
public sealed class BoolParameter : Parameter<bool>
{
    public BoolParameter(bool value = default, bool overrideState = false) : base(value, overrideState) { }
}
