namespace Sightline.Desktop.Tests.Ads;

/// <summary>
/// The picture of the local advertising service's test adverts, content/ads/test_advert.png: a deep blue field
/// fading to violet, an orange frame and diagonal stripes across a pale band, so it reads at once as a placeholder
/// and not as part of the game.
/// </summary>
internal static class TestAdvert
{
    public const string ContentPath = "ads/test_advert.png";
    public const int Width = 320;
    public const int Height = 180;

    private const int Frame = 6;

    /// <summary>The image, three bytes a pixel, rows top to bottom.</summary>
    public static byte[] Rgb()
    {
        var rgb = new byte[Width * Height * 3];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                float t = (float)y / (Height - 1);
                (int r, int g, int b) = ((int)(20 + 70 * t), 30, (int)(110 + 60 * t));
                bool frame = x < Frame || y < Frame || x >= Width - Frame || y >= Height - Frame;
                bool band = y >= Height / 2 - 24 && y < Height / 2 + 24 && x >= 40 && x < Width - 40;
                if (frame) (r, g, b) = (245, 140, 30);
                else if (band) (r, g, b) = ((x + y) / 12 % 2 == 0) ? (235, 235, 225) : (250, 200, 60);
                int i = (y * Width + x) * 3;
                rgb[i] = (byte)r;
                rgb[i + 1] = (byte)g;
                rgb[i + 2] = (byte)b;
            }
        return rgb;
    }
}
