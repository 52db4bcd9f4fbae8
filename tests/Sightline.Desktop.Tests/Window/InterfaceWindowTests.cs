using Sightline.Desktop.Tests.PostProcessing;
using System.Numerics;
using Sightline.Engine.Content;
using Sightline.Engine.Input;
using Sightline.Engine.Interface;
using Sightline.Gameplay;

namespace Sightline.Desktop.Tests.Window;

/// <summary>
/// The interface demo drawn in a real window: controls sit where the headless layout puts them. The scripts keep the
/// pointer in a corner (under Xvfb it would otherwise rest in the middle of the screen and light up a button).
/// Colours were measured from screenshots under Mesa's software GL: a button (45, 53, 69) over the menu's panel
/// (33, 42, 57) to (39, 42, 49), an open list (16, 18, 24) with its highlighted row (92, 70, 24).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InterfaceWindowTests(WindowFixture window)
{
    private const string Scene = "scenes/ui_demo.json";
    private const int Height = 720;

    [Fact]
    public void The_menus_buttons_are_drawn_where_the_layout_puts_them_with_hover_and_focus_shown()
    {
        ScreenRect start = Layout(Scene, "Menu/Main/Start", null), settings = Layout(Scene, "Menu/Main/Settings", null);
        // The pointer rests on Settings; one press of the down arrow focuses the first control, Start.
        string script = Script($$"""{ "frames": [ { "from": 1, "to": 30, "pointer": [{{F(settings.Center.X)}}, {{F(settings.Center.Y)}}] }, { "from": 3, "keys": ["DownArrow"] } ] }""");
        if (window.Screenshot(12, Scene, "--input", script) is not { } run) return;
        PngImage shot = Shot(run);

        foreach (var (rect, colour, what) in new[] { (start, (45, 53, 69), "Start (focused)"), (settings, (66, 77, 101), "Settings (under the pointer)") })
        {
            // A strip near the button's left end, clear of its centred label.
            var inside = Pixels.MeanFromBottom(shot, rect.X + 6, rect.X + 30, rect.Center.Y - 8, rect.Center.Y + 8);
            Assert.True(Near(inside, colour, 8), $"{what} at {rect} is {inside} inside, not {colour}");
            // Just above and below the button lies the darker panel: the edges are where the layout says.
            var above = Pixels.MeanFromBottom(shot, rect.X + 6, rect.X + 30, rect.Top + 4, rect.Top + 7);
            var below = Pixels.MeanFromBottom(shot, rect.X + 6, rect.X + 30, rect.Y - 7, rect.Y - 4);
            Assert.True(Sum(inside) - Sum(above) >= 15 && Sum(inside) - Sum(below) >= 15,
                $"{what}: inside {inside}, above {above}, below {below}; the button does not stand out where its rectangle is");
            var justInside = Pixels.MeanFromBottom(shot, rect.X + 6, rect.X + 30, rect.Top - 6, rect.Top - 3);
            Assert.True(Near(justInside, colour, 8), $"{what}: the button's top rows are {justInside}");
        }

        // The focus is an amber frame on the focused button's edge, (255, 196, 64), and on no other.
        int AmberAlongTop(ScreenRect rect) => Count(shot, rect.X + 10, rect.Right - 10, rect.Top - 3, rect.Top + 3, p => p.R > 200 && p.G > 140 && p.B < 120);
        int width = (int)(start.Width - 20);
        Assert.True(AmberAlongTop(start) >= width, $"{AmberAlongTop(start)} amber pixels along Start's top edge; its focus frame spans {width}");
        Assert.True(AmberAlongTop(settings) == 0, $"{AmberAlongTop(settings)} amber pixels along Settings' top edge, which has no focus");
    }

    [Fact]
    public void The_arenas_settings_page_opened_with_keys_shows_its_controls_where_the_layout_puts_them()
    {
        // Escape pauses, Down and Enter open Settings; the pointer is parked in a corner. The scene is named by its
        // absolute path, which play takes as simulate does.
        const string keys = """{ "frames": [ { "from": 1, "to": 40, "pointer": [4, 4] }, { "from": 5, "keys": ["Escape"] }, { "from": 12, "keys": ["DownArrow"] }, { "from": 18, "keys": ["Return"] } ] }""";
        const string page = "SettingsMenu/Page";
        ScriptedInputSource probe = ScriptedInputSource.Parse(keys, "probe");
        var kit = new GameKit(ContentRoot.Locate());
        kit.LoadScene("scenes/arena.json");
        kit.World.Input.Source = probe;
        for (int i = 0; i < 24; i++) kit.World.Step(1f / 60f);
        ScreenRect Rect(string path) => kit.World.Find($"{page}/{path}")!.GetComponent<RectElement>()!.Rect;
        ScreenRect heading = Rect("Heading"), dropdown = Rect("Resolution/Dropdown"), low = Rect("Shadows/Low"), volume = Rect("Volume/Slider");
        string arena = Path.Combine(ContentRoot.Locate().Directory, "scenes", "arena.json");

        if (window.Screenshot(30, arena, "--input", Script(keys)) is not { } run) return;
        PngImage shot = Shot(run);

        static bool Amber((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 130 && p.B < 110;
        int title = Count(shot, heading.X, heading.Right, heading.Y, heading.Top, Amber);
        Assert.True(title >= 400, $"{title} amber pixels of the heading in {heading}");
        // The focus (the first control) frames the resolution drop-down; a preset button is a lighter block on the page.
        int frame = Count(shot, dropdown.X + 10, dropdown.Right - 10, dropdown.Top - 3, dropdown.Top + 3, Amber);
        Assert.True(frame >= dropdown.Width - 40, $"{frame} amber pixels along the drop-down's top edge {dropdown}");
        var button = Pixels.MeanFromBottom(shot, low.X + 4, low.X + 20, low.Center.Y - 6, low.Center.Y + 6);
        var beside = Pixels.MeanFromBottom(shot, low.X - 8, low.X - 3, low.Center.Y - 6, low.Center.Y + 6);
        Assert.True(Sum(button) - Sum(beside) >= 15, $"the Low shadow button {low} is {button}, the page beside it {beside}");
        // The volume slider is full: its filled track runs amber to the right end.
        int track = Count(shot, volume.X, volume.Right - 20, volume.Center.Y - 3, volume.Center.Y + 3, Amber);
        Assert.True(track >= volume.Width * 0.8f, $"{track} amber pixels along the full volume slider {volume}");
    }

    [Fact]
    public void Picking_a_size_in_the_resolution_drop_down_resizes_the_window()
    {
        // Settings by keys; Enter opens the drop-down on the window's size (1280 x 720, the third of the monitor's
        // modes under Xvfb's 1920 x 1080 screen), two steps up reach 800 x 600, Enter picks it.
        const string keys = """{ "frames": [ { "from": 1, "to": 60, "pointer": [4, 4] }, { "from": 5, "keys": ["Escape"] }, { "from": 12, "keys": ["DownArrow"] }, { "from": 18, "keys": ["Return"] }, { "from": 26, "keys": ["Return"] }, { "from": 32, "keys": ["UpArrow"] }, { "from": 36, "keys": ["UpArrow"] }, { "from": 42, "keys": ["Return"] } ] }""";
        if (window.Screenshot(56, "scenes/arena.json", "--input", Script(keys)) is not { } run) return;
        PngImage shot = Shot(run);
        Assert.Equal((800, 600), (shot.Width, shot.Height));
    }

    [Fact]
    public void While_paused_the_still_picture_behind_the_menu_is_drawn_again_when_a_setting_changes()
    {
        // Paused, the scene is drawn once and shown again; a click on Shadows: Off must still take the shadows away.
        // The crate's shadow on the floor right of the settings page, at rows 446 to 462 from the top (measured:
        // about 176 of 765 with shadows, 265 without).
        const string open = """{ "frames": [ { "from": 1, "to": 29, "pointer": [4, 4] }, { "from": 5, "keys": ["Escape"] }, { "from": 12, "keys": ["DownArrow"] }, { "from": 18, "keys": ["Return"] } CLICK ] }""";
        ScriptedInputSource probe = ScriptedInputSource.Parse(open.Replace("CLICK", ""), "probe");
        var kit = new GameKit(ContentRoot.Locate());
        kit.LoadScene("scenes/arena.json");
        kit.World.Input.Source = probe;
        for (int i = 0; i < 24; i++) kit.World.Step(1f / 60f);
        Vector2 off = kit.World.Find("SettingsMenu/Page/Shadows/Off")!.GetComponent<RectElement>()!.Rect.Center;
        string click = $$""", { "from": 30, "to": 31, "click": [{{F(off.X)}}, {{F(off.Y)}}] }, { "from": 32, "to": 60, "pointer": [{{F(off.X)}}, {{F(off.Y)}}] }""";

        if (window.Screenshot(50, "scenes/arena.json", "--input", Script(open.Replace("CLICK", ""))) is not { } shadowed) return;
        if (window.Screenshot(50, "scenes/arena.json", "--input", Script(open.Replace("CLICK", click))) is not { } unshadowed) return;

        var before = Pixels.MeanFromBottom(Shot(shadowed), 1108, 1170, Height - 462, Height - 446);
        var after = Pixels.MeanFromBottom(Shot(unshadowed), 1108, 1170, Height - 462, Height - 446);
        Assert.True(Sum(after) - Sum(before) >= 40, $"the crate's shadow right of the page is {before} before the click and {after} after it");
    }

    [Fact]
    public void The_console_overlay_shows_what_a_script_typed()
    {
        if (window.Screenshot(10, "scenes/console.json", "--input", "input/console-god.json") is not { } run) return;
        PngImage shot = Shot(run);
        // The overlay is a dark band across the top (two lines: the field and the one row left) over the sky.
        var band = Pixels.MeanFromBottom(shot, 200, 1000, Height - 40, Height - 10);
        var sky = Pixels.MeanFromBottom(shot, 200, 1000, Height - 200, Height - 170);
        Assert.True(Sum(band) < 150 && Sum(sky) > 300, $"the top of the frame is {band} (the sky below it {sky}); the console overlay is not there");
        // The text field holds "god": light pixels of text at the left of the first line.
        int text = Count(shot, 0, 120, Height - 34, Height - 8, p => p.R > 200 && p.G > 200 && p.B > 200);
        Assert.True(text >= 40, $"{text} light pixels where the console's line shows the typed text");
    }

    [Fact]
    public void An_open_drop_down_draws_its_list_below_it_with_the_selection_highlighted()
    {
        const string json = """{ "frames": [ { "from": 2, "click": [SX, SY] }, { "from": 5, "click": [DX, DY] }, { "from": 7, "to": 30, "pointer": [20, 20] } ] }""";
        Vector2 settings = Layout(Scene, "Menu/Main/Settings", null).Center;
        string withSettings = json.Replace("SX", F(settings.X)).Replace("SY", F(settings.Y));
        // The drop-down's place is the settings page's, known once the click on Settings has been played headless.
        ScreenRect dropdown = Layout(Scene, "Menu/Settings/Shadows", ScriptedInputSource.Parse(withSettings.Replace("DX", "0").Replace("DY", "0"), "probe"));
        string path = Script(withSettings.Replace("DX", F(dropdown.Center.X)).Replace("DY", F(dropdown.Center.Y)));
        if (window.Screenshot(10, Scene, "--input", path) is not { } run) return;
        PngImage shot = Shot(run);

        // Four options, each as high as the control, hang from its bottom edge; the second is selected.
        float row = dropdown.Height;
        for (int i = 0; i < 4; i++)
        {
            float top = dropdown.Y - i * row;
            var margin = Pixels.MeanFromBottom(shot, dropdown.X + 3, dropdown.X + 7, top - row * 0.5f - 6, top - row * 0.5f + 6);
            (int, int, int) expected = i == 1 ? (92, 70, 24) : (16, 18, 24);
            Assert.True(Near(margin, expected, 10), $"option {i} of the open list is {margin} at its left margin, not {expected}");
        }
    }

    private static string F(float v) => v.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);

    private static ScreenRect Layout(string scene, string path, ScriptedInputSource? script) => WindowRuns.Layout(scene, path, script);

    private static string Script(string json) => WindowRuns.Script(json);

    private static PngImage Shot(PlayRun run) => WindowRuns.Shot(run);

    private static int Count(PngImage image, float x0, float x1, float y0, float y1, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        int n = 0;
        for (int y = (int)MathF.Round(y0); y < (int)MathF.Round(y1); y++)
            for (int x = (int)MathF.Round(x0); x < (int)MathF.Round(x1); x++)
                if (match(image[x, Height - 1 - y])) n++;
        return n;
    }

    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b, int by) =>
        Math.Abs(a.R - b.R) <= by && Math.Abs(a.G - b.G) <= by && Math.Abs(a.B - b.B) <= by;

    private static int Sum((int R, int G, int B) c) => c.R + c.G + c.B;
}
