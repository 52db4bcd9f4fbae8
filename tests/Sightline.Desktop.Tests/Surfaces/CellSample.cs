namespace Sightline.Desktop.Tests.Surfaces;

/// <summary>
/// One look-up of cellular noise: distances (in cells) to the nearest and second-nearest feature points, a hash
/// naming the nearest point's cell, and the offset to that point.
/// </summary>
internal readonly record struct CellSample(float F1, float F2, uint Id, float ToNearestX, float ToNearestY)
{
    /// <summary>The cell's hash as a number in [0, 1), for a per-cell tint or choice.</summary>
    public float IdUnit => (Id >> 8) / 16777216f;
}
