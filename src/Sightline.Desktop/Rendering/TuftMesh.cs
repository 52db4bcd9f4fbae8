using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// The grass tuft every terrain detail instance draws: a few blades crossing at the root, each a tapered quad that
/// leans outwards, dark green at the root and a lighter yellow-green at the tip. Made in code, in raylib's space
/// (the tuft is symmetric enough that mirroring z changes nothing a player sees).
/// </summary>
internal static class TuftMesh
{
    private const int Blades = 5;

    public static Mesh Create()
    {
        var mesh = new Mesh(Blades * 4, Blades * 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        Span<Vector3> vertices = mesh.VerticesAs<Vector3>();
        Span<Vector3> normals = mesh.NormalsAs<Vector3>();
        Span<Color> colours = mesh.ColorsAs<Color>();
        Span<ushort> indices = mesh.IndicesAs<ushort>();
        var root = new Color(46, 92, 30, 255);
        var tip = new Color(132, 178, 64, 255);
        for (int b = 0; b < Blades; b++)
        {
            // Spread round the circle with a fixed irregularity, so the tuft does not look stamped from a pattern.
            float angle = b * MathF.Tau / Blades + 0.7f * MathF.Sin(b * 2.3f);
            float height = 0.26f + 0.12f * (0.5f + 0.5f * MathF.Sin(b * 4.1f + 1f));
            var across = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            var outwards = new Vector3(-across.Z, 0f, across.X);
            Vector3 offset = outwards * 0.03f;
            Vector3 lean = outwards * (0.09f + 0.05f * MathF.Cos(b * 1.7f));
            int v = b * 4;
            vertices[v] = offset - across * 0.035f;
            vertices[v + 1] = offset + across * 0.035f;
            vertices[v + 2] = offset + lean + across * 0.008f + Vector3.UnitY * height;
            vertices[v + 3] = offset + lean - across * 0.008f + Vector3.UnitY * height;
            // Mostly up: lit like the ground it grows from, so a lawn is not striped by the blades' facing.
            Vector3 n = Vector3.Normalize(Vector3.UnitY + outwards * 0.35f);
            for (int k = 0; k < 4; k++) normals[v + k] = n;
            colours[v] = colours[v + 1] = root;
            colours[v + 2] = colours[v + 3] = tip;
            int t = b * 6;
            indices[t] = (ushort)v;
            indices[t + 1] = (ushort)(v + 1);
            indices[t + 2] = (ushort)(v + 2);
            indices[t + 3] = (ushort)v;
            indices[t + 4] = (ushort)(v + 2);
            indices[t + 5] = (ushort)(v + 3);
        }
        UploadMesh(ref mesh, false);
        return mesh;
    }
}
