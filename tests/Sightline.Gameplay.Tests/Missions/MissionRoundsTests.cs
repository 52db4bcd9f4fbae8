using Sightline.Engine.Input;
using Sightline.Gameplay.Components.Missions;

namespace Sightline.Gameplay.Tests.Missions;

/// <summary>From one round to the next: the advert between them, shown once and never during play.</summary>
public sealed class MissionRoundsTests
{
    private static int AdvertsShown(MissionYard yard) =>
        yard.Log.Entries.Count(e => e.Message.StartsWith("Showing Ad: ", StringComparison.Ordinal));

    private static void Win(MissionYard yard)
    {
        yard.PlayerTo(MissionYard.InZone);
        yard.Step(3);
        Assert.Equal(MissionPhase.Complete, yard.Mission.Phase);
    }

    [Fact]
    public void Next_round_shows_the_advert_once_and_when_it_is_closed_the_next_round_has_one_guard_more()
    {
        using var yard = new MissionYard();
        yard.Step(120);
        Assert.Null(yard.Session.Kit.Adverts.ShowingUnit);
        Win(yard);
        Assert.Equal(0, AdvertsShown(yard));

        var round1 = yard.World.Scene;
        yard.Click("MissionComplete/Page/Next");
        // The advert is up over the yard: the round has not gone yet, its screen has.
        Assert.Equal("Interstitial_Android", yard.Session.Kit.Adverts.ShowingUnit);
        Assert.Same(round1, yard.World.Scene);
        Assert.False(yard.Shows("MissionComplete"));
        Assert.Equal(MissionPhase.Advert, yard.Mission.Phase);
        yard.Step(30);
        Assert.Same(round1, yard.World.Scene);

        yard.Press(KeyCode.Escape);
        Assert.NotSame(round1, yard.World.Scene);
        Assert.Null(yard.Session.Kit.Adverts.ShowingUnit);
        Assert.Equal(2, yard.Mission.Round);
        Assert.Equal(3, yard.Mission.GuardCount);
        Assert.Equal(MissionPhase.Playing, yard.Mission.Phase);
        Assert.Equal(1f, yard.World.Time.TimeScale);
        Assert.Equal(1, AdvertsShown(yard));

        // The whole next round plays without one, and its own win brings the next.
        yard.Step(300);
        Assert.Equal(1, AdvertsShown(yard));
        Win(yard);
        yard.Click("MissionComplete/Page/Next");
        Assert.Equal(2, AdvertsShown(yard));
    }

    [Fact]
    public void An_advert_left_to_run_its_time_also_leads_to_the_next_round_and_Next_pressed_twice_shows_one()
    {
        using var yard = new MissionYard();
        Win(yard);
        yard.Click("MissionComplete/Page/Next");
        yard.Mission.NextRound();
        yard.Step(2);
        Assert.Equal(1, AdvertsShown(yard));

        // The advert's time runs in real time, paused game or not.
        yard.Step((int)(5.2f / MissionYard.Frame));
        Assert.Equal(2, yard.Mission.Round);
        Assert.Equal(1, AdvertsShown(yard));
    }

    [Fact]
    public void Without_an_advert_to_show_the_next_round_still_comes()
    {
        using var yard = new MissionYard(adverts: false);
        Win(yard);
        yard.Click("MissionComplete/Page/Next");
        yard.Step(3);

        Assert.Equal(2, yard.Mission.Round);
        Assert.Contains(yard.Log.Entries, e => e.Message.StartsWith("Error loading Ad Unit: Interstitial_Android", StringComparison.Ordinal));
    }
}
