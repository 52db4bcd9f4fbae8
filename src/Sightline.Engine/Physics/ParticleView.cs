using System.Numerics;

namespace Sightline.Engine.Physics;

/// <summary>A live particle as a renderer sees it: where it is, how it moves, and how much of its life is gone (0 to 1).</summary>
public readonly record struct ParticleView(Vector3 Position, Vector3 Velocity, float AgeFraction);
