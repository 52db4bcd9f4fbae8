using Sightline.Engine.Content;
using Sightline.Engine.Input;
using Sightline.Gameplay.Debugging;
using Sightline.Gameplay.Session;

namespace Sightline.Desktop.Tests.Window;

/// <summary>
/// The debugger's overlay in the window, opened with F3 on the arena's Guard1 (the player turned right until the
/// crosshair falls on it) and frozen with F6 so the picture shows one known frame. The same script played headless
/// through the same model says what the picture must show: the guard's machines and the lit box of its brain's state.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DebuggerWindowTests(WindowFixture window)
{
    private const int Frames = 80;

    // F3 opens, 27 frames at 10 turn the player 40 degrees right onto Guard1, F6 freezes the world at frame 60.
    private const string Script = """
        { "frames": [
          { "from": 2, "keys": ["F3"] },
          { "from": 5, "to": 31, "axes": { "Mouse X": 10 } },
          { "from": 60, "keys": ["F6"] }
        ] }
        """;

    private static readonly (byte R, byte G, byte B) LitBox = (40, 150, 80);

    [Fact]
    public void The_overlay_shows_the_guard_under_the_crosshair_with_its_brain_s_state_lit_in_the_graph()
    {
        string script = Path.Combine(Directory.CreateTempSubdirectory("sightline-debugger").FullName, "guard.json");
        File.WriteAllText(script, Script);
        if (window.Screenshot(Frames, "scenes/arena.json", "--input", script) is not { } run) return;
        Assert.True(run.ExitCode == 0, run.Describe());
        PngImage shot = run.Screenshot ?? throw new Xunit.Sdk.XunitException($"no screenshot was written; {run.Describe()}");

        (GraphBox lit, int others, string state) = Expected(script);
        Assert.Equal("Pause", state);
        DebuggerLayout l = DebuggerLayout.For(shot.Width, shot.Height);
        // The active box is filled with the lit colour (blended a little with the panel under it) ...
        int x0 = (int)(l.GraphX + lit.Min.X * l.GraphWidth) + 4, x1 = (int)(l.GraphX + lit.Max.X * l.GraphWidth) - 4;
        int y0 = (int)(l.GraphY + lit.Min.Y * l.GraphHeight) + 4, y1 = (int)(l.GraphY + lit.Max.Y * l.GraphHeight) - 4;
        int inBox = Count(shot, x0, x1, y0, y1, IsLit), area = (x1 - x0) * (y1 - y0);
        Assert.True(inBox > area / 2, $"{inBox} of {area} pixels of the {state} box are lit");
        // ... and no other box is: the whole graph has about one box of lit pixels.
        int inGraph = Count(shot, (int)l.GraphX, (int)(l.GraphX + l.GraphWidth), (int)l.GraphY, (int)(l.GraphY + l.GraphHeight), IsLit);
        Assert.True(inGraph < area * 1.6, $"{inGraph} lit pixels in the graph of {others + 1} states, where one box has {area}");

        // The machines' panel carries text: the amber titles of the three machines and the light rows of their variables.
        int amber = Count(shot, (int)l.PanelX, (int)(l.PanelX + l.PanelWidth), (int)l.PanelY, shot.Height / 2, p => p.R > 200 && p.G > 150 && p.G < 215 && p.B < 110);
        int light = Count(shot, (int)l.PanelX, (int)(l.PanelX + l.PanelWidth), (int)l.PanelY, shot.Height / 2, p => p.R > 200 && p.G > 200 && p.B > 200);
        Assert.True(amber > 300, $"{amber} amber pixels of titles in the panel");
        Assert.True(light > 1500, $"{light} light pixels of variable rows in the panel");
    }

    /// <summary>The same script headless: the lit box of the brain's graph, how many other boxes it has, and the state's name.</summary>
    private static (GraphBox Lit, int Others, string State) Expected(string script)
    {
        using var session = new GameSession(ContentRoot.Locate());
        session.LoadScene("scenes/arena.json");
        session.Input = ScriptedInputSource.Load(script);
        using var debugger = new GameDebugger(session);
        for (int i = 0; i < Frames; i++) debugger.Frame(1f / 60f);
        Assert.Equal("Guard1", debugger.Target?.Name);
        Assert.True(debugger.IsPaused);
        GraphLayout graph = debugger.Graph!;
        Assert.Equal("Brain", graph.Machine.Name);
        return (graph.Boxes[graph.ActiveBox], graph.Boxes.Count - 1, graph.Machine.ActiveStateName);
    }

    private static bool IsLit((byte R, byte G, byte B, byte A) p) =>
        Math.Abs(p.R - LitBox.R) < 30 && Math.Abs(p.G - LitBox.G) < 30 && Math.Abs(p.B - LitBox.B) < 30;

    private static int Count(PngImage image, int x0, int x1, int y0, int y1, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(image.Width, x1); x++)
                if (match(image[x, y])) n++;
        return n;
    }
}
