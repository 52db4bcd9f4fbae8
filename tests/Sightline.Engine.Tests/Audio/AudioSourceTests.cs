/*
 * Plays sources in a world without a sound device and reads back the starts, voices and volumes
 * that its silent mixer keeps. Game time moves only when StepTo steps the world, so every clip
 * ends at a predictable moment. xUnit builds a new instance of the class for each test, which
 * gives each one a fresh world and an empty mixer.
 */
using Sightline.Engine.Audio;
using Sightline.Engine.Core;
using Sightline.Engine.Diagnostics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Tests.Audio;

/// <summary>Sources on the silent mixer: what plays, how loud, and for how long in game time.</summary>
public sealed class AudioSourceTests
{
    private readonly World world = new();

    /// <summary>
    /// At 1,000 mono frames per second the sample count is the length in milliseconds: 0.5 s makes
    /// 500 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1, 1000);

    private AudioSource Source(AudioClip? clip = null)
    {
        var source = new AudioSource { Clip = clip };
        world.CreateObject("Speaker").AddComponent(source);
        return source;
    }

    /// <summary>
    /// The cast holds as long as no other backend is registered in this world's services.
    /// </summary>
    private SilentMixer Mixer => (SilentMixer)world.Audio;

    /// <summary>Steps the world until <paramref name="seconds"/> of game time have passed since it was made.</summary>
    private void StepTo(double seconds)
    {
        while (world.Time.Time < seconds - 1e-6) world.Step((float)Math.Min(0.05, seconds - world.Time.Time));
    }

    [Fact]
    public void A_world_without_a_backend_makes_its_own_silent_mixer_and_a_registered_backend_is_used()
    {
        IAudioOutput first = world.Audio;
        Assert.IsType<SilentMixer>(first);
        Assert.Same(first, world.Audio);
        // The fallback mixer is kept by the world and not registered as a service, so a lookup
        // still finds nothing.
        Assert.Null(world.Services.Get<IAudioOutput>());

        var other = new World();
        var device = new SilentMixer(other);
        other.Services.Set<IAudioOutput>(device);
        var source = new AudioSource { Clip = Clip("a", 1f) };
        other.CreateObject("Speaker").AddComponent(source);
        source.Play();
        Assert.Equal(1, device.StartCount);
    }

    /// <summary>
    /// The clip lasts 0.5 s, so pitch 2 ends it at 0.25 s and pitch 0.5 at 1.0 s. Each pair of
    /// times lies 0.05 s either side of the end, which is also the longest step StepTo takes.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.45, 0.55)]
    [InlineData(2f, 0.2, 0.3)]
    [InlineData(0.5f, 0.95, 1.05)]
    public void A_one_shot_sounds_for_its_length_divided_by_the_pitch(float pitch, double stillPlaying, double ended)
    {
        AudioSource source = Source();
        source.Pitch = pitch;
        source.PlayOneShot(Clip("hit", 0.5f));

        StepTo(stillPlaying);
        Assert.True(source.IsPlaying);
        StepTo(ended);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Playing_covers_the_own_clip_and_every_one_shot_and_stop_ends_them_all()
    {
        AudioSource source = Source(Clip("music", 1f));
        source.Play();
        source.PlayOneShot(Clip("hit", 0.2f));
        source.PlayOneShot(Clip("shot", 0.6f));

        // By 0.8 s the shots of 0.2 s and 0.6 s have run out, and only the 1 s clip is left.
        StepTo(0.8);
        Assert.True(source.IsPlaying);
        Assert.Equal(1, Mixer.PlayingCount);

        source.Play();
        source.PlayOneShot(Clip("hit", 0.2f));
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, Mixer.PlayingCount);
    }

    [Fact]
    public void One_shots_play_at_the_source_volume_times_their_scale_and_follow_changes_of_the_source_volume()
    {
        AudioSource source = Source(Clip("music", 1f));
        source.Volume = 0.8f;
        source.Play();
        source.PlayOneShot(Clip("hit", 1f), 0.5f);
        int own = Mixer.Started[0].Voice, shot = Mixer.Started[1].Voice;
        Assert.Equal(0.8f, Mixer.VolumeOf(own));
        Assert.Equal(0.4f, Mixer.VolumeOf(shot)!.Value, 1e-6f);

        // The one-shot keeps its own scale after it has started, so the new volume gives 0.5 × 0.5
        // = 0.25.
        source.Volume = 0.5f;
        Assert.Equal(0.5f, Mixer.VolumeOf(own));
        Assert.Equal(0.25f, Mixer.VolumeOf(shot)!.Value, 1e-6f);

        source.Volume = 3f;
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void A_pitch_change_while_playing_speeds_up_the_rest_of_the_clip()
    {
        AudioSource source = Source(Clip("engine", 1f));
        source.Play();
        StepTo(0.25);
        source.Pitch = 2f;

        // The first 0.25 s covers 0.25 s of the clip and the next 0.25 s, at double speed, covers
        // 0.5 s: together 0.75. The last 0.25 s of the clip takes 0.125 s, so it ends at 0.625,
        // between the two checks below.
        StepTo(0.5);
        Assert.Equal(0.75f, source.Time, 0.01f);
        StepTo(0.6);
        Assert.True(source.IsPlaying);
        StepTo(0.65);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void A_looping_clip_plays_on_with_its_time_inside_one_cycle()
    {
        AudioSource source = Source(Clip("hum", 0.4f));
        source.Loop = true;
        source.Play();

        // 1.0 s is two full cycles of 0.4 s plus 0.2 s into the third.
        StepTo(1.0);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.2f, source.Time, 0.01f);
    }

    [Fact]
    public void A_disabled_source_falls_silent_and_plays_nothing_until_enabled_again_when_it_plays_on_awake()
    {
        AudioSource source = Source(Clip("music", 1f));
        source.PlayOnAwake = true;
        source.Play();
        source.PlayOneShot(Clip("hit", 1f));

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        source.Play();
        source.PlayOneShot(Clip("hit", 1f));
        Assert.False(source.IsPlaying);
        // Still the two starts from before: the calls on the disabled source never reached the
        // mixer.
        Assert.Equal(2, Mixer.StartCount);

        // PlayOnAwake brings back the source's own clip only, so the latest start is the music and
        // not the one-shot.
        source.Enabled = true;
        Assert.True(source.IsPlaying);
        Assert.Equal("music", Mixer.Started[^1].Clip.Name);
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one_and_a_copy_of_the_object_starts_silent()
    {
        AudioSource source = Source(Clip("music", 1f));
        source.Play();
        source.Clip = Clip("other", 1f);
        Assert.False(source.IsPlaying);

        source.Play();
        GameObject copy = world.Copy(source.GameObject);
        AudioSource copied = copy.GetComponent<AudioSource>()!;
        Assert.False(copied.IsPlaying);
        // The copy must not share the original's voice, or stopping it would silence the original
        // as well.
        copied.Stop();
        Assert.True(source.IsPlaying);
    }

    [Fact]
    public void A_one_shot_without_a_clip_plays_nothing_and_says_so()
    {
        var log = new MemoryLogSink();
        world.Log.AddSink(log);
        AudioSource source = Source();

        source.PlayOneShot(null, 1f);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, Mixer.StartCount);
        LogEntry entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Warning, entry.Level);
        Assert.Equal(AudioSource.NoClipWarning, entry.Message);
    }
}
