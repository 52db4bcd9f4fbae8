using System.Numerics;

namespace Sightline.Gameplay.Components.Effects;

/// <summary>One streak of a <see cref="Tracers"/> pool: from where to where, and how long ago it was fired.</summary>
public struct TracerSegment
{
    public Vector3 Start;
    public Vector3 End;

    /// <summary>Seconds since it was fired.</summary>
    public float Age;

    /// <summary>Whether it still shows.</summary>
    public bool Alive;
}
