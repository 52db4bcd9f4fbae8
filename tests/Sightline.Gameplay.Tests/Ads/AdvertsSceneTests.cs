using Sightline.Engine.Content;
using Sightline.Engine.Diagnostics;

namespace Sightline.Gameplay.Tests.Ads;

/// <summary>The shipped adverts scene, loaded from content/ and run until its advert has come and gone.</summary>
public sealed class AdvertsSceneTests
{
    [Fact]
    public void The_advert_is_loaded_at_once_shown_after_two_seconds_and_closes_after_its_time()
    {
        var kit = new GameKit(ContentRoot.Locate());
        var log = new MemoryLogSink();
        kit.World.Log.AddSink(log);
        kit.LoadScene("scenes/adverts.json");
        Assert.Empty(kit.Scenes.Problems);
        for (int i = 0; i < 90; i++) kit.World.Step(0.02f);
        Assert.Null(kit.Adverts.ShowingUnit);
        for (int i = 0; i < 20; i++) kit.World.Step(0.02f);
        Assert.Equal("Interstitial_Android", kit.Adverts.ShowingUnit);
        double seconds = kit.Adverts.Catalogue!.ShowSeconds;
        for (int i = 0; i < (int)(seconds / 0.02) + 5; i++) kit.World.Step(0.02f);
        Assert.Null(kit.Adverts.ShowingUnit);
        // The load is asked in the first frame's starts, before that frame delivers the initialisation's answer.
        Assert.Equal(["Loading Ad: Interstitial_Android", "Advertising service initialization complete.", "Showing Ad: Interstitial_Android"],
            log.Messages(LogLevel.Information));
        Assert.Empty(log.Messages(LogLevel.Warning).Concat(log.Messages(LogLevel.Error)));
    }
}
