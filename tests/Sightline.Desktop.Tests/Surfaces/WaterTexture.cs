using System.Numerics;

namespace Sightline.Desktop.Tests.Surfaces;

/// <summary>
/// Water, content/textures/water.png: a blue-green body with soft bright caustic lines where two warped layers of
/// cellular ripples meet, and gentle deeper swells under them.
/// </summary>
internal static class WaterTexture
{
    public const string ContentPath = "textures/water.png";
    private const int Seed = 271;

    public static byte[] Rgb()
    {
        var image = new SurfaceImage();
        var deep = new Vector3(0.07f, 0.24f, 0.34f);
        var shallow = new Vector3(0.16f, 0.42f, 0.52f);
        var glint = new Vector3(0.62f, 0.84f, 0.88f);
        image.Fill((u, v) =>
        {
            // Warping the look-up bends the cell edges into wavy ripple lines; the warp itself wraps.
            float wu = u + TileNoise.Fractal(u, v, 3, 3, Seed) * 0.06f;
            float wv = v + TileNoise.Fractal(u, v, 3, 3, Seed + 1) * 0.06f;
            float a = Ripple(Fraction(wu), Fraction(wv), 7, Seed + 2);
            float b = Ripple(Fraction(wu + 0.31f), Fraction(wv + 0.17f), 11, Seed + 3);
            float caustic = MathF.Pow(a * 0.6f + b * 0.5f, 1.6f);
            float swell = TileNoise.Fractal(u, v, 2, 3, Seed + 4) * 0.5f + 0.5f;
            Vector3 colour = Vector3.Lerp(deep, shallow, swell * 0.7f + a * 0.15f);
            return Vector3.Lerp(colour, glint, Math.Clamp(caustic, 0f, 1f) * 0.55f);
        });
        return image.ToRgb();
    }

    // Bright near the edges between cells, falling off softly towards their middles.
    private static float Ripple(float u, float v, int cells, int seed)
    {
        CellSample cell = TileNoise.Cellular(u, v, cells, seed);
        return 1f - TileNoise.SmoothStep(0f, 0.4f, cell.F2 - cell.F1);
    }

    private static float Fraction(float x) => x - MathF.Floor(x);
}
