/*
 * Plays the arena with its guards switched off and brings the player's health to 0 in three ways:
 * by HIT events, by writing the variable, and by the console's kill. Health is held by the
 * player's Health machine, and the tests follow a death from there to the machines that walk, look
 * and fire, to the HUD and to the camera. Input is scheduled first and takes effect only as frames
 * are run, so each check reads the state after a Run. Living behaviour is measured before the
 * death, so that a later standstill means something.
 */
using System.Numerics;
using Sightline.Engine.Input;
using Sightline.Engine.Scenes;

namespace Sightline.Gameplay.Tests.Combat;

/// <summary>The player's health running out: hits take it to 0 and no lower, the console's kill too, and a dead player takes no input.</summary>
public sealed class PlayerDeathTests
{
    /// <summary>
    /// A hit costs 12: 13 leaves 1, 12 leaves 0, and 3 would leave -9 but stops at 0.
    /// </summary>
    [Theory]
    [InlineData(13, 1)]   // one hit short of 0 stays alive
    [InlineData(12, 0)]   // exactly the cost of a hit
    [InlineData(3, 0)]   // a hit costs more than is left: 0, not below
    public void A_guards_hit_takes_health_down_to_no_less_than_0_and_0_is_death(int hp, int hpAfter)
    {
        using var arena = new ArenaPlayer(withGuards: false);
        ArenaPlayer.Set(arena.Health, "hp", hp);
        // The guards are inactive in this arena, so a plain Find would not do; the event carries
        // no attacker, which is why the variable is set before it is sent.
        ArenaPlayer.Set(arena.Health, "attacker", arena.World.Scene.FindIncludingInactive("Guard1")!);
        arena.Health.SendEvent("HIT");
        arena.Run(2);

        Assert.Equal(hpAfter, ArenaPlayer.Get<int>(arena.Health, "hp"));
        Assert.Equal(hpAfter == 0, ArenaPlayer.Get<bool>(arena.Health, "dead"));
        Assert.Equal(hpAfter == 0 ? "Dead" : "Hurt", arena.Health.ActiveStateName);
        Assert.Equal("HP " + hpAfter, arena.Hud("HUD/Health"));

        // The next hit kills the one left standing; the dead stay dead at 0, whatever comes.
        arena.Health.SendEvent("HIT");
        // From 1 the second hit ends at 0 as well, so all the cases meet in the same final state.
        arena.RunSeconds(2f);
        Assert.Equal(("Dead", 0, true), (arena.Health.ActiveStateName, ArenaPlayer.Get<int>(arena.Health, "hp"), ArenaPlayer.Get<bool>(arena.Health, "dead")));
    }

    [Fact]
    public void A_dead_player_does_not_walk_look_or_fire_and_the_camera_drops_to_the_floor_and_stays()
    {
        using var arena = new ArenaPlayer(withGuards: false);
        GameObject body = arena.Player;
        // Alive, the same input walks, turns and fires.
        Vector3 start = body.Transform.Position;
        arena.Hold(KeyCode.W, 30);
        arena.Axis("Mouse X", 2f, 30);
        arena.Hold(KeyCode.Mouse0, 30);
        // Ten frames more than the input lasts, so the keys are up again before the death is set.
        arena.Run(40);
        Assert.True(Vector3.Distance(start, body.Transform.Position) > 1f);
        Assert.True(arena.Shots > 0);
        float eyeHeight = arena.Camera.Transform.Position.Y - body.Transform.Position.Y;
        Assert.Equal(1.6f, eyeHeight, 0.05f);

        // No HIT is sent: the machine has to notice the 0 by itself, within one frame.
        ArenaPlayer.Set(arena.Health, "hp", 0);
        arena.Run(1);
        Assert.Equal(("Dead", true), (arena.Health.ActiveStateName, ArenaPlayer.Get<bool>(arena.Health, "dead")));
        // Death reaches four more machines, on the body and on the camera, in that same frame; one
        // left out would go on answering input.
        foreach (var (o, name) in new[] { (body, "Body"), (body, "Steps"), (arena.Camera, "Look"), (arena.Camera, "Weapon") })
            Assert.Equal("Dead", ArenaPlayer.Machine(o, name).ActiveStateName);

        Vector3 fallen = body.Transform.Position;
        float yaw = body.Transform.EulerAngles.Y;
        int shots = arena.Shots;
        // The same three inputs again for 1.5 s, with half a second more to let the camera finish
        // its fall.
        arena.Hold(KeyCode.W, 90);
        arena.Axis("Mouse X", 2f, 90);
        arena.Hold(KeyCode.Mouse0, 90);
        arena.RunSeconds(2f);

        // Height is left out of the comparison; on the ground plane the body may not move at all.
        Assert.Equal(new Vector2(fallen.X, fallen.Z), new Vector2(body.Transform.Position.X, body.Transform.Position.Z));
        Assert.Equal(yaw, body.Transform.EulerAngles.Y, 0.01f);
        Assert.Equal(shots, arena.Shots);
        float lying = arena.Camera.Transform.Position.Y - body.Transform.Position.Y;
        // The eye was 1.6 m above the feet and now lies near the floor.
        Assert.InRange(lying, 0.1f, 0.5f);
        float roll = arena.Camera.Transform.LocalEulerAngles.Z;
        Assert.InRange(roll, 45f, 90f);
        // Fails if any one of the three is still shown.
        Assert.False(arena.Shown("Player/Camera/Gun") || arena.Shown("HUD/Crosshair") || arena.Shown("HUD/Ammo"), "the rifle is put away");
        Assert.Equal("Dead", arena.Health.ActiveStateName);
    }

    [Fact]
    public void The_consoles_kill_kills_god_spares_hits_and_steps_sound_only_while_walking()
    {
        using var arena = new ArenaPlayer(withGuards: false);
        arena.RunSeconds(1f);
        Assert.Equal(0, arena.Mixer.Started.Count(s => s.Clip.Name.StartsWith("step_", StringComparison.Ordinal)));
        // Two seconds at 0.42 s a step make about 4.8 steps, hence the range below.
        arena.Hold(KeyCode.W, 120);
        arena.RunSeconds(2f);
        // 0.42 s a step.
        Assert.InRange(arena.Mixer.Started.Count(s => s.Clip.Name.StartsWith("step_", StringComparison.Ordinal)), 4, 6);

        Assert.Equal("god mode on", Sightline.Gameplay.Components.Interface.ConsoleCommands.Execute(arena.World, "god")!.Value.Text);
        arena.Health.SendEvent("HIT");
        arena.Run(2);
        // Still the full 100, where an ordinary hit would leave 88.
        Assert.Equal(100, ArenaPlayer.Get<int>(arena.Health, "hp"));

        // God mode is still on here, so it spares the player from hits but not from this command.
        Assert.Equal("player killed", Sightline.Gameplay.Components.Interface.ConsoleCommands.Execute(arena.World, "kill")!.Value.Text);
        arena.Run(1);
        Assert.Equal(("Dead", true, "HP 0"), (arena.Health.ActiveStateName, ArenaPlayer.Get<bool>(arena.Health, "dead"), arena.Hud("HUD/Health")));
        // The count so far is the baseline; a second of walking input must add nothing to it.
        int steps = arena.Mixer.Started.Count(s => s.Clip.Name.StartsWith("step_", StringComparison.Ordinal));
        arena.Hold(KeyCode.W, 60);
        arena.RunSeconds(1f);
        Assert.Equal(steps, arena.Mixer.Started.Count(s => s.Clip.Name.StartsWith("step_", StringComparison.Ordinal)));
    }
}
