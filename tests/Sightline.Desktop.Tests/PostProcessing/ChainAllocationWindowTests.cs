using System.Globalization;
using System.Text.RegularExpressions;
using Sightline.Desktop.Tests.Window;

namespace Sightline.Desktop.Tests.PostProcessing;

/// <summary>
/// The chain's steady frames allocate nothing: the arena played with every effect group on, where `play --timing`
/// counts the bytes its thread allocated while blending the volumes and running the passes, after the warm-up
/// frames (shader compilation, first texture loads).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class ChainAllocationWindowTests(WindowFixture window, EffectProfiles files) : IClassFixture<EffectProfiles>
{
    [GeneratedRegex(@"allocation: (\d+) frames, post-processing (\d+) B per frame \((\d+) passes at most\)")]
    private static partial Regex AllocationLine();

    // The arena by name: the game opens on its menu by default, and the chain is to be measured over the yard.
    private const string Arena = "scenes/arena.json";

    [Fact]
    public void Every_effect_on_allocates_nothing_per_frame()
    {
        if (window.Screenshot(90, Arena, [.. files.Profile("all"), "--timing"]) is not { } run) return;

        Match line = AllocationLine().Match(run.Stderr);
        Assert.True(line.Success, $"play --timing printed no allocation line; {run.Describe()}");
        int frames = int.Parse(line.Groups[1].Value, CultureInfo.InvariantCulture);
        long bytes = long.Parse(line.Groups[2].Value, CultureInfo.InvariantCulture);
        int passes = int.Parse(line.Groups[3].Value, CultureInfo.InvariantCulture);
        Assert.True(frames >= 50, $"only {frames} frames were measured");
        // Occlusion, reflections and depth of field in one pass, motion blur and the final pass: the whole chain drew.
        Assert.Equal(3, passes);
        Assert.Equal(0, bytes);
    }
}
