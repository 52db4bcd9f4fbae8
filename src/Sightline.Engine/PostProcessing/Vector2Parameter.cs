/*
 * Lets an effect setting hold a Vector2, as the vignette's Center does.
 */
using System.Numerics;

namespace Sightline.Engine.PostProcessing;

/// <summary>A parameter holding a 2-vector.</summary>
public sealed class Vector2Parameter : Parameter<Vector2>
{
    /// <summary>
    /// Without arguments the value is (0, 0) and overrideState is false.
    /// </summary>
    public Vector2Parameter(Vector2 value = default, bool overrideState = false) : base(value, overrideState) { }
}
