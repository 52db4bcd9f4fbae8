/*
 * Paints the soil first and the pebbles over it, because each pebble's shadow darkens whatever
 * colour is already in the image. The soil comes from wrapping noise and the pebbles are written
 * through the image's wrapping indexer, so both carry on across the edges and the result tiles.
 * Fixed seeds drive the noise and the random draws.
 */
using System.Numerics;

namespace Sightline.Desktop.Tests.Surfaces;

/// <summary>
/// Terrain earth, content/textures/dirt.png: brown soil with clods and damp darker patches, scattered with small
/// pebbles lit from the upper left, each with a soft shadow on its lower right.
/// </summary>
internal static class DirtTexture
{
    public const string ContentPath = "textures/dirt.png";
    private const int Seed = 233;
    private const int Pebbles = 150;

    public static byte[] Rgb()
    {
        var image = new SurfaceImage();
        image.Fill((u, v) =>
        {
            float soil = TileNoise.Fractal(u, v, 4, 5, Seed);
            float damp = TileNoise.SmoothStep(0f, 0.8f, TileNoise.Fractal(u, v, 4, 3, Seed + 1));
            CellSample clod = TileNoise.Cellular(u, v, 14, Seed + 2);
            // F2 - F1 falls to 0 midway between two feature points, so cracks follow the clod
            // borders, made ragged by the noise. A gap of 0.03 gives a crack of 0.5, and 0.06 or
            // more gives none.
            float crack = 1f - TileNoise.SmoothStep(0f, 0.06f, clod.F2 - clod.F1 + TileNoise.Fractal(u, v, 16, 2, Seed + 4) * 0.08f);
            float speck = TileNoise.Unit((int)(u * 256), (int)(v * 256), Seed + 3) - 0.5f;
            var colour = new Vector3(0.42f, 0.31f, 0.2f) * (0.9f + soil * 0.16f + speck * 0.1f + (clod.IdUnit - 0.5f) * 0.08f);
            colour *= 1f - damp * 0.12f - crack * 0.1f;
            return colour;
        });

        // The pebbles share one sequence, so adding, removing or reordering a draw changes all
        // that follow.
        var random = new Random(Seed + 9);
        for (int p = 0; p < Pebbles; p++)
        {
            float cx = random.NextSingle() * SurfaceImage.Size, cy = random.NextSingle() * SurfaceImage.Size;
            // Squaring favours small stones: a draw of 0.5 gives 2.4 pixels, in a range of 1.3 to
            // 5.8.
            float radius = 1.3f + MathF.Pow(random.NextSingle(), 2f) * 4.5f;
            float stretch = 0.65f + random.NextSingle() * 0.35f;
            float angle = random.NextSingle() * MathF.PI;
            float grey = 0.42f + random.NextSingle() * 0.3f;
            var stone = new Vector3(grey, grey * 0.95f, grey * 0.88f) * (0.9f + random.NextSingle() * 0.2f);
            Pebble(image, cx, cy, radius, stretch, angle, stone);
        }
        return image.ToRgb();
    }

    private static void Pebble(SurfaceImage image, float cx, float cy, float radius, float stretch, float angle, Vector3 stone)
    {
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        var light = Vector3.Normalize(new Vector3(-0.6f, -0.6f, 0.55f));
        // The shadow reaches furthest, 0.35 + 1.15 = 1.5 radii along an axis, so 1.6 covers it.
        int reach = (int)MathF.Ceiling(radius * 1.6f) + 1;
        for (int py = (int)cy - reach; py <= (int)cy + reach; py++)
            for (int px = (int)cx - reach; px <= (int)cx + reach; px++)
            {
                float rx = px + 0.5f - cx, ry = py + 0.5f - cy;
                // The shadow: the same ellipse moved down and right.
                float sd = Ellipse(rx - radius * 0.35f, ry - radius * 0.35f, radius, stretch, cos, sin);
                if (sd < 1.15f) image.Blend(px, py, image[px, py] * 0.6f, (1.15f - sd) * 1.5f * 0.6f);
                float d = Ellipse(rx, ry, radius, stretch, cos, sin);
                if (d >= 1f) continue;
                // A dome: the normal leans out towards the rim.
                float ex = (rx * cos + ry * sin) / radius, ey = (-rx * sin + ry * cos) / (radius * stretch);
                // Turned back from the ellipse's axes to the image's, in which the light is given.
                float nx = ex * cos - ey * sin, ny = ex * sin + ey * cos;
                var normal = Vector3.Normalize(new Vector3(nx, ny, MathF.Sqrt(MathF.Max(0.05f, 1f - d * d))));
                float lit = 0.45f + 0.75f * MathF.Max(0f, Vector3.Dot(normal, light));
                // (1 - d) * radius is roughly the distance to the rim in pixels, so the edge
                // softens over about one pixel.
                image.Blend(px, py, stone * lit, Math.Clamp((1f - d) * radius * 1.2f, 0f, 1f));
            }
    }

    /// <summary>
    /// Distance from the centre scaled so that the rim is at 1.
    /// </summary>
    private static float Ellipse(float rx, float ry, float radius, float stretch, float cos, float sin)
    {
        float ex = (rx * cos + ry * sin) / radius, ey = (-rx * sin + ry * cos) / (radius * stretch);
        return MathF.Sqrt(ex * ex + ey * ey);
    }
}
