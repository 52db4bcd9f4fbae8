using System.Globalization;
using System.Text.RegularExpressions;

namespace Sightline.Desktop.Tests.Window;

/// <summary>
/// The mission with fifty guards in its round (see <see cref="CrowdContent"/>): every guard's parts collected, the
/// distant ones' round limbs drawn with fewer sides, and the frame allocating only the cones' arrays.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class CrowdWindowTests(WindowFixture window)
{
    private const int Frames = 90;

    // A guard as the arena builds it: about 45 parts, 16 of them capsules and spheres of 576 and 528 triangles.
    private const int PartsPerGuard = 40;
    private const int FullDetailTrianglesPerGuard = 7_000;

    [GeneratedRegex(@"(\d+) meshes in (\d+) draws")]
    private static partial Regex Meshes();

    [GeneratedRegex(@"(\d+) triangles of lit meshes in view")]
    private static partial Regex Triangles();

    [GeneratedRegex(@"whole frame (\d+) B per frame")]
    private static partial Regex Allocation();

    [Fact]
    public void Fifty_guards_are_drawn_with_coarse_distant_limbs_and_the_frame_allocates_only_their_cones()
    {
        if (window.ScreenshotOver(CrowdContent.Directory, Frames, "scenes/arena.json", "--timing") is not { } run) return;
        Assert.True(run.ExitCode == 0, run.Describe());

        int meshes = Number(Meshes(), run);
        Assert.True(meshes >= CrowdContent.Guards * PartsPerGuard, $"{meshes} meshes collected; {run.Describe()}");
        // Without the coarse copies the guards in view alone would be hundreds of thousands of triangles.
        int triangles = Number(Triangles(), run);
        Assert.True(triangles < CrowdContent.Guards * FullDetailTrianglesPerGuard / 4, $"{triangles} lit triangles in view");
        // Each cone sends its texture coordinates anew every frame (about 2.9 kB); nothing else may allocate.
        int bytes = Number(Allocation(), run);
        Assert.True(bytes <= CrowdContent.Guards * 3_200, $"{bytes} B allocated per frame");
    }

    private static int Number(Regex pattern, PlayRun run)
    {
        Match m = pattern.Match(run.Stderr);
        Assert.True(m.Success, $"play --timing printed no '{pattern}'; {run.Describe()}");
        return int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }
}
