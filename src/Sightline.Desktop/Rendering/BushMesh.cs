using System.Numerics;
using Raylib_cs;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// The low bush every terrain bush instance draws: a cluster of leafy lobes, squashed domes of a few facets each,
/// one in the middle standing tallest and a ring of smaller ones leaning out round it, a metre high before the
/// instance scales it to its height. Darker than the grass (shade under the leaves) and mottled vertex by vertex, so
/// the lobes read as foliage rather than as smooth stones. Made in code, in raylib's space.
/// </summary>
internal static class BushMesh
{
    private const int Sides = 7;

    // Top, two rings and the ring on the ground; shared vertices with smooth normals, so each vertex is shaded once.
    private const int VerticesPerLobe = 1 + 3 * Sides;
    private const int TrianglesPerLobe = Sides + 4 * Sides;

    // Where each lobe sits (x, z), how wide it is and how high its top stands, in units of the bush's height.
    private static readonly (float X, float Z, float Radius, float Top)[] Lobes =
    [
        (0f, 0f, 0.42f, 1f),
        (0.36f, 0.08f, 0.3f, 0.72f),
        (-0.12f, 0.38f, 0.3f, 0.66f),
        (-0.38f, -0.06f, 0.28f, 0.6f),
        (-0.04f, -0.4f, 0.3f, 0.7f),
        (0.28f, -0.3f, 0.24f, 0.52f),
    ];

    public static FoliageShape Create()
    {
        var vertices = new Vector3[Lobes.Length * VerticesPerLobe];
        var normals = new Vector3[vertices.Length];
        var colours = new Color[vertices.Length];
        var indices = new ushort[Lobes.Length * TrianglesPerLobe * 3];
        var shade = new Vector3(22, 50, 20);
        var light = new Vector3(50, 92, 36);
        // A fixed seed: every bush is the same mesh, and every run draws the same one.
        var random = new Random(23);
        int v = 0, i = 0;
        foreach ((float x, float z, float radius, float top) in Lobes)
        {
            var centre = new Vector3(x, 0f, z);
            float height = top;
            int first = v;
            // Ellipsoid: the lobe's half-height is (top - its bottom on the ground) / 2, its middle half-way up.
            float middle = height * 0.55f;
            float halfHeight = height - middle;
            void Add(Vector3 at, Vector3 normal)
            {
                vertices[v] = at;
                normals[v] = Vector3.Normalize(normal);
                float up = Math.Clamp(at.Y, 0f, 1f);
                Vector3 c = Vector3.Lerp(shade, light, up) * (0.82f + 0.3f * random.NextSingle());
                colours[v] = new Color((byte)Math.Min(c.X, 255f), (byte)Math.Min(c.Y, 255f), (byte)Math.Min(c.Z, 255f), (byte)255);
                v++;
            }
            Add(centre + new Vector3(0f, height, 0f), Vector3.UnitY);
            float turn = random.NextSingle() * MathF.Tau;
            // Two rings above the middle and one at it, bumped in and out a little so the outline is ragged.
            ReadOnlySpan<float> elevations = [MathF.PI / 3f, 0f];
            foreach (float elevation in elevations)
                for (int s = 0; s < Sides; s++)
                {
                    float a = turn + s * MathF.Tau / Sides + (elevation > 0f ? MathF.PI / Sides : 0f);
                    float bump = 0.85f + 0.3f * random.NextSingle();
                    var round = new Vector3(MathF.Cos(a) * MathF.Cos(elevation), MathF.Sin(elevation), MathF.Sin(a) * MathF.Cos(elevation));
                    Vector3 at = centre + new Vector3(round.X * radius * bump, middle + round.Y * halfHeight, round.Z * radius * bump);
                    Add(at, new Vector3(round.X / radius, round.Y / halfHeight, round.Z / radius));
                }
            // The foot, tucked in under the middle ring and sunk a little into the ground.
            for (int s = 0; s < Sides; s++)
            {
                float a = turn + s * MathF.Tau / Sides + MathF.PI / Sides;
                var round = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                Add(centre + round * radius * 0.6f + new Vector3(0f, -0.02f, 0f), round - 0.3f * Vector3.UnitY);
            }
            int upper = first + 1, equator = upper + Sides, foot = equator + Sides;
            void Triangle(int a, int b, int c)
            {
                indices[i++] = (ushort)a;
                indices[i++] = (ushort)b;
                indices[i++] = (ushort)c;
            }
            for (int s = 0; s < Sides; s++)
            {
                int n = (s + 1) % Sides;
                Triangle(first, upper + n, upper + s);
                // The upper ring is offset half a side from the middle one: each band is a strip of triangles.
                Triangle(upper + s, upper + n, equator + n);
                Triangle(upper + s, equator + n, equator + s);
                Triangle(equator + s, equator + n, foot + s);
                Triangle(equator + n, foot + n, foot + s);
            }
        }
        return new FoliageShape(vertices, normals, colours, indices);
    }
}
