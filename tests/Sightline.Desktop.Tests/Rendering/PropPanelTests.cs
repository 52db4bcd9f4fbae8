/*
 * Compares the checker picture in the content folder, pixel by pixel, with the bytes PropPanel
 * generates. When the environment variable is 1 the picture is written first, so a regenerating
 * run still reads its own file back through PngImage and checks the encoding too.
 */
using Sightline.Desktop.Tests.Window;
using Sightline.Engine.Content;

namespace Sightline.Desktop.Tests.Rendering;

public sealed class PropPanelTests
{
    // Set to 1 to write the generated texture into content/ before it is compared.
    private const string RegenerateVariable = "SIGHTLINE_REGENERATE_TEXTURES";

    [Fact]
    public void The_prop_panel_in_content_is_the_one_the_generator_makes()
    {
        string path = ContentRoot.Locate().Resolve(PropPanel.ContentPath);
        byte[] made = PropPanel.Rgb();
        if (Environment.GetEnvironmentVariable(RegenerateVariable) == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, PngWriter.EncodeRgb(PropPanel.Size, PropPanel.Size, made));
        }
        Assert.True(File.Exists(path), $"content/{PropPanel.ContentPath} is missing; run the tests with {RegenerateVariable}=1 to write it.");

        PngImage image = PngImage.Read(path);
        Assert.Equal((PropPanel.Size, PropPanel.Size), (image.Width, image.Height));
        int differing = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image[x, y];
                // Rows run top to bottom with three bytes a pixel, as PropPanel.Rgb lays them out:
                // pixel (1, 2) of a 64-wide image starts at (2 * 64 + 1) * 3 = 387. The size check
                // above keeps the index within the array.
                int i = (y * image.Width + x) * 3;
                if (r != made[i] || g != made[i + 1] || b != made[i + 2]) differing++;
            }
        Assert.True(differing == 0, $"{differing} pixels of content/{PropPanel.ContentPath} differ from the generator's; run the tests with {RegenerateVariable}=1 to rewrite it.");
    }
}
