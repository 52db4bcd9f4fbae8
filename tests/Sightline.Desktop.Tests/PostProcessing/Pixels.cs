using Sightline.Desktop.Tests.Window;

namespace Sightline.Desktop.Tests.PostProcessing;

/// <summary>A rectangle of a screenshot, columns x0..x1 and rows y0..y1 (ends excluded, row 0 at the top).</summary>
public readonly record struct Region(int X0, int Y0, int X1, int Y1)
{
    public override string ToString() => $"({X0}, {Y0})-({X1}, {Y1})";
}

/// <summary>The measures the post-processing window tests compare between a shot with an effect off and one with it on.</summary>
public static class Pixels
{
    public static double Luma((byte R, byte G, byte B, byte A) p) => 0.2126 * p.R + 0.7152 * p.G + 0.0722 * p.B;

    /// <summary>The mean colour of a block given in the engine's screen pixels (y up from the bottom of the picture).</summary>
    public static (int R, int G, int B) MeanFromBottom(PngImage image, float x0, float x1, float y0, float y1)
    {
        long r = 0, g = 0, b = 0, n = 0;
        for (int y = (int)MathF.Round(y0); y < (int)MathF.Round(y1); y++)
            for (int x = (int)MathF.Round(x0); x < (int)MathF.Round(x1); x++)
            {
                var p = image[x, image.Height - 1 - y];
                r += p.R;
                g += p.G;
                b += p.B;
                n++;
            }
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }

    public static double MeanLuma(PngImage image, Region r) => Mean(image, r, p => Luma(p));

    public static double MeanRed(PngImage image, Region r) => Mean(image, r, p => p.R);

    public static double MeanGreen(PngImage image, Region r) => Mean(image, r, p => p.G);

    public static double MeanBlue(PngImage image, Region r) => Mean(image, r, p => p.B);

    /// <summary>Mean absolute brightness step between a pixel and its right (or lower) neighbour: high-frequency detail.</summary>
    public static double Detail(PngImage image, Region r, bool across)
    {
        double sum = 0;
        long n = 0;
        for (int y = r.Y0; y < r.Y1 - (across ? 0 : 1); y++)
            for (int x = r.X0; x < r.X1 - (across ? 1 : 0); x++)
            {
                sum += Math.Abs(Luma(image[x, y]) - Luma(across ? image[x + 1, y] : image[x, y + 1]));
                n++;
            }
        return sum / n;
    }

    /// <summary>
    /// Mean squared brightness difference between pixels <paramref name="dx"/>, <paramref name="dy"/> apart: how
    /// crisp edges are. Unlike the mean absolute step, a blur lowers it (it spreads an edge's step over many pixels).
    /// </summary>
    public static double Sharpness(PngImage image, Region r, int dx, int dy)
    {
        double sum = 0;
        long n = 0;
        for (int y = r.Y0; y < r.Y1 - dy; y++)
            for (int x = r.X0; x < r.X1 - dx; x++)
            {
                double d = Luma(image[x, y]) - Luma(image[x + dx, y + dy]);
                sum += d * d;
                n++;
            }
        return sum / n;
    }

    /// <summary>Mean absolute brightness difference between two shots of the same size.</summary>
    public static double Change(PngImage a, PngImage b, Region r)
    {
        double sum = 0;
        long n = 0;
        for (int y = r.Y0; y < r.Y1; y++)
            for (int x = r.X0; x < r.X1; x++)
            {
                sum += Math.Abs(Luma(a[x, y]) - Luma(b[x, y]));
                n++;
            }
        return sum / n;
    }

    /// <summary>
    /// How far red and blue moved apart between two shots: the mean of |Δred − Δblue|. A picture that only gets
    /// brighter or darker moves them together; one whose colour channels are shifted sideways moves them apart.
    /// </summary>
    public static double ChannelSplit(PngImage off, PngImage on, Region r)
    {
        double sum = 0;
        long n = 0;
        for (int y = r.Y0; y < r.Y1; y++)
            for (int x = r.X0; x < r.X1; x++)
            {
                var a = off[x, y];
                var b = on[x, y];
                sum += Math.Abs((b.R - a.R) - (b.B - a.B));
                n++;
            }
        return sum / n;
    }

    /// <summary>How many pixels got darker by at least <paramref name="levels"/>.</summary>
    public static int Darkened(PngImage off, PngImage on, Region r, double levels)
    {
        int n = 0;
        for (int y = r.Y0; y < r.Y1; y++)
            for (int x = r.X0; x < r.X1; x++)
                if (Luma(off[x, y]) - Luma(on[x, y]) >= levels) n++;
        return n;
    }

    /// <summary>Mean rise of brightness over the pixels that are darker than <paramref name="below"/> in <paramref name="off"/>.</summary>
    public static double RiseOfDarkPixels(PngImage off, PngImage on, Region r, double below)
    {
        double sum = 0;
        long n = 0;
        for (int y = r.Y0; y < r.Y1; y++)
            for (int x = r.X0; x < r.X1; x++)
            {
                double before = Luma(off[x, y]);
                if (before >= below) continue;
                sum += Luma(on[x, y]) - before;
                n++;
            }
        return n == 0 ? 0 : sum / n;
    }

    private static double Mean(PngImage image, Region r, Func<(byte R, byte G, byte B, byte A), double> f)
    {
        double sum = 0;
        long n = 0;
        for (int y = r.Y0; y < r.Y1; y++)
            for (int x = r.X0; x < r.X1; x++)
            {
                sum += f(image[x, y]);
                n++;
            }
        return sum / n;
    }
}
