using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// The sky's upper part as a mesh of unit radius round the origin: from the zenith down to
/// <see cref="LowestElevation"/> below the horizon. Below that the sky is one flat colour, which the frame's clear
/// already paints; a software rasteriser pays for every pixel a triangle covers, hidden or not, so the lower half of
/// a whole dome (mostly behind the ground) costs the frame for nothing.
/// </summary>
internal static class SkyCapMesh
{
    /// <summary>Below the horizon, in radians: a little beyond where the sky's colour stops changing (sky.fs).</summary>
    public const float LowestElevation = 15f * MathF.PI / 180f;

    private const int Sides = 16;
    private const int Rings = 7;

    public static Mesh Create()
    {
        int ringVertices = Sides + 1;
        var mesh = new Mesh((Rings + 1) * ringVertices, Rings * Sides * 2);
        mesh.AllocVertices();
        mesh.AllocIndices();
        Span<Vector3> vertices = mesh.VerticesAs<Vector3>();
        Span<ushort> indices = mesh.IndicesAs<ushort>();
        for (int r = 0; r <= Rings; r++)
        {
            // From the lowest ring up to the zenith; the rim's chords sag below its corners, never above them.
            float elevation = -LowestElevation + (MathF.PI / 2f + LowestElevation) * r / Rings;
            for (int s = 0; s <= Sides; s++)
            {
                float around = MathF.Tau * s / Sides;
                vertices[r * ringVertices + s] = new Vector3(MathF.Cos(elevation) * MathF.Cos(around), MathF.Sin(elevation), MathF.Cos(elevation) * MathF.Sin(around));
            }
        }
        int i = 0;
        for (int r = 0; r < Rings; r++)
        {
            for (int s = 0; s < Sides; s++)
            {
                int a = r * ringVertices + s, b = a + 1, c = a + ringVertices, d = c + 1;
                indices[i++] = (ushort)a; indices[i++] = (ushort)c; indices[i++] = (ushort)b;
                indices[i++] = (ushort)b; indices[i++] = (ushort)c; indices[i++] = (ushort)d;
            }
        }
        UploadMesh(ref mesh, false);
        return mesh;
    }
}
