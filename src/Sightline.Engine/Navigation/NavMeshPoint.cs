using System.Numerics;

namespace Sightline.Engine.Navigation;

/// <summary>A point found on a navigation mesh: where it is (world space), how far it lies from the query point, and the area of its triangle.</summary>
public readonly record struct NavMeshPoint(Vector3 Position, float Distance, int Area);
