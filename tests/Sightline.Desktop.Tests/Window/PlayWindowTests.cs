namespace Sightline.Desktop.Tests.Window;

/// <summary>
/// The game in a real window: frames rendered by `sightline play --frames N --screenshot` and read back as pixels.
/// The thresholds come from screenshots taken with Mesa's software GL under Xvfb and leave a wide margin, so they
/// catch a frame that is blank, mis-coloured or missing the vision cones, not a change of a few pixels.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PlayWindowTests(WindowFixture window)
{
    private const int Width = 1280;
    private const int Height = 720;

    // At frame 60 of the arena the player stands at its spawn looking north.
    private const int ArenaFrames = 60;

    // The idle-guard fixture's player stands behind the guard, out of its sight, for the whole second.
    private const int IdleFrames = 60;

    // The guard scene's player stands inside the fan from the first frame; 1.5 s leaves the guard its second to react.
    private const int GuardFrames = 90;

    [Fact]
    public void The_arena_frame_is_a_full_size_picture_with_sky_above_and_floor_below()
    {
        if (window.Screenshot(ArenaFrames, "scenes/arena.json") is not { } run) return;

        PngImage shot = FrameOf(run);
        Assert.Equal((Width, Height), (shot.Width, shot.Height));

        // The frame is flat-shaded, so it holds a few hundred colours (268 measured): sky, floor, walls, crates,
        // cones, shadows, HUD text. A blank or clear-colour-only frame has one or two.
        int colours = CountColours(shot);
        Assert.True(colours >= 64, $"{colours} distinct colours; a rendered arena has a few hundred");

        // The top rows are sky, measured (115, 158, 209): blue leads red by about 90 and green by about 50.
        var sky = Average(shot, 0, 40);
        Assert.True(sky.B >= sky.R + 40 && sky.B >= sky.G + 20, $"the top of the frame is {sky}, not sky blue");

        // The bottom rows are floor, measured (162, 161, 157) with the HUD text and the gun in it: the channels
        // agree within 5, and a grey neither black nor white.
        var floor = Average(shot, Height - 40, Height);
        int spread = Math.Max(floor.R, Math.Max(floor.G, floor.B)) - Math.Min(floor.R, Math.Min(floor.G, floor.B));
        Assert.True(spread <= 25 && floor.G is >= 80 and <= 220, $"the bottom of the frame is {floor}, not a grey floor");
    }

    [Fact]
    public void An_idle_guard_draws_its_fan_in_translucent_green_on_the_floor_left_of_centre()
    {
        if (window.ScreenshotOfFixture(IdleFrames, "idle_guard") is not { } run) return;
        PngImage shot = FrameOf(run);

        // The fan spreads over the floor from the guard, cut by the wall in front of it: about 75,400 green pixels in
        // the left half were measured, so a quarter of that still says the fan is there; its right edge reaches past
        // the middle (8,100 measured), and a fan drawn mirrored or off to the right would turn the proportion round.
        int green = Count(shot, 0, Width / 2, 0, Height, p => Tinted(p.G, p.R, p.B, 40));
        int right = Count(shot, Width / 2, Width, 0, Height, p => Tinted(p.G, p.R, p.B, 40));
        Assert.True(green >= 18000, $"{green} idle-green pixels in the left half, where the guard's fan lies");
        Assert.True(green >= 3 * right, $"{green} idle-green pixels in the left half and {right} in the right; the fan lies left of centre");

        // The guard is not alert, so no cone is red (none measured).
        int red = Count(shot, 0, Width, 0, Height, p => Tinted(p.R, p.G, p.B, 60));
        Assert.True(red <= 500, $"{red} alert-red pixels in a frame where the guard has not seen the player");
    }

    [Fact]
    public void A_guard_that_sees_the_player_turns_its_fan_translucent_red()
    {
        if (window.Screenshot(GuardFrames, "scenes/guard.json") is not { } run) return;

        PngImage shot = FrameOf(run);

        // The fan spreads over the walkway from the guard, cut by the wall in front of it; about 49,900 red pixels
        // were measured, so a quarter of that still says the alert cone is drawn.
        int red = Count(shot, 0, Width, 0, Height, p => Tinted(p.R, p.G, p.B, 60));
        Assert.True(red >= 12000, $"{red} translucent alert-red pixels; the alert cone covers tens of thousands");

        // The cone changed its material, it did not gain a second one: no idle green is left (none measured).
        int green = Count(shot, 0, Width, 0, Height, p => Tinted(p.G, p.R, p.B, 40));
        Assert.True(green <= 500, $"{green} idle-green pixels left in a frame where the guard is alert");
    }

    private static PngImage FrameOf(PlayRun run)
    {
        Assert.True(run.ExitCode == 0, run.Describe());
        return run.Screenshot ?? throw new Xunit.Sdk.XunitException($"no screenshot was written; {run.Describe()}");
    }

    /// <summary>
    /// A cone pixel: the status colour's channel leads both others by <paramref name="margin"/>, and the weaker
    /// channels stay at 70 or more because the floor shows through the cone. Idle green over the floor measures
    /// (118, 198, 127), a lead of 71; alert red (214, 111, 101), a lead of 103. The cones' own opaque paint
    /// (64, 242, 89) and (255, 51, 38) would fail the second test, and the grey floor, the blue sky and the brown
    /// crates (lead under 50) fail the first.
    /// </summary>
    private static bool Tinted(byte lead, byte other1, byte other2, int margin) =>
        lead - Math.Max(other1, other2) >= margin && Math.Min(other1, other2) >= 70;

    private static int Count(PngImage image, int x0, int x1, int y0, int y1, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (match(image[x, y])) n++;
        return n;
    }

    private static int CountColours(PngImage image)
    {
        var seen = new HashSet<int>();
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var p = image[x, y];
                seen.Add(p.R << 16 | p.G << 8 | p.B);
            }
        return seen.Count;
    }

    private static (int R, int G, int B) Average(PngImage image, int y0, int y1)
    {
        long r = 0, g = 0, b = 0;
        for (int y = y0; y < y1; y++)
            for (int x = 0; x < image.Width; x++)
            {
                var p = image[x, y];
                r += p.R;
                g += p.G;
                b += p.B;
            }
        long n = (long)(y1 - y0) * image.Width;
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }
}
