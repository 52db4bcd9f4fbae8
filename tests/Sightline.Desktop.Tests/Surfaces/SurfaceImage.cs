using System.Numerics;

namespace Sightline.Desktop.Tests.Surfaces;

/// <summary>
/// A square surface being painted: linear-ish RGB colours in [0, 1] a pixel, with helpers that wrap at the edges so
/// whatever is painted tiles.
/// </summary>
internal sealed class SurfaceImage
{
    public const int Size = 256;

    private readonly Vector3[] _pixels = new Vector3[Size * Size];

    public Vector3 this[int x, int y]
    {
        get => _pixels[TileNoise.Wrap(y, Size) * Size + TileNoise.Wrap(x, Size)];
        set => _pixels[TileNoise.Wrap(y, Size) * Size + TileNoise.Wrap(x, Size)] = value;
    }

    /// <summary>Texture coordinates of a pixel's centre.</summary>
    public static float U(int x) => (x + 0.5f) / Size;

    /// <summary>Sets every pixel from a function of its texture coordinates.</summary>
    public void Fill(Func<float, float, Vector3> colour)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                _pixels[y * Size + x] = colour(U(x), U(y));
    }

    /// <summary>Blends <paramref name="colour"/> over the pixel by <paramref name="coverage"/> in [0, 1].</summary>
    public void Blend(int x, int y, Vector3 colour, float coverage)
    {
        if (coverage <= 0f) return;
        this[x, y] = Vector3.Lerp(this[x, y], colour, MathF.Min(coverage, 1f));
    }

    /// <summary>The image, three bytes a pixel, rows top to bottom.</summary>
    public byte[] ToRgb()
    {
        var rgb = new byte[Size * Size * 3];
        for (int i = 0; i < _pixels.Length; i++)
        {
            Vector3 c = Vector3.Clamp(_pixels[i], Vector3.Zero, Vector3.One) * 255f;
            rgb[i * 3] = (byte)MathF.Round(c.X);
            rgb[i * 3 + 1] = (byte)MathF.Round(c.Y);
            rgb[i * 3 + 2] = (byte)MathF.Round(c.Z);
        }
        return rgb;
    }

    /// <summary>A grey height field as a tangent-space normal map (X right, Y up the image, Z out), wrapping at the edges.</summary>
    public static byte[] NormalMap(float[] height, float strength)
    {
        var rgb = new byte[Size * Size * 3];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float left = height[y * Size + TileNoise.Wrap(x - 1, Size)], right = height[y * Size + TileNoise.Wrap(x + 1, Size)];
                float above = height[TileNoise.Wrap(y - 1, Size) * Size + x], below = height[TileNoise.Wrap(y + 1, Size) * Size + x];
                // Height rising to the right tilts the normal left; rising down the image tilts it up (image y points down).
                var n = Vector3.Normalize(new Vector3(-(right - left) * strength, (below - above) * strength, 2f));
                int i = (y * Size + x) * 3;
                rgb[i] = (byte)MathF.Round((n.X * 0.5f + 0.5f) * 255f);
                rgb[i + 1] = (byte)MathF.Round((n.Y * 0.5f + 0.5f) * 255f);
                rgb[i + 2] = (byte)MathF.Round((n.Z * 0.5f + 0.5f) * 255f);
            }
        return rgb;
    }
}
