namespace Sightline.Desktop.Tests.PostProcessing;

/// <summary>
/// The arena's lens dirt, content/textures/lens_dirt.png, made from a fixed seed: soft smudges of a warm grey on
/// black, more of them towards the top of the lens, where the sky's glow lights them. Bloom adds its glow times this
/// image, so black is clean glass.
/// </summary>
internal static class LensDirt
{
    public const string ContentPath = "textures/lens_dirt.png";
    public const int Width = 256;
    public const int Height = 144;

    private const int Smudges = 28;

    /// <summary>The image, three bytes a pixel, rows top to bottom.</summary>
    public static byte[] Rgb()
    {
        var brightness = new float[Width * Height];
        var random = new Random(20261223);
        for (int s = 0; s < Smudges; s++)
        {
            float cx = random.NextSingle() * Width;
            // Squaring a uniform number crowds the smudges towards row 0, the top.
            float cy = random.NextSingle() * random.NextSingle() * Height;
            float radius = 6f + random.NextSingle() * 22f;
            float strength = 0.35f + random.NextSingle() * 0.65f;
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    float dx = (x - cx) / radius, dy = (y - cy) / radius;
                    float d2 = dx * dx + dy * dy;
                    if (d2 < 4f) brightness[y * Width + x] += strength * MathF.Exp(-2f * d2);
                }
        }
        var rgb = new byte[Width * Height * 3];
        for (int i = 0; i < brightness.Length; i++)
        {
            float b = MathF.Min(brightness[i], 1f);
            rgb[i * 3] = (byte)MathF.Round(b * 255f);
            rgb[i * 3 + 1] = (byte)MathF.Round(b * 240f);
            rgb[i * 3 + 2] = (byte)MathF.Round(b * 215f);
        }
        return rgb;
    }
}
