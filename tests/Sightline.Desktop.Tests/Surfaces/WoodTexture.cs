using System.Numerics;

namespace Sightline.Desktop.Tests.Surfaces;

/// <summary>
/// Crate planks, content/textures/wood.png: four horizontal boards with dark gaps between, each cut from a different
/// part of the log (its own tone and grain phase), grain running along the board and bending round a few knots.
/// </summary>
internal static class WoodTexture
{
    public const string ContentPath = "textures/wood.png";
    private const int Seed = 107;
    private const int Planks = 4;
    private const int KnotsPerPlank = 2;

    public static byte[] Rgb()
    {
        var knots = new (float U, float V, float Radius)[Planks * KnotsPerPlank];
        var random = new Random(Seed);
        for (int p = 0; p < Planks; p++)
            for (int k = 0; k < KnotsPerPlank; k++)
                knots[p * KnotsPerPlank + k] = ((k + random.NextSingle() * 0.6f) / KnotsPerPlank,
                    (p + 0.3f + random.NextSingle() * 0.4f) / Planks, (3.5f + random.NextSingle() * 4f) / SurfaceImage.Size);

        var image = new SurfaceImage();
        var light = new Vector3(0.72f, 0.53f, 0.32f);
        var dark = new Vector3(0.45f, 0.29f, 0.15f);
        image.Fill((u, v) =>
        {
            int plank = (int)MathF.Floor(v * Planks);
            float inPlank = v * Planks - plank;
            // Grain: rings across the board, warped by stretched noise so the lines wander along it.
            float warp = TileNoise.Fractal(u, v, 2, 4, Seed + plank, 1, 4) * 0.9f;
            float ring = v * Planks * 9f + warp * 3f + plank * 0.37f;
            float knotBend = 0f, knotCore = 0f;
            foreach (var (ku, kv, radius) in knots)
            {
                float du = TileNoise.WrappedDelta(ku, u), dv = TileNoise.WrappedDelta(kv, v);
                if ((int)MathF.Floor(kv * Planks) != plank) continue;
                float d = MathF.Sqrt(du * du * 0.35f + dv * dv) / radius;
                knotBend += 2.2f / (1f + d * d * 0.35f);
                knotCore = MathF.Max(knotCore, 1f - TileNoise.SmoothStep(0.6f, 1.1f, d));
            }
            float lines = 0.5f + 0.5f * MathF.Sin((ring + knotBend) * MathF.Tau);
            lines = MathF.Pow(lines, 3f);
            float fibre = TileNoise.Fractal(u, v, 1, 3, Seed + 20 + plank, 4, 96) * 0.5f + 0.5f;
            float tone = TileNoise.Unit(plank, 0, Seed + 30);
            Vector3 colour = Vector3.Lerp(light, dark, lines * 0.55f + fibre * 0.2f) * (0.88f + tone * 0.2f);
            colour = Vector3.Lerp(colour, new Vector3(0.28f, 0.16f, 0.08f), knotCore * 0.85f);
            // Board edges: a dark gap and a slightly worn, lighter arris either side.
            float gap = 1f - TileNoise.SmoothStep(0.6f / 64f, 2.2f / 64f, MathF.Min(inPlank, 1f - inPlank));
            return Vector3.Lerp(colour, new Vector3(0.12f, 0.07f, 0.04f), gap);
        });
        return image.ToRgb();
    }
}
