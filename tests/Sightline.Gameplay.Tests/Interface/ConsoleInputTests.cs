/*
 * Drives the developer console through whole input scripts written as JSON, one in the console
 * scene and one in the arena. Each test parses a script, loads the scene, installs the script as
 * the input source and then steps frame by frame, with the loop counter equal to the script's
 * frame numbers. Assertions inside the loop look at moments that the final state no longer shows.
 */
using Sightline.Engine.Content;
using Sightline.Engine.Input;
using Sightline.Engine.Rendering;
using Sightline.Engine.Scenes;
using Sightline.Gameplay.Components.Interface;

namespace Sightline.Gameplay.Tests.Interface;

/// <summary>The shipped console scene driven by an input script, as `simulate --input` drives it.</summary>
public sealed class ConsoleInputTests
{
    [Fact]
    public void A_script_opens_the_console_types_a_command_and_the_game_sees_no_keys_until_it_closes()
    {
        // An entry without "to" lasts one frame, so frames 8 and 10 are two separate Backspace
        // presses. G and W are held along with the text so that the game would have something to
        // see if the console let keys through.
        var script = ScriptedInputSource.Parse("""
            { "frames": [
                { "from": 2, "keys": ["BackQuote"] },
                { "from": 4, "to": 6, "text": "GOD", "keys": ["G", "W"] },
                { "from": 8, "keys": ["Backspace"] },
                { "from": 10, "keys": ["Backspace"] },
                { "from": 12, "keys": ["BackQuote"] },
                { "from": 14, "keys": ["W"] }
            ] }
            """, "console-input.json");
        var kit = new GameKit(ContentRoot.Locate());
        kit.LoadScene("scenes/console.json");
        // Installed before the first step, so that script frame 1 is loop frame 1.
        kit.World.Input.Source = script;
        var console = DeveloperConsole.Find(kit.World)!;
        Transform results = kit.World.Find("Console/Results")!.Transform;
        string[] Rows() => results.Children.Select(r => r.GameObject.GetComponentInChildren<TextLabel>()!.Text).ToArray();

        bool gameSawKeys = false;
        for (int frame = 1; frame <= 13; frame++)
        {
            kit.World.Step(0.02f);
            // Collected over all 13 frames, so one leaked key in any of them fails the test.
            gameSawKeys |= kit.World.Input.AnyKey || kit.World.Input.GetAxis(AxisDefinition.Vertical) != 0f;
            if (frame == 2) Assert.True(console.Open);
            if (frame == 7)
            {
                // Lower-cased as it was typed, and the rows narrowed to the one command that contains it.
                Assert.Equal("god", console.Field!.Text);
                Assert.Equal(["god"], Rows());
            }
        }
        // Two Backspaces shorten "god" to "g", and closing the console leaves the text in place.
        Assert.Equal("g", console.Field!.Text);
        // The match can be anywhere in the name, so "debug" is kept for its last letter.
        Assert.Equal(["god", "give ammo", "debug"], Rows());
        Assert.False(console.Open);
        Assert.False(gameSawKeys);
        // Closed, the console gives the keyboard back.
        kit.World.Step(0.02f);
        Assert.True(kit.World.Input.GetKeyDown(KeyCode.W));
    }

    [Fact]
    public void In_the_arena_a_script_narrows_the_suggestions_and_runs_a_wrong_and_an_unknown_command()
    {
        // The first command is split in two so that the rows for "se" alone can be checked on
        // frame 5.
        var script = ScriptedInputSource.Parse("""
            { "frames": [
                { "from": 2, "keys": ["BackQuote"] },
                { "from": 4, "text": "se" },
                { "from": 6, "text": "tres 12" },
                { "from": 8, "keys": ["Return"] },
                { "from": 10, "text": "warp 3" },
                { "from": 12, "keys": ["Return"] }
            ] }
            """, "console-arena.json");
        var session = new Sightline.Gameplay.Session.GameSession(ContentRoot.Locate());
        session.LoadScene("scenes/arena.json");
        session.Input = script;
        var console = DeveloperConsole.Find(session.World)!;
        Transform results = session.World.Find("Console/Results")!.Transform;
        string[] Rows() => results.Children.Select(r => r.GameObject.GetComponentInChildren<TextLabel>()!.Text).ToArray();
        var log = new Sightline.Engine.Diagnostics.MemoryLogSink();
        session.World.Log.AddSink(log);

        // The last Return is on frame 12, and one more frame follows it before the history is
        // read.
        for (int frame = 1; frame <= 13; frame++)
        {
            session.Step(1f / 60f);
            // Before anything is typed every command of the table is there; "se" leaves the one that contains it.
            if (frame == 3) Assert.Equal(ConsoleCommands.All.Select(c => c.Name), Rows());
            if (frame == 5) Assert.Equal(["setres"], Rows());
        }

        // Each line adds two entries, the typed text and its answer. setres with one number gives
        // its usage, and for "warp 3" the answer names just the command word.
        Assert.Equal(
            ["setres 12", "usage: setres W H", "warp 3", "unknown command: warp"],
            console.History.Select(line => line.Text));
        Assert.Equal(ConsoleLineKind.Error, console.History[1].Kind);
        Assert.Equal(ConsoleLineKind.Error, console.History[3].Kind);
        Assert.Equal((1280, 720, 0), (session.World.Screen.Width, session.World.Screen.Height, session.World.Screen.RequestVersion));
        Assert.Contains(log.Entries, e => e.Message.Contains("console: warp 3: unknown command: warp", StringComparison.Ordinal));
        session.Dispose();
    }
}
