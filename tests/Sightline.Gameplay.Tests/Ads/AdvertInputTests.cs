using System.Numerics;
using Sightline.Engine.Content;
using Sightline.Engine.Input;

namespace Sightline.Gameplay.Tests.Ads;

/// <summary>The advert on screen closed from the world's input, as a scripted player closes it.</summary>
public sealed class AdvertInputTests
{
    [Theory]
    [InlineData("Escape")]
    [InlineData("click")]
    [InlineData("pad B")]
    public void A_showing_advert_takes_all_input_and_closes_on_Escape_a_click_or_B(string how)
    {
        var kit = new GameKit(ContentRoot.Locate());
        kit.LoadScene("scenes/adverts.json");
        while (kit.Adverts.ShowingUnit is null && kit.World.Time.FrameCount < 300) kit.World.Step(0.02f);
        Assert.NotNull(kit.Adverts.ShowingUnit);

        long close = kit.World.Time.FrameCount + 3;
        var script = new ScriptedInputSource().Hold(KeyCode.W, 0, close + 5);
        if (how == "Escape") script.Hold(KeyCode.Escape, close);
        else if (how == "click") script.Click(new Vector2(640, 360), close);
        else script.Hold(PadButtons.B, close);
        kit.World.Input.Source = script;

        bool gameSaw = false;
        while (kit.World.Time.FrameCount < close)
        {
            kit.World.Step(0.02f);
            gameSaw |= kit.World.Input.AnyKey || kit.World.Input.GetKeyDown(KeyCode.Escape) || kit.World.Input.GetKeyDown(KeyCode.Mouse0);
        }
        Assert.Null(kit.Adverts.ShowingUnit);
        Assert.False(gameSaw);
        // W, held since before the advert closed, stays the advert's until it is let go.
        kit.World.Step(0.02f);
        Assert.False(kit.World.Input.GetKey(KeyCode.W));
    }
}
