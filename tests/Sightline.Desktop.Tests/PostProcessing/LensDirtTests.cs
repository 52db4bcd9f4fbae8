/*
 * Holds the lens dirt image stored under content/ to the pixels LensDirt.Rgb() generates, so
 * neither can change without the other. The single test generates the pixels, writes them out as a
 * PNG first if an environment variable asks for it, then reads the file back and counts the pixels
 * that differ.
 */
using Sightline.Desktop.Tests.Window;
using Sightline.Engine.Content;

namespace Sightline.Desktop.Tests.PostProcessing;

public sealed class LensDirtTests
{
    // Set to 1 to write the generated texture into content/ before it is compared.
    private const string RegenerateVariable = "SIGHTLINE_REGENERATE_TEXTURES";

    [Fact]
    public void The_lens_dirt_in_content_is_the_one_the_generator_makes()
    {
        string path = ContentRoot.Locate().Resolve(LensDirt.ContentPath);
        byte[] made = LensDirt.Rgb();
        if (Environment.GetEnvironmentVariable(RegenerateVariable) == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, PngWriter.EncodeRgb(LensDirt.Width, LensDirt.Height, made));
        }
        Assert.True(File.Exists(path), $"content/{LensDirt.ContentPath} is missing; run the tests with {RegenerateVariable}=1 to write it.");

        // Compared as pixels, not bytes: another deflate library may pack the same image differently.
        PngImage image = PngImage.Read(path);
        // The sizes must agree before the loop, which indexes the generated bytes by the image's
        // own width and height.
        Assert.Equal((LensDirt.Width, LensDirt.Height), (image.Width, image.Height));
        int differing = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image[x, y];
                // Three bytes a pixel, row by row: pixel (2, 1) starts at (1 * 256 + 2) * 3 = 774.
                int i = (y * image.Width + x) * 3;
                if (r != made[i] || g != made[i + 1] || b != made[i + 2]) differing++;
            }
        Assert.True(differing == 0, $"{differing} pixels of content/{LensDirt.ContentPath} differ from the generator's; run the tests with {RegenerateVariable}=1 to rewrite it.");
    }
}
