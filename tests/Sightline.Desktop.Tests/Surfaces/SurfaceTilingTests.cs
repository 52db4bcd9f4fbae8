using Sightline.Desktop.Tests.Window;
using Sightline.Engine.Content;

namespace Sightline.Desktop.Tests.Surfaces;

/// <summary>The surface textures repeat without a visible seam: across the wrap they change no more than they do inside.</summary>
public sealed class SurfaceTilingTests
{
    // A hair of slack: brick joints fall between pixels at slightly different offsets, so the same joint can
    // measure a fraction more at the wrap than elsewhere.
    private const double Slack = 1.02;

    public static TheoryData<string> Surfaces() => new(SurfaceTextures.All.Keys);

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void Each_surface_continues_across_its_edges(string contentPath)
    {
        PngImage image = PngImage.Read(ContentRoot.Locate().Resolve(contentPath));
        Assert.Equal((SurfaceImage.Size, SurfaceImage.Size), (image.Width, image.Height));
        var (seam, inside) = ColumnSteps(image, transpose: false);
        Assert.True(seam <= inside * Slack, $"{contentPath}: the step from the right edge to the left is {seam:F1}, the largest between columns inside {inside:F1}");
        (seam, inside) = ColumnSteps(image, transpose: true);
        Assert.True(seam <= inside * Slack, $"{contentPath}: the step from the bottom edge to the top is {seam:F1}, the largest between rows inside {inside:F1}");
    }

    [Theory]
    [InlineData(WoodTexture.ContentPath)]
    [InlineData(MetalTexture.ContentPath)]
    [InlineData(WaterTexture.ContentPath)]
    public void A_surface_that_does_not_wrap_shows_a_seam(string contentPath)
    {
        // The surface cut off a quarter short: its new right edge meets the left edge of what was a different place,
        // and the planks, brush streaks or ripples break there. (Cut concrete, grass or dirt is all fine grain at
        // this scale, and its break is no larger than the grain's own steps, to the eye as to this measure.)
        PngImage surface = PngImage.Read(ContentRoot.Locate().Resolve(contentPath));
        var cut = new byte[SurfaceImage.Size * SurfaceImage.Size * 3];
        for (int y = 0; y < SurfaceImage.Size; y++)
            for (int x = 0; x < SurfaceImage.Size; x++)
            {
                var (r, g, b, _) = surface[x * 3 / 4, y];
                int i = (y * SurfaceImage.Size + x) * 3;
                (cut[i], cut[i + 1], cut[i + 2]) = (r, g, b);
            }
        var (seam, inside) = ColumnSteps(PngImage.Decode(PngWriter.EncodeRgb(SurfaceImage.Size, SurfaceImage.Size, cut)), transpose: false);
        Assert.True(seam > inside * Slack, $"{contentPath}: the seam's step {seam:F1} should exceed the largest inside {inside:F1}");
    }

    // How far the colour jumps across the boundary after a column (or a row), seen through a blur so that fine grain,
    // which jumps everywhere alike, does not hide a seam: the mean difference between 4-pixel-wide, 8-pixel-tall
    // blocks either side. Returned for the boundary across the wrap and the largest of all the others.
    private static (double Seam, double Inside) ColumnSteps(PngImage image, bool transpose)
    {
        const int Across = 4, Along = 8;
        int n = image.Width;
        double BlockMean(int first, int start)
        {
            double sum = 0;
            for (int a = 0; a < Across; a++)
                for (int k = start; k < start + Along; k++)
                {
                    int c = (first + a + n) % n;
                    var p = transpose ? image[k, c] : image[c, k];
                    sum += p.R + p.G + p.B;
                }
            return sum / (Across * Along);
        }
        double Step(int after)
        {
            double sum = 0;
            for (int start = 0; start < n; start += Along)
                sum += Math.Abs(BlockMean(after - Across + 1, start) - BlockMean(after + 1, start));
            return sum / (n / Along);
        }
        double inside = 0;
        for (int i = 0; i + 1 < n; i++) inside = Math.Max(inside, Step(i));
        return (Step(n - 1), inside);
    }
}
