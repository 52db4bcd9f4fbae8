using System.Numerics;

namespace Sightline.Desktop.Tests.Surfaces;

/// <summary>
/// Cast concrete, content/textures/concrete.png: a mid grey with a fine sandy grain, broad faint stains where water
/// has run and dried, and small dark pores; its height (grain up, pores down) makes concrete_normal.png.
/// </summary>
internal static class ConcreteTexture
{
    public const string ContentPath = "textures/concrete.png";
    public const string NormalPath = "textures/concrete_normal.png";
    private const int Seed = 41;

    public static byte[] Rgb()
    {
        var image = new SurfaceImage();
        image.Fill((u, v) =>
        {
            float grain = TileNoise.Fractal(u, v, 32, 3, Seed);
            float speck = TileNoise.Unit((int)(u * 256), (int)(v * 256), Seed + 5) - 0.5f;
            // Stains: large soft patches, slightly darker and warmer, stretched downward as if by rain.
            float stain = TileNoise.SmoothStep(-0.2f, 0.9f, TileNoise.Fractal(u, v, 3, 4, Seed + 11, 1, 2));
            float pores = Pores(u, v);
            float grey = 0.56f + grain * 0.05f + speck * 0.05f - stain * 0.05f - pores * 0.22f;
            var colour = new Vector3(grey, grey * 0.99f, grey * 0.96f);
            return colour + new Vector3(0.012f, 0.006f, -0.01f) * stain;
        });
        return image.ToRgb();
    }

    /// <summary>The surface's height in [0, 1] a pixel: grain raised, pores sunk.</summary>
    public static float[] Height()
    {
        var height = new float[SurfaceImage.Size * SurfaceImage.Size];
        for (int y = 0; y < SurfaceImage.Size; y++)
            for (int x = 0; x < SurfaceImage.Size; x++)
            {
                float u = SurfaceImage.U(x), v = SurfaceImage.U(y);
                float grain = TileNoise.Fractal(u, v, 32, 3, Seed);
                height[y * SurfaceImage.Size + x] = 0.5f + grain * 0.15f - Pores(u, v) * 0.4f;
            }
        return height;
    }

    public static byte[] NormalRgb() => SurfaceImage.NormalMap(Height(), 6f);

    // Pores: one feature point in a cell of 24 per side, and only a fifth of the cells have one; 0 outside a pore, 1 at its centre.
    private static float Pores(float u, float v)
    {
        CellSample cell = TileNoise.Cellular(u, v, 24, Seed + 3);
        if (cell.IdUnit > 0.22f) return 0f;
        float radius = 0.06f + cell.IdUnit * 0.3f;
        return 1f - TileNoise.SmoothStep(radius * 0.5f, radius, cell.F1);
    }
}
