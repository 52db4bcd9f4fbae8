using System.Globalization;
using System.Text.RegularExpressions;
using Sightline.Desktop.Tests.PostProcessing;
using Sightline.Desktop.Tests.Window;

namespace Sightline.Desktop.Tests.Rendering;

/// <summary>
/// `play --timing-passes` waits for the GPU after each pass and says where the frame's work went. The figures must
/// cover the scene's passes and the post-processing ones, add up to the total they report, and the waits must not
/// change the picture.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class PassTimingWindowTests(WindowFixture window)
{
    [GeneratedRegex(@"total (\d+\.\d+) ms")]
    private static partial Regex TotalLine();

    [GeneratedRegex(@"^  (.+?)\s+(\d+\.\d+) ms\s+(\d+\.\d+) %", RegexOptions.Multiline)]
    private static partial Regex PassLine();

    [Fact]
    public void The_arena_frame_is_split_into_its_passes_and_the_picture_is_unchanged()
    {
        if (window.Screenshot(60, "scenes/arena.json", "--timing-passes") is not { } timed
            || window.Screenshot(60, "scenes/arena.json") is not { } plain) return;
        Assert.True(timed.ExitCode == 0, timed.Describe());

        Match total = TotalLine().Match(timed.Stderr);
        Assert.True(total.Success, $"no total line; {timed.Describe()}");
        var passes = PassLine().Matches(timed.Stderr)
            .ToDictionary(m => m.Groups[1].Value, m => double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
        foreach (string pass in new[] { "scene: shadow map", "scene: lit meshes", "scene: grass and bushes", "post: FinalPass", "HUD, menus" })
            Assert.True(passes.TryGetValue(pass, out double ms) && ms > 0, $"no time for \"{pass}\"; {timed.Stderr}");
        Assert.Equal(double.Parse(total.Groups[1].Value, CultureInfo.InvariantCulture), passes.Values.Sum(), 0.1);

        var whole = new Region(0, 0, plain.Screenshot!.Width, plain.Screenshot.Height);
        Assert.True(Pixels.Change(timed.Screenshot!, plain.Screenshot, whole) < 0.05, "waiting for the GPU changed the picture");
    }
}
