namespace Sightline.Desktop.Tests.Window;

/// <summary>
/// The rifle's shot in the window: the frame right after the trigger is pulled against the same frame without a shot.
/// At the spawn the gun's muzzle sits right of and below the centre of a 1280x720 frame, at about (755, 490).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MuzzleFlashWindowTests(WindowFixture window)
{
    private const int Frames = 31;

    // Around the muzzle: the flash, and the start of the tracer on its way to the crosshair.
    private const int X0 = 690, X1 = 830, Y0 = 430, Y1 = 550;

    [Fact]
    public void The_frame_after_a_shot_shows_a_yellow_flash_and_a_tracer_at_the_muzzle_where_the_same_frame_without_one_does_not()
    {
        string scripts = Directory.CreateTempSubdirectory("sightline-flash").FullName;
        string fire = Path.Combine(scripts, "fire.json"), idle = Path.Combine(scripts, "idle.json");
        // The button goes down on the frame before the screenshot: the flash shows for 50 ms, three frames.
        File.WriteAllText(fire, $$"""{ "frames": [ { "from": {{Frames - 1}}, "keys": ["Mouse0"] } ] }""");
        File.WriteAllText(idle, """{ "frames": [] }""");
        // The arena by name: play without a scene opens the main menu, whose focused button is amber there.
        if (window.Screenshot(Frames, "scenes/arena.json", "--input", fire) is not { } fired) return;
        PlayRun still = window.Screenshot(Frames, "scenes/arena.json", "--input", idle)!;
        PngImage shot = Frame(fired), calm = Frame(still);

        // Flash pixels: bright and yellow; the grey floor and the dark gun
        // behind it are neither. About 1,270 were measured in the shot frame and none without.
        int flashShot = Count(shot, Flash), flashCalm = Count(calm, Flash);
        Assert.True(flashShot >= 250, $"{flashShot} bright yellow pixels round the muzzle in the frame after the shot");
        Assert.True(flashCalm <= 20, $"{flashCalm} bright yellow pixels round the muzzle without a shot");

        int changed = 0;
        for (int y = Y0; y < Y1; y++)
            for (int x = X0; x < X1; x++)
            {
                var (a, b) = (shot[x, y], calm[x, y]);
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 90) changed++;
            }
        // About 1,970 measured: the flash and the tracer's first stretch.
        Assert.True(changed >= 400, $"{changed} pixels round the muzzle differ between the two frames");
    }

    private static bool Flash((byte R, byte G, byte B, byte A) p) => p.R >= 200 && p.G >= 150 && p.B <= 160 && p.R - p.B >= 70;

    private static int Count(PngImage image, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        int n = 0;
        for (int y = Y0; y < Y1; y++)
            for (int x = X0; x < X1; x++)
                if (match(image[x, y])) n++;
        return n;
    }

    private static PngImage Frame(PlayRun run)
    {
        Assert.True(run.ExitCode == 0, run.Describe());
        return run.Screenshot ?? throw new Xunit.Sdk.XunitException($"no screenshot was written; {run.Describe()}");
    }
}
