using Sightline.Engine.Content;
using Sightline.Engine.Interface;

namespace Sightline.Desktop.Tests.Window;

/// <summary>
/// The main menu and the mission's end screens drawn in a real window: the headings stand in their colours where the
/// headless layout puts them. The menu's title is amber (240, 170, 40), the failed heading red (232, 64, 44), the
/// complete heading amber again.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MissionWindowTests(WindowFixture window)
{
    private const int Height = 720;
    private const string Arena = "scenes/arena.json";

    private static bool Amber((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G is > 130 and < 200 && p.B < 90;

    private static bool Red((byte R, byte G, byte B, byte A) p) => p.R > 190 && p.G < 100 && p.B < 90;

    [Fact]
    public void Play_without_a_scene_opens_the_main_menu_with_its_title_and_Play_focused()
    {
        ScreenRect title = Layout("scenes/menu.json", "MainMenu/Main/Title", null);
        ScreenRect play = Layout("scenes/menu.json", "MainMenu/Main/Page/Play", null);
        if (window.Screenshot(15, null, "--input", Script("""{ "frames": [ { "from": 1, "to": 15, "pointer": [2, 2] } ] }""")) is not { } run) return;
        PngImage shot = Shot(run);

        int letters = Count(shot, title, Amber);
        Assert.True(letters > 2000, $"{letters} amber pixels in the title's place {title}: SIGHTLINE is not drawn there");
        // Beside it is sky.
        Assert.True(Count(shot, title with { X = 0, Width = 200 }, Amber) == 0, "amber beside the title too: it is not where the layout puts it");
        int frame = Count(shot, play with { Y = play.Top - 3, Height = 6 }, Amber);
        Assert.True(frame >= play.Width - 20, $"{frame} amber pixels along Play's top edge: it has no focus frame");
    }

    [Fact]
    public void Going_down_shows_the_failed_screen_over_the_stopped_yard()
    {
        ScreenRect heading = Layout(Arena, "MissionFailed/Page/Heading", "MissionFailed");
        string script = Script("""
            { "frames": [ { "from": 1, "to": 90, "pointer": [2, 2] }, { "from": 2, "keys": ["BackQuote"] }, { "from": 4, "text": "kill" },
              { "from": 6, "keys": ["Return"] }, { "from": 8, "keys": ["BackQuote"] } ] }
            """);
        // The console's kill lands on frame 6; the screen waits the mission's 1.5 s (90 frames) so the fall is seen.
        if (window.Screenshot(130, Arena, "--input", script) is not { } run) return;
        PngImage shot = Shot(run);

        int red = Count(shot, heading, Red);
        Assert.True(red > 1500, $"{red} red pixels where MISSION FAILED goes ({heading})");
        // The red is the heading's, not the hurt picture's: beside the page there is next to none.
        int beside = Count(shot, heading with { X = 0, Width = 300 }, Red);
        Assert.True(beside < red / 10, $"{beside} red pixels beside the page, against {red} in the heading");
    }

    [Fact]
    public void Reaching_the_zone_shows_the_complete_screen_with_its_figures()
    {
        ScreenRect heading = Layout(Arena, "MissionComplete/Page/Heading", "MissionComplete");
        ScreenRect next = Layout(Arena, "MissionComplete/Page/Next", "MissionComplete");
        // A copy of the game with the zone a few steps in front of the player's start, reached before any guard
        // could turn to look, whatever the guards of the yard do.
        string content = Directory.CreateTempSubdirectory("sightline-mission-content").FullName;
        try
        {
            CopyFolder(ContentRoot.Locate().Directory, content);
            string mission = Path.Combine(content, "scenes", "parts", "mission.json");
            string json = File.ReadAllText(mission);
            Assert.Contains(ZoneAtNorth, json);
            File.WriteAllText(mission, json.Replace(ZoneAtNorth, ZoneAtStart));
            string script = Script("""{ "frames": [ { "from": 1, "to": 90, "keys": ["W"], "pointer": [2, 2] } ] }""");
            if (window.ScreenshotOver(content, 90, Arena, "--input", script) is not { } run) return;
            PngImage shot = Shot(run);

            int amber = Count(shot, heading, Amber);
            Assert.True(amber > 1500, $"{amber} amber pixels where MISSION COMPLETE goes ({heading}); {run.Describe()}");
            int beside = Count(shot, heading with { X = 0, Width = 300 }, Amber);
            Assert.True(beside < amber / 10, $"{beside} amber pixels beside the page, against {amber} in the heading");
            int frame = Count(shot, next with { Y = next.Top - 3, Height = 6 }, Amber);
            Assert.True(frame >= next.Width - 20, $"{frame} amber pixels along Next round's top edge: it has no focus");
        }
        finally
        {
            Directory.Delete(content, true);
        }
    }

    private const string ZoneAtNorth = "\"name\": \"Extraction\",\n      \"position\": [0, 1, 18]";
    private const string ZoneAtStart = "\"name\": \"Extraction\",\n      \"position\": [0, 1, -12.5]";

    private static void CopyFolder(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    /// <summary>Where the headless layout puts an element of the scene at 1280 × 720, with a hidden screen shown first.</summary>
    private static ScreenRect Layout(string scene, string path, string? show) =>
        WindowRuns.Layout(scene, path, null, world => { if (show is not null) world.Scene.FindIncludingInactive(show)!.SetActive(true); });

    private static string Script(string json) => WindowRuns.Script(json);

    private static PngImage Shot(PlayRun run) => WindowRuns.Shot(run);

    /// <summary>Pixels of a rectangle given in the engine's screen pixels (y up from the bottom) that match.</summary>
    private static int Count(PngImage image, ScreenRect rect, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        int n = 0;
        for (int y = Math.Max(0, (int)rect.Y); y < Math.Min(Height, (int)rect.Top); y++)
            for (int x = Math.Max(0, (int)rect.X); x < Math.Min(image.Width, (int)rect.Right); x++)
                if (match(image[x, Height - 1 - y])) n++;
        return n;
    }
}
