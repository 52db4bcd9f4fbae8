using System.Numerics;

namespace Sightline.Desktop.Tests.Surfaces;

/// <summary>
/// Terrain grass, content/textures/grass.png: thousands of short tapered blades, leaning every way as if seen from
/// above, each a slightly different green, over a dark undergrowth; faint broad patches of yellower and bluer green
/// keep a large field from looking like one colour.
/// </summary>
internal static class GrassTexture
{
    public const string ContentPath = "textures/grass.png";
    private const int Seed = 199;
    private const int Blades = 5200;

    public static byte[] Rgb()
    {
        var image = new SurfaceImage();
        image.Fill((u, v) =>
        {
            float n = TileNoise.Fractal(u, v, 8, 3, Seed);
            return new Vector3(0.09f, 0.2f, 0.06f) * (0.85f + n * 0.2f);
        });

        var random = new Random(Seed);
        var yellow = new Vector3(0.5f, 0.62f, 0.22f);
        var green = new Vector3(0.22f, 0.5f, 0.14f);
        var deep = new Vector3(0.14f, 0.36f, 0.12f);
        for (int b = 0; b < Blades; b++)
        {
            float x = random.NextSingle() * SurfaceImage.Size, y = random.NextSingle() * SurfaceImage.Size;
            float angle = random.NextSingle() * MathF.Tau;
            float length = 5f + random.NextSingle() * 8f;
            float width = 0.9f + random.NextSingle() * 0.9f;
            float patch = TileNoise.Fractal(x / SurfaceImage.Size, y / SurfaceImage.Size, 2, 3, Seed + 1) * 0.5f + 0.5f;
            Vector3 colour = Vector3.Lerp(Vector3.Lerp(deep, green, random.NextSingle()), yellow, random.NextSingle() * 0.35f + patch * 0.25f);
            Blade(image, x, y, MathF.Cos(angle), MathF.Sin(angle), length, width, colour);
        }
        return image.ToRgb();
    }

    // A blade from its root (darker, shaded by its neighbours) to a pointed, lighter tip.
    private static void Blade(SurfaceImage image, float x0, float y0, float dx, float dy, float length, float width, Vector3 colour)
    {
        int minX = (int)MathF.Floor(MathF.Min(x0, x0 + dx * length) - width - 1), maxX = (int)MathF.Ceiling(MathF.Max(x0, x0 + dx * length) + width + 1);
        int minY = (int)MathF.Floor(MathF.Min(y0, y0 + dy * length) - width - 1), maxY = (int)MathF.Ceiling(MathF.Max(y0, y0 + dy * length) + width + 1);
        for (int py = minY; py <= maxY; py++)
            for (int px = minX; px <= maxX; px++)
            {
                float rx = px + 0.5f - x0, ry = py + 0.5f - y0;
                float along = rx * dx + ry * dy;
                if (along < 0f || along > length) continue;
                float across = MathF.Abs(rx * -dy + ry * dx);
                float t = along / length;
                float halfWidth = width * (1f - t * 0.85f);
                float coverage = Math.Clamp(halfWidth + 0.5f - across, 0f, 1f);
                image.Blend(px, py, colour * (0.6f + t * 0.55f), coverage * 0.95f);
            }
    }
}
