/*
 * Checks image files in the content folder against the code that generates them, pixel by pixel.
 * One static table maps each content path to a size and a generator; its keys become the theory's
 * cases, and each case looks its own entry up again. A case generates the pixels, writes them out
 * first if the environment variable asks for it, then reads the file back and compares.
 */
using Sightline.Desktop.Tests.Ads;
using Sightline.Desktop.Tests.PostProcessing;
using Sightline.Desktop.Tests.Rendering;
using Sightline.Desktop.Tests.Surfaces;
using Sightline.Engine.Content;

namespace Sightline.Desktop.Tests.Window;

/// <summary>The textures under content/ that the tests' generators make, checked against their generators.</summary>
public sealed class GeneratedTextureTests
{
    // Set to 1 to write the generated textures into content/ before they are compared.
    private const string RegenerateVariable = "SIGHTLINE_REGENERATE_TEXTURES";

    private static readonly Dictionary<string, (int Width, int Height, Func<byte[]> Rgb)> Generators = MakeGenerators();

    private static Dictionary<string, (int Width, int Height, Func<byte[]> Rgb)> MakeGenerators()
    {
        var generators = new Dictionary<string, (int Width, int Height, Func<byte[]> Rgb)>
        {
            [LensDirt.ContentPath] = (LensDirt.Width, LensDirt.Height, LensDirt.Rgb),
            [PropPanel.ContentPath] = (PropPanel.Size, PropPanel.Size, PropPanel.Rgb),
            [TestAdvert.ContentPath] = (TestAdvert.Width, TestAdvert.Height, TestAdvert.Rgb),
        };
        // The indexer replaces an entry whose path is already present, where Add would throw, so
        // paths must stay distinct for each generator to be tested.
        foreach (var (path, rgb) in SurfaceTextures.All) generators[path] = (SurfaceImage.Size, SurfaceImage.Size, rgb);
        return generators;
    }

    /// <summary>
    /// Only the path is passed as test data; the generator delegate stays in the table.
    /// </summary>
    public static TheoryData<string> Textures() => new(Generators.Keys);

    [Theory]
    [MemberData(nameof(Textures))]
    public void The_texture_in_content_is_the_one_its_generator_makes(string contentPath)
    {
        var (width, height, generate) = Generators[contentPath];
        string path = ContentRoot.Locate().Resolve(contentPath);
        byte[] made = generate();
        if (Environment.GetEnvironmentVariable(RegenerateVariable) == "1")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, PngWriter.EncodeRgb(width, height, made));
        }
        Assert.True(File.Exists(path), $"content/{contentPath} is missing; run the tests with {RegenerateVariable}=1 to write it.");

        // Compared as pixels, not bytes: another deflate library may pack the same image differently.
        PngImage image = PngImage.Read(path);
        // The size must match first, because the loop indexes the generated array by the file's
        // width.
        Assert.Equal((width, height), (image.Width, image.Height));
        int differing = 0;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var (r, g, b, _) = image[x, y];
                // Three bytes per pixel, row by row without padding: at width 4, pixel (1, 2)
                // starts at (2 * 4 + 1) * 3 = 27. Alpha is not compared.
                int i = (y * image.Width + x) * 3;
                if (r != made[i] || g != made[i + 1] || b != made[i + 2]) differing++;
            }
        Assert.True(differing == 0, $"{differing} pixels of content/{contentPath} differ from the generator's; run the tests with {RegenerateVariable}=1 to rewrite it.");
    }
}
