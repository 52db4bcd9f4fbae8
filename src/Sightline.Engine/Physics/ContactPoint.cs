using System.Numerics;

namespace Sightline.Engine.Physics;

/// <summary>One point of a contact: where, along which normal, and how deep.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);
