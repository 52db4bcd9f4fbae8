using System.Numerics;

namespace Sightline.Engine.Terrain;

/// <summary>One grass tuft of a terrain.</summary>
/// <param name="Position">Where it stands, relative to the terrain's origin corner (y is the ground, 0).</param>
/// <param name="Yaw">Its turn about the up axis, in degrees from 0 to 360.</param>
/// <param name="Scale">Its size relative to the tuft mesh, from 0.7 to 1.3.</param>
public readonly record struct TerrainDetail(Vector3 Position, float Yaw, float Scale);
