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
}
