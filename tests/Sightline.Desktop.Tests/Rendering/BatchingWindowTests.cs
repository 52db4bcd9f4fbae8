using System.Globalization;
using System.Text.RegularExpressions;
using Sightline.Desktop.Tests.PostProcessing;
using Sightline.Desktop.Tests.Window;

namespace Sightline.Desktop.Tests.Rendering;

/// <summary>
/// The renderer's shortcuts against its plain way (`--no-batching`: every mesh drawn on its own, the shadow map drawn
/// anew every frame): meshes that share mesh and material in one instanced draw, the static shadow casters cached
/// and the moving ones drawn over them. The arena's guards turn and its crates settle and float, so by frame 240
/// casters have moved over the cached map; the pictures must be the same.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed partial class BatchingWindowTests(WindowFixture window)
{
    [GeneratedRegex(@"(\d+) meshes in (\d+) draws \((\d+) instanced\); static shadow casters drawn (\d+) times in (\d+) frames, (\d+) moving casters")]
    private static partial Regex DrawLine();

    private sealed record Drawn(PngImage Shot, int Meshes, int Draws, int Instanced, int StaticRedraws, int Frames, int Moving);

    private Drawn? Play(int frames, string? scene, params string[] options)
    {
        if (window.Screenshot(frames, scene, [.. options, "--timing"]) is not { } run) return null;
        Assert.True(run.ExitCode == 0, run.Describe());
        PngImage shot = run.Screenshot ?? throw new Xunit.Sdk.XunitException($"no screenshot was written; {run.Describe()}");
        Match m = DrawLine().Match(run.Stderr);
        Assert.True(m.Success, $"play --timing printed no line of draws; {run.Describe()}");
        int Number(int group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        return new Drawn(shot, Number(1), Number(2), Number(3), Number(4), Number(5), Number(6));
    }

    [Theory]
    [InlineData(60)]
    [InlineData(240)]
    public void Batched_and_cached_drawing_gives_the_arena_the_picture_of_plain_drawing(int frames)
    {
        if (Play(frames, "scenes/arena.json") is not { } batched || Play(frames, "scenes/arena.json", "--no-batching") is not { } plain) return;

        // The same meshes, in less than half the draws (13 against 56 measured), the walls, crates and guards' parts
        // each in one; the plain run draws the shadow map every frame, the batched one a few times as casters settle.
        Assert.Equal(plain.Meshes, batched.Meshes);
        Assert.Equal(0, plain.Instanced);
        Assert.True(batched.Instanced >= 3 && batched.Draws * 2 < plain.Draws, $"{batched.Draws} draws ({batched.Instanced} instanced) batched, {plain.Draws} plain");
        Assert.Equal(frames, plain.StaticRedraws);
        Assert.InRange(batched.StaticRedraws, 1, frames / 10);
        Assert.True(batched.Moving > 0, "the guards turning are drawn over the cached map");
        // Measured: not one pixel differs. A few may, should the instanced normals round differently somewhere.
        var whole = new Region(0, 0, batched.Shot.Width, batched.Shot.Height);
        Assert.True(Pixels.Change(batched.Shot, plain.Shot, whole) < 0.05, $"the pictures differ by {Pixels.Change(batched.Shot, plain.Shot, whole):F3} levels on average");
        Assert.True(Differing(batched.Shot, plain.Shot, 24) <= 20, $"{Differing(batched.Shot, plain.Shot, 24)} pixels differ by more than 24 levels");
    }

    [Fact]
    public void A_scene_where_nothing_moves_draws_its_shadow_casters_once()
    {
        // The labels scene's floor and box stand still under the sun: one drawing of the static map, on the first frame.
        if (Play(120, "scenes/labels.json") is not { } still) return;

        Assert.Equal((1, 120, 0), (still.StaticRedraws, still.Frames, still.Moving));
    }

    private static int Differing(PngImage a, PngImage b, int levels)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (r1, g1, b1, _) = a[x, y];
                var (r2, g2, b2, _) = b[x, y];
                if (Math.Max(Math.Abs(r1 - r2), Math.Max(Math.Abs(g1 - g2), Math.Abs(b1 - b2))) > levels) n++;
            }
        return n;
    }
}
