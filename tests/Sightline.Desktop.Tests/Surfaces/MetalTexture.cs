using System.Numerics;

namespace Sightline.Desktop.Tests.Surfaces;

/// <summary>
/// Brushed steel, content/textures/metal.png: fine streaks along the brushing direction (left to right), a faint
/// broad unevenness in the finish, and a few thin bright scratches across it.
/// </summary>
internal static class MetalTexture
{
    public const string ContentPath = "textures/metal.png";
    private const int Seed = 151;
    private const int Scratches = 26;

    public static byte[] Rgb()
    {
        var image = new SurfaceImage();
        image.Fill((u, v) =>
        {
            // Streaks: noise with many cells down the image and few along it, so each line runs sideways.
            float streak = TileNoise.Fractal(u, v, 2, 4, Seed, 2, 64);
            float fine = TileNoise.Value(u, v, 8, 256, Seed + 1) - 0.5f;
            float broad = TileNoise.Fractal(u, v, 2, 3, Seed + 2);
            float grey = 0.6f + streak * 0.05f + fine * 0.06f + broad * 0.035f;
            return new Vector3(grey * 0.98f, grey, grey * 1.03f);
        });

        var random = new Random(Seed);
        for (int s = 0; s < Scratches; s++)
        {
            float x0 = random.NextSingle() * SurfaceImage.Size, y0 = random.NextSingle() * SurfaceImage.Size;
            float angle = (random.NextSingle() - 0.5f) * 1.2f + (random.Next(3) == 0 ? MathF.PI / 2f : 0f);
            float length = 15f + random.NextSingle() * 60f;
            float strength = 0.06f + random.NextSingle() * 0.1f;
            Line(image, x0, y0, MathF.Cos(angle), MathF.Sin(angle), length, strength);
        }
        return image.ToRgb();
    }

    // A scratch: a one-pixel line, brightest in its middle and fading at both ends, drawn with wrapping.
    private static void Line(SurfaceImage image, float x0, float y0, float dx, float dy, float length, float strength)
    {
        for (float t = 0f; t < length; t += 0.5f)
        {
            float x = x0 + dx * t, y = y0 + dy * t;
            float fade = MathF.Sin(t / length * MathF.PI) * strength * 0.5f;
            int px = (int)MathF.Floor(x), py = (int)MathF.Floor(y);
            float fx = x - px, fy = y - py;
            Brighten(image, px, py, fade * (1 - fx) * (1 - fy));
            Brighten(image, px + 1, py, fade * fx * (1 - fy));
            Brighten(image, px, py + 1, fade * (1 - fx) * fy);
            Brighten(image, px + 1, py + 1, fade * fx * fy);
        }
    }

    private static void Brighten(SurfaceImage image, int x, int y, float amount) => image[x, y] += new Vector3(amount);
}
