using System.Numerics;
using Raylib_cs;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// One plant's mesh as arrays on the CPU, in raylib's space with its root at the origin: what
/// <see cref="FoliageBatch"/> copies to every place the plant grows.
/// </summary>
internal sealed record FoliageShape(Vector3[] Vertices, Vector3[] Normals, Color[] Colours, ushort[] Indices)
{
    public int TriangleCount => Indices.Length / 3;
}
