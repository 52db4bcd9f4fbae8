using Sightline.Desktop.Host;

namespace Sightline.Desktop.Tests.Window;

/// <summary>When the window skips opening a sound device, so that a machine without one gets one line instead of the audio library's noise.</summary>
public sealed class AudioDeviceProbeTests
{
    private const string OneCard = " 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n                      HDA Intel PCH at 0xf7f10000 irq 32\n";

    [Theory]
    [InlineData(null, true, null, false, "no /proc/asound/cards and no sound server")]
    [InlineData(null, true, "--- no soundcards ---\n", false, "no sound card and no sound server")]
    [InlineData(null, true, "", false, "no sound card and no sound server")]
    [InlineData(null, true, OneCard, false, null)]
    [InlineData(null, true, null, true, null)]
    [InlineData(null, false, null, false, null)]
    [InlineData("1", true, OneCard, true, "SIGHTLINE_NO_AUDIO is set")]
    [InlineData("0", true, OneCard, false, null)]
    public void A_device_is_tried_only_where_a_card_or_a_sound_server_may_play(string? noAudio, bool linux, string? cards, bool server, string? reason)
    {
        Assert.Equal(reason, AudioDeviceProbe.ReasonForNone(noAudio, linux, cards, server));
    }
}
