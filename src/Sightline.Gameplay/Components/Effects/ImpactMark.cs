using System.Numerics;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Components.Effects;

/// <summary>One mark of an <see cref="ImpactMarks"/> pool, kept in the space of the object it was left on so it moves with it.</summary>
public struct ImpactMark
{
    /// <summary>The object it sits on; null for a mark left in world space.</summary>
    public Transform? On;

    /// <summary>The point and the surface normal, in <see cref="On"/>'s space (world space without it).</summary>
    public Vector3 Point;
    public Vector3 Normal;

    /// <summary>A turn about the normal in degrees, so neighbouring marks do not all look alike.</summary>
    public float Spin;

    public bool Alive;
}
