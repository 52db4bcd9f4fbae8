using System.Numerics;

namespace Sightline.Engine.PostProcessing;

/// <summary>A parameter holding a 4-vector (the colour-grading trackballs: x, y, z a colour, w an offset).</summary>
public sealed class Vector4Parameter : Parameter<Vector4>
{
    public Vector4Parameter(Vector4 value = default, bool overrideState = false) : base(value, overrideState) { }
}
