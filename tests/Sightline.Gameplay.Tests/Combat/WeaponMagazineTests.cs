using Sightline.Engine.Input;

namespace Sightline.Gameplay.Tests.Combat;

/// <summary>The arena rifle's magazine, fire rate, dry click and reload, played with the mouse button and R.</summary>
public sealed class WeaponMagazineTests : IDisposable
{
    private readonly ArenaPlayer arena = new(withGuards: false);

    public void Dispose() => arena.Dispose();

    [Fact]
    public void Holding_the_trigger_fires_about_nine_rounds_a_second_until_the_magazine_is_empty_then_clicks_once()
    {
        Assert.Equal((30, 90, "30", "/ 90"), (arena.Ammo, arena.Reserve, arena.Hud("HUD/Ammo/Rounds"), arena.Hud("HUD/Ammo/Reserve")));

        arena.Hold(KeyCode.Mouse0, 60 * 5);
        arena.RunSeconds(1f);
        Assert.InRange(arena.Shots, 8, 10);
        Assert.Equal(30 - arena.Shots, arena.Ammo);
        Assert.Equal(arena.Ammo.ToString(System.Globalization.CultureInfo.InvariantCulture), arena.Hud("HUD/Ammo/Rounds"));
        Assert.Equal(arena.Shots, arena.Played("shot"));

        arena.RunSeconds(4f);
        Assert.Equal((0, 30, 90), (arena.Ammo, arena.Shots, arena.Reserve));
        Assert.Equal(("0", 30), (arena.Hud("HUD/Ammo/Rounds"), arena.Played("shot")));
        // Held on an empty magazine: one click, no shot.
        Assert.Equal(1, arena.Played("dry_fire"));

        // Each new press on the empty magazine clicks again and still fires nothing.
        arena.Run(5);
        arena.Press(KeyCode.Mouse0);
        arena.Run(5);
        Assert.Equal((2, 30, 0), (arena.Played("dry_fire"), arena.Shots, arena.Ammo));
    }

    [Theory]
    [InlineData(20, 90, 30, 80)] // a part-empty magazine is topped up
    [InlineData(0, 90, 30, 60)]
    [InlineData(0, 12, 12, 0)]   // the reserve gives what it has
    [InlineData(29, 200, 30, 199)]
    public void R_reloads_from_the_reserve_after_a_while_without_firing_meanwhile(int ammo, int reserve, int ammoAfter, int reserveAfter)
    {
        ArenaPlayer.Set(arena.Weapon, "ammo", ammo);
        ArenaPlayer.Set(arena.Weapon, "reserve", reserve);
        arena.Press(KeyCode.R);
        Assert.Equal(1, arena.Played("reload"));
        Assert.True(arena.Shown("HUD/Ammo/Reloading"));

        // The trigger is held all the while: no shot until the magazine is in.
        int shots = arena.Shots;
        arena.Hold(KeyCode.Mouse0, 90);
        arena.RunSeconds(1.6f);
        Assert.Equal((shots, ammo), (arena.Shots, arena.Ammo));

        arena.RunSeconds(0.3f);
        Assert.Equal((ammoAfter, reserveAfter), (arena.Ammo - (arena.Shots - shots), arena.Reserve));
        Assert.False(arena.Shown("HUD/Ammo/Reloading"));
        Assert.Equal("/ " + reserveAfter, arena.Hud("HUD/Ammo/Reserve"));
    }

    [Theory]
    [InlineData(30, 90)] // a full magazine
    [InlineData(25, 0)]  // nothing in reserve
    [InlineData(0, 0)]
    public void R_does_nothing_when_there_is_nothing_to_load(int ammo, int reserve)
    {
        ArenaPlayer.Set(arena.Weapon, "ammo", ammo);
        ArenaPlayer.Set(arena.Weapon, "reserve", reserve);
        arena.Press(KeyCode.R);
        arena.RunSeconds(2f);
        Assert.Equal((0, ammo, reserve), (arena.Played("reload"), arena.Ammo, arena.Reserve));
    }

    [Fact]
    public void Each_shot_kicks_the_view_up_and_a_little_sideways_through_the_look_controllers_and_the_view_comes_back()
    {
        var look = ArenaPlayer.Machine(arena.Camera, "Look");
        var body = ArenaPlayer.Machine(arena.Player, "Body");
        float pitch() => ArenaPlayer.Signed(arena.Camera.Transform.LocalEulerAngles.X);
        float level = pitch();

        arena.Hold(KeyCode.Mouse0, 1);
        float highest = 0f;
        for (int i = 0; i < 6; i++)
        {
            arena.Run(1);
            highest = MathF.Max(highest, level - pitch());
        }
        // Up is a smaller pitch. The kick aims 1.8 degrees up and turns back after 0.08 s, so the view rises by
        // about half of that before it comes down.
        Assert.InRange(highest, 0.5f, 1.8f);
        Assert.NotEqual(0f, ArenaPlayer.Get<float>(body, "yawRecoil"));
        // The amounts are consumed and the switch lowered: one kick a shot.
        Assert.Equal((0f, false), (ArenaPlayer.Get<float>(look, "upRecoil"), ArenaPlayer.Get<bool>(look, "startRecoil")));
        Assert.Equal((0f, false), (ArenaPlayer.Get<float>(body, "sideRecoil"), ArenaPlayer.Get<bool>(body, "startRecoil")));

        arena.RunSeconds(0.5f);
        Assert.Equal(level, pitch(), 0.02f);
        Assert.Equal(0f, ArenaPlayer.Get<float>(body, "yawRecoil"), 0.02f);
    }
}
