/*
 * Checks that the text of HUD/Controls follows Input.TouchControls, with the label staying in
 * place and only its text going empty. One test flips the flag in a running arena, the other sets
 * it before the scene loads.
 */
using Sightline.Engine.Content;
using Sightline.Engine.Rendering;
using Sightline.Gameplay.Session;
using Sightline.Gameplay.Tests.Combat;

namespace Sightline.Gameplay.Tests.Interface;

/// <summary>The HUD's line of controls follows the way the game is played: keys with keyboard and mouse, none with touch controls.</summary>
public sealed class HudControlsLineTests
{
    [Fact]
    public void The_keyboard_line_shows_only_while_touch_controls_are_off()
    {
        using var arena = new ArenaPlayer(withGuards: false);
        TextLabel line = arena.World.Find("HUD/Controls")!.GetComponent<TextLabel>()!;
        Assert.StartsWith("WASD move", line.Text, StringComparison.Ordinal);

        // The label is read after a single Run(1), so the change has to reach it that soon, in
        // both directions.
        arena.World.Input.TouchControls = true;
        arena.Run(1);
        Assert.Equal("", line.Text);

        arena.World.Input.TouchControls = false;
        arena.Run(1);
        Assert.StartsWith("WASD move", line.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_game_that_starts_in_touch_mode_never_shows_the_keyboard_line()
    {
        using var session = new GameSession(ContentRoot.Locate());
        // Set before LoadScene: the first assertion reads the label before any step, so the load
        // itself must leave it empty.
        session.World.Input.TouchControls = true;
        session.LoadScene("scenes/arena.json");
        Assert.Equal("", session.World.Find("HUD/Controls")!.GetComponent<TextLabel>()!.Text);
        session.Step(1f / 60f);
        Assert.Equal("", session.World.Find("HUD/Controls")!.GetComponent<TextLabel>()!.Text);
    }
}
