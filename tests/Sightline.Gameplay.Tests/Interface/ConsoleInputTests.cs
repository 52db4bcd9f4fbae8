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
        kit.World.Input.Source = script;
        var console = DeveloperConsole.Find(kit.World)!;
        Transform results = kit.World.Find("Console/Results")!.Transform;
        string[] Rows() => results.Children.Select(r => r.GameObject.GetComponentInChildren<TextLabel>()!.Text).ToArray();

        bool gameSawKeys = false;
        for (int frame = 1; frame <= 13; frame++)
        {
            kit.World.Step(0.02f);
            gameSawKeys |= kit.World.Input.AnyKey || kit.World.Input.GetAxis(AxisDefinition.Vertical) != 0f;
            if (frame == 2) Assert.True(console.Open);
            if (frame == 7)
            {
                // Lower-cased as it was typed, and the rows narrowed to the one command that contains it.
                Assert.Equal("god", console.Field!.Text);
                Assert.Equal(["god"], Rows());
            }
        }
        Assert.Equal("g", console.Field!.Text);
        Assert.Equal(["god", "give ammo"], Rows());
        Assert.False(console.Open);
        Assert.False(gameSawKeys);
        // Closed, the console gives the keyboard back.
        kit.World.Step(0.02f);
        Assert.True(kit.World.Input.GetKeyDown(KeyCode.W));
    }
}
