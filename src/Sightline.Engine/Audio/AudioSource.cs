using Sightline.Engine.Diagnostics;
using Sightline.Engine.Scenes;

namespace Sightline.Engine.Audio;

/// <summary>
/// Plays sounds from an object: its own <see cref="Clip"/> (one at a time, optionally looping) and any number of
/// one-shots laid over it. The world's <see cref="IAudioOutput"/> makes them audible, or times them silently.
/// </summary>
/// <remarks>
/// A source plays only while it is enabled on an active object; disabling or destroying it stops everything it
/// plays, as a speaker that is switched off falls silent. <see cref="Loop"/> is read when <see cref="Play"/>
/// starts the clip; <see cref="Volume"/> and <see cref="Pitch"/> apply to what is sounding at once.
/// </remarks>
public sealed class AudioSource : Component
{
    /// <summary>The slowest pitch. A pitch of 0 would hold a voice forever, and a state waiting for it with it.</summary>
    public const float MinPitch = 0.01f;

    public const float MaxPitch = 3f;

    /// <summary>Logged by <see cref="PlayOneShot"/> when it is given no clip.</summary>
    public const string NoClipWarning = "PlayOneShot was called without an audio clip; nothing plays.";

    private const int NoVoice = 0;

    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private IAudioOutput? output;

    // The source's own clip: its voice and what Time needs to follow it (clip seconds played as of clipMarkTime).
    private int clipVoice = NoVoice;
    private bool clipLooping;
    private double clipMarkTime;
    private double clipMarkPosition;

    // One-shots still believed to sound, with the scale each was started at; reused, so playing allocates only
    // when more one-shots overlap than ever before.
    private List<OneShot> oneShots = new();

    /// <summary>The source's own clip, played by <see cref="Play"/>. Changing it stops the clip that is playing.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            StopClip();
            clip = value;
        }
    }

    /// <summary>
    /// The source's gain, 0 to 1 (clamped); one-shots play at this times their own scale, and everything at this times
    /// the world's <see cref="AudioMix.MasterVolume"/>. Default 1.
    /// </summary>
    public float Volume
    {
        get => volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == volume) return;
            volume = v;
            ApplyGains();
        }
    }

    /// <summary>Playback speed of everything the source plays, <see cref="MinPitch"/> to <see cref="MaxPitch"/> (clamped). Default 1.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            float p = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch);
            if (p == pitch) return;
            if (clipVoice != NoVoice)
            {
                // Time keeps counting from where the clip is, at the new speed.
                clipMarkPosition = RawClipPosition();
                clipMarkTime = Now;
            }
            pitch = p;
            if (output is null) return;
            if (clipVoice != NoVoice) output.SetPitch(clipVoice, pitch);
            foreach (OneShot s in oneShots) output.SetPitch(s.Voice, pitch);
        }
    }

    /// <summary>Play <see cref="Clip"/> over and over. Read when <see cref="Play"/> starts it. Default false.</summary>
    public bool Loop { get; set; }

    /// <summary>Play <see cref="Clip"/> whenever the source becomes enabled on an active object. Default false.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>True while the source's own clip or any of its one-shots is still sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            if (output is null) return false;
            if (clipVoice != NoVoice && !output.IsPlaying(clipVoice)) clipVoice = NoVoice;
            PruneOneShots();
            return clipVoice != NoVoice || oneShots.Count > 0;
        }
    }

    /// <summary>Seconds into <see cref="Clip"/> of the clip that is playing (within one cycle when it loops); 0 when it is not playing.</summary>
    public float Time
    {
        get
        {
            if (clip is null || output is null || clipVoice == NoVoice) return 0f;
            if (!output.IsPlaying(clipVoice))
            {
                clipVoice = NoVoice;
                return 0f;
            }
            double position = RawClipPosition();
            float length = clip.Length;
            if (clipLooping && length > 0f) position %= length;
            return (float)Math.Min(position, length);
        }
    }

    private double Now => World.Time.Time;

    /// <summary>Starts <see cref="Clip"/> from its beginning, replacing the clip if it was playing; one-shots go on. Nothing without a clip or while disabled.</summary>
    public void Play()
    {
        if (clip is null || !IsActiveAndEnabled) return;
        StopClip();
        IAudioOutput o = Output();
        clipLooping = Loop;
        clipVoice = o.Start(this, clip, volume * Master, clipLooping);
        clipMarkTime = Now;
        clipMarkPosition = 0;
    }

    /// <summary>
    /// Plays <paramref name="oneShot"/> once over whatever the source plays, at <see cref="Volume"/> times
    /// <paramref name="volumeScale"/> (0 and up). Nothing while disabled; without a clip, a warning in the log.
    /// </summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled) return;
        if (oneShot is null)
        {
            World.Log.Write(LogLevel.Warning, ToString(), NoClipWarning);
            return;
        }
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        IAudioOutput o = Output();
        PruneOneShots();
        oneShots.Add(new OneShot(o.Start(this, oneShot, volume * scale * Master, loop: false), scale));
    }

    /// <summary>Stops the source's clip and its one-shots.</summary>
    public void Stop()
    {
        StopClip();
        if (output is null) return;
        foreach (OneShot s in oneShots) output.Stop(s.Voice);
        oneShots.Clear();
    }

    protected internal override void OnEnabled()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisabled() => Stop();

    protected internal override Component CloneForCopy()
    {
        // A copy starts silent: the voices belong to this source.
        var copy = (AudioSource)base.CloneForCopy();
        copy.output = null;
        copy.clipVoice = NoVoice;
        copy.oneShots = new List<OneShot>();
        return copy;
    }

    /// <summary>Gives the voices that sound their gain again, after <see cref="Volume"/> or the world's master volume changed.</summary>
    internal void ApplyGains()
    {
        if (output is null) return;
        float gain = volume * Master;
        if (clipVoice != NoVoice) output.SetVolume(clipVoice, gain);
        foreach (OneShot s in oneShots) output.SetVolume(s.Voice, gain * s.Scale);
    }

    private float Master => World.AudioMix.MasterVolume;

    private IAudioOutput Output() => output ??= World.Audio;

    private void StopClip()
    {
        if (clipVoice == NoVoice) return;
        output?.Stop(clipVoice);
        clipVoice = NoVoice;
    }

    private double RawClipPosition() => clipMarkPosition + (Now - clipMarkTime) * pitch;

    private void PruneOneShots()
    {
        if (output is null) return;
        for (int i = oneShots.Count - 1; i >= 0; i--)
            if (!output.IsPlaying(oneShots[i].Voice)) oneShots.RemoveAt(i);
    }

    private readonly record struct OneShot(int Voice, float Scale);
}
