using Sightline.Desktop.Tests.Window;
using Sightline.Engine.Content;

namespace Sightline.Desktop.Tests.PostProcessing;

/// <summary>
/// The effects that read an image, drawn in the arena with the lens dirt texture: the picture must change where
/// the image is bright and not where it is black (or the other way round), block by block, which also shows the
/// image is the right way up on the screen.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TextureWindowTests(WindowFixture window, EffectProfiles files) : IClassFixture<EffectProfiles>
{
    private const int Frames = 60;

    [Fact]
    public void Lens_dirt_lights_up_where_the_dirt_is()
    {
        if (Shots("glow", "dirt") is not var (clean, dirty)) return;

        var (underDirt, underGlass) = TextureBlocks.Split(block => Pixels.MeanLuma(dirty, block) - Pixels.MeanLuma(clean, block));
        Assert.True(underDirt > 12, $"the glow brightened the picture under the dirt by {underDirt:F1} levels");
        Assert.True(underGlass < 1.5, $"the glow brightened the picture under clean glass by {underGlass:F1} levels; only the dirt should light up");
    }

    [Fact]
    public void A_masked_vignette_darkens_where_the_mask_is_black()
    {
        if (Shots("none", "masked") is not var (off, on)) return;

        var (underWhite, underBlack) = TextureBlocks.Split(block => Pixels.MeanLuma(on, block) / Math.Max(1, Pixels.MeanLuma(off, block)));
        Assert.True(underBlack < 0.1, $"where the mask is black the picture kept {underBlack:P0} of its brightness");
        Assert.True(underWhite > 0.7, $"where the mask is bright the picture kept {underWhite:P0} of its brightness");
    }

    private (PngImage A, PngImage B)? Shots(string a, string b)
    {
        if (window.Screenshot(Frames, "scenes/arena.json", files.Profile(a)) is not { } first) return null;
        PlayRun second = window.Screenshot(Frames, "scenes/arena.json", files.Profile(b))!;
        return (Shot(first), Shot(second));
    }

    private static PngImage Shot(PlayRun run)
    {
        Assert.True(run.ExitCode == 0, run.Describe());
        return run.Screenshot ?? throw new Xunit.Sdk.XunitException($"no screenshot was written; {run.Describe()}");
    }

    /// <summary>
    /// The 1280×720 screen in 40-pixel blocks, each lying over 8×8 texels of the lens dirt (256×144, five screen
    /// pixels a texel). Blocks over the HUD text at the bottom are left out.
    /// </summary>
    private static class TextureBlocks
    {
        private const int Block = 40;
        private const int Scale = 5;
        private const int HudRows = 80;
        private static readonly Lazy<PngImage> Dirt = new(() => PngImage.Read(ContentRoot.Locate().Resolve(LensDirt.ContentPath)));

        /// <summary>The measure's mean over blocks where the dirt is bright (mean above 0.5) and where it is black (below 0.02).</summary>
        public static (double Bright, double Black) Split(Func<Region, double> measure)
        {
            double bright = 0, black = 0;
            int brightCount = 0, blackCount = 0;
            for (int y = 0; y + Block <= 720 - HudRows; y += Block)
                for (int x = 0; x + Block <= 1280; x += Block)
                {
                    double dirt = DirtUnder(x, y);
                    if (dirt > 0.5) { bright += measure(new Region(x, y, x + Block, y + Block)); brightCount++; }
                    else if (dirt < 0.02) { black += measure(new Region(x, y, x + Block, y + Block)); blackCount++; }
                }
            Assert.True(brightCount >= 3 && blackCount >= 10, $"the lens dirt has {brightCount} bright and {blackCount} black blocks; the test needs both");
            return (bright / brightCount, black / blackCount);
        }

        private static double DirtUnder(int x, int y)
        {
            PngImage dirt = Dirt.Value;
            double sum = 0;
            int n = 0;
            for (int ty = y / Scale; ty < (y + Block) / Scale; ty++)
                for (int tx = x / Scale; tx < (x + Block) / Scale; tx++, n++)
                    sum += Pixels.Luma(dirt[tx, ty]) / 255.0;
            return sum / n;
        }
    }
}
