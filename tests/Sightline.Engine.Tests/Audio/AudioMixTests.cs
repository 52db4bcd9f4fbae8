/*
 * Checks that what a voice sounds at is the source's volume times the one-shot's scale times the
 * world's master volume. No backend is registered, so world.Audio is the world's own silent mixer
 * and the cast to it holds.
 */
using Sightline.Engine.Audio;
using Sightline.Engine.Core;

namespace Sightline.Engine.Tests.Audio;

/// <summary>The master volume on top of every source's own gain, for new sounds and those already playing.</summary>
public sealed class AudioMixTests
{
    private static AudioClip Clip(string name) => new(name, new float[1000], 1, 1000);

    [Fact]
    public void The_master_volume_scales_what_plays_now_and_what_starts_later_on_every_source()
    {
        var world = new World();
        var mixer = (SilentMixer)world.Audio;
        var music = world.CreateObject("Radio").AddComponent<AudioSource>();
        music.Clip = Clip("music");
        music.Volume = 0.8f;
        music.Play();
        var effects = world.CreateObject("Gun").AddComponent<AudioSource>();
        effects.PlayOneShot(Clip("shot"), 0.5f);
        // Voices are told apart by start order: the music started first, the one-shot second.
        int own = mixer.Started[0].Voice, shot = mixer.Started[1].Voice;

        // Both voices are already sounding, so the setter has to reach them: 0.8 × 0.5 = 0.4, and
        // 0.5 × 0.5 = 0.25.
        world.AudioMix.MasterVolume = 0.5f;
        Assert.Equal(0.4f, mixer.VolumeOf(own)!.Value, 1e-6f);
        Assert.Equal(0.25f, mixer.VolumeOf(shot)!.Value, 1e-6f);

        effects.PlayOneShot(Clip("shot"), 0.5f);
        Assert.Equal(0.25f, mixer.Started[2].Volume, 1e-6f);
        music.Volume = 1f;
        Assert.Equal(0.5f, mixer.VolumeOf(own)!.Value, 1e-6f);

        world.AudioMix.MasterVolume = 0f;
        Assert.Equal(0f, mixer.VolumeOf(own));
    }

    /// <summary>
    /// NaN is ignored rather than clamped, so the 0.3 set beforehand remains.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0.3f)]
    public void The_master_volume_stays_within_0_to_1(float set, float expected)
    {
        var mix = new World().AudioMix;
        mix.MasterVolume = 0.3f;
        mix.MasterVolume = set;
        Assert.Equal(expected, mix.MasterVolume);
    }
}
