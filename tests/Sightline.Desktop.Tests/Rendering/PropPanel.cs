namespace Sightline.Desktop.Tests.Rendering;

/// <summary>
/// The props scene's panel texture, content/textures/prop_panel.png: a checker of saturated orange and deep teal,
/// eight squares a side, so a screenshot tells at a glance whether the panel is drawn with it.
/// </summary>
internal static class PropPanel
{
    public const string ContentPath = "textures/prop_panel.png";
    public const int Size = 64;
    private const int Square = 8;

    public static readonly (byte R, byte G, byte B) Orange = (235, 120, 20);
    public static readonly (byte R, byte G, byte B) Teal = (10, 90, 110);

    /// <summary>The image, three bytes a pixel, rows top to bottom.</summary>
    public static byte[] Rgb()
    {
        var rgb = new byte[Size * Size * 3];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var (r, g, b) = ((x / Square) + (y / Square)) % 2 == 0 ? Orange : Teal;
                int i = (y * Size + x) * 3;
                (rgb[i], rgb[i + 1], rgb[i + 2]) = (r, g, b);
            }
        return rgb;
    }
}
