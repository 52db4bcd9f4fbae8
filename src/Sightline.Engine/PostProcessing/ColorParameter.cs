using Sightline.Engine.Mathematics;

namespace Sightline.Engine.PostProcessing;

/// <summary>A parameter holding an RGBA colour (linear; HDR values above 1 are allowed).</summary>
public sealed class ColorParameter : Parameter<Color>
{
    public ColorParameter(Color value = default, bool overrideState = false) : base(value, overrideState) { }
}
