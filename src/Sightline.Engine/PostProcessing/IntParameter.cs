namespace Sightline.Engine.PostProcessing;

/// <summary>A parameter holding a 32-bit integer.</summary>
public sealed class IntParameter : Parameter<int>
{
    public IntParameter(int value = default, bool overrideState = false) : base(value, overrideState) { }
}
