using Sightline.Desktop.Tests.PostProcessing;
using Sightline.Engine.Content;
using Sightline.Engine.Interface;
using Sightline.Gameplay;

namespace Sightline.Desktop.Tests.Window;

/// <summary>
/// The arena's touch controls in a real window: drawn with `play --touch`, where the headless layout puts them, and
/// not drawn at all without it. The pointer is parked in the top-left corner, clear of every control.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TouchControlsWindowTests(WindowFixture window)
{
    private const int Height = 720;

    // The arena by name, the scene Layout measures: the game opens on its menu by default.
    private const string Arena = "scenes/arena.json";
    private const string Park = """{ "frames": [ { "from": 1, "to": 20, "pointer": [4, 716] } ] }""";

    [Fact]
    public void The_stick_and_the_buttons_are_drawn_in_touch_mode_and_nothing_of_them_without_it()
    {
        ScreenRect stick = Layout("TouchControls/Stick"), fire = Layout("TouchControls/Fire"), reload = Layout("TouchControls/Reload");
        string script = Script(Park);
        if (window.Screenshot(12, Arena, "--input", script, "--touch") is not { } touch) return;
        if (window.Screenshot(12, Arena, "--input", script) is not { } plain) return;
        PngImage on = Shot(touch), off = Shot(plain);

        // The labels of the buttons are light text on their discs; the scene there (floor, walls) has none so light.
        foreach (var (rect, what) in new[] { (fire, "FIRE"), (reload, "R") })
        {
            int lit = Count(on, rect), unlit = Count(off, rect);
            Assert.True(lit >= 30, $"{lit} light pixels of the {what} label in {rect} with --touch");
            Assert.True(unlit <= 5, $"{unlit} light pixels in {rect} without --touch: something of the {what} button is drawn");
        }
        // The stick's base darkens the picture between its knob and its rim; its knob in the middle is light.
        float r = stick.Width * 0.5f;
        var baseOn = Pixels.MeanFromBottom(on, stick.Center.X + r * 0.7f, stick.Center.X + r * 0.85f, stick.Center.Y - 6, stick.Center.Y + 6);
        var baseOff = Pixels.MeanFromBottom(off, stick.Center.X + r * 0.7f, stick.Center.X + r * 0.85f, stick.Center.Y - 6, stick.Center.Y + 6);
        Assert.True(Sum(baseOff) - Sum(baseOn) >= 60, $"the stick's base is {baseOn} with --touch and the picture {baseOff} without");
        var knob = Pixels.MeanFromBottom(on, stick.Center.X - 10, stick.Center.X + 10, stick.Center.Y - 10, stick.Center.Y + 10);
        Assert.True(Sum(knob) - Sum(baseOn) >= 150, $"the knob is {knob}, its base {baseOn}");
    }

    /// <summary>Where a control is at 1280 x 720 with touch controls on, as the headless layout puts it.</summary>
    private static ScreenRect Layout(string path)
    {
        var kit = new GameKit(ContentRoot.Locate());
        kit.LoadScene(Arena);
        kit.World.Input.TouchControls = true;
        for (int i = 0; i < 3; i++) kit.World.Step(1f / 60f);
        ScreenRect rect = kit.World.Find(path)!.GetComponent<RectElement>()!.Rect;
        kit.World.Dispose();
        return rect;
    }

    private static string Script(string json)
    {
        string path = Path.Combine(Directory.CreateTempSubdirectory("sightline-touch-").FullName, "script.json");
        File.WriteAllText(path, json);
        return path;
    }

    private static PngImage Shot(PlayRun run)
    {
        Assert.True(run.ExitCode == 0, run.Describe());
        return run.Screenshot ?? throw new Xunit.Sdk.XunitException($"no screenshot was written; {run.Describe()}");
    }

    private static int Count(PngImage image, ScreenRect rect)
    {
        int n = 0;
        for (int y = (int)rect.Y; y < (int)rect.Top; y++)
            for (int x = (int)rect.X; x < (int)rect.Right; x++)
            {
                var p = image[x, Height - 1 - y];
                if (p.R > 215 && p.G > 215 && p.B > 215) n++;
            }
        return n;
    }

    private static int Sum((int R, int G, int B) c) => c.R + c.G + c.B;
}
