using System.Numerics;
using Raylib_cs;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// The grass tuft every terrain detail instance draws: a clump of blades crossing at scattered angles, each a
/// pointed triangle that leans outwards, dark green at the root and a lighter yellow-green at the tip. Made in code, in raylib's space
/// (the tuft is symmetric enough that mirroring z changes nothing a player sees).
/// </summary>
internal static class TuftMesh
{
    private const int Blades = 12;

    // How far from the tuft's centre its blades root, in metres: a clump, not a single stem, so a lawn needs few
    // instances. Each blade is one triangle: the software rasteriser pays for grass by the vertex far more than by
    // the pixel.
    private const float Spread = 0.25f;

    public static FoliageShape Create()
    {
        var vertices = new Vector3[Blades * 3];
        var normals = new Vector3[vertices.Length];
        var colours = new Color[vertices.Length];
        var indices = new ushort[vertices.Length];
        var root = new Color(48, 90, 32, 255);
        var tip = new Color(118, 164, 60, 255);
        // A fixed seed: every tuft is the same mesh, and every run draws the same one.
        var random = new Random(11);
        for (int b = 0; b < Blades; b++)
        {
            // Blades cross at the clump's middle at scattered angles, rooted at scattered points within the spread.
            float angle = b * 2.39996f + 0.4f * random.NextSingle();
            var across = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            var outwards = new Vector3(-across.Z, 0f, across.X);
            float radius = Spread * MathF.Sqrt(random.NextSingle());
            float place = random.NextSingle() * MathF.Tau;
            Vector3 rootAt = new Vector3(MathF.Cos(place), 0f, MathF.Sin(place)) * radius;
            float height = 0.22f + 0.16f * random.NextSingle();
            float width = 0.035f + 0.02f * random.NextSingle();
            Vector3 lean = outwards * (0.05f + 0.08f * random.NextSingle());
            int v = b * 3;
            vertices[v] = rootAt - across * width;
            vertices[v + 1] = rootAt + across * width;
            vertices[v + 2] = rootAt + lean + Vector3.UnitY * height;
            // Mostly up: lit like the ground it grows from, so a lawn is not striped by the blades' facing.
            Vector3 n = Vector3.Normalize(Vector3.UnitY + outwards * 0.35f);
            for (int k = 0; k < 3; k++) normals[v + k] = n;
            colours[v] = colours[v + 1] = root;
            colours[v + 2] = tip;
            indices[v] = (ushort)v;
            indices[v + 1] = (ushort)(v + 1);
            indices[v + 2] = (ushort)(v + 2);
        }
        return new FoliageShape(vertices, normals, colours, indices);
    }
}
