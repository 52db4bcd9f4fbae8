using Sightline.Engine.Core;

namespace Sightline.Engine.Audio;

/// <summary>
/// The headless audio backend. It plays nothing but keeps a device's timing on the world's game clock: a voice
/// sounds for the clip's length divided by its pitch, in seconds of game time, so "is it still playing" and waiting
/// for the end of a sound behave as they do with speakers, and repeat exactly in tests and simulations.
/// </summary>
/// <remarks>
/// Game time is the clock because everything else that waits (routines, delays) uses it; a paused world
/// (time scale 0) therefore holds its sounds too. Ended voices are forgotten on the next start, so a long run keeps
/// only the voices that still sound. <see cref="Started"/> keeps the most recent starts for tests and reports.
/// </remarks>
public sealed class SilentMixer : IAudioOutput
{
    /// <summary>How many starts <see cref="Started"/> keeps; older ones are dropped first.</summary>
    public const int HistoryLimit = 1024;

    private readonly World world;
    private readonly Dictionary<int, Voice> voices = new();
    // Ended voices kept for the next starts: a rifle starts a few sounds a shot, and steady play allocates nothing.
    private readonly Stack<Voice> spare = new();
    // Made at its full size, so that keeping the history never grows it while a game plays.
    private readonly List<StartRecord> started = new(HistoryLimit);
    private int lastVoice;

    public SilentMixer(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
    }

    /// <summary>One call of <see cref="Start"/>: which voice, for which source, what, how loud, and when (game time).</summary>
    public readonly record struct StartRecord(int Voice, AudioSource Source, AudioClip Clip, float Volume, bool Loop, float Pitch, double Time);

    /// <summary>The most recent starts, oldest first (at most <see cref="HistoryLimit"/>).</summary>
    public IReadOnlyList<StartRecord> Started => started;

    /// <summary>Every start since the mixer was made, including those dropped from <see cref="Started"/>.</summary>
    public long StartCount { get; private set; }

    /// <summary>Voices that are still sounding now.</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            foreach (Voice v in voices.Values)
                if (Sounding(v)) n++;
            return n;
        }
    }

    public int Start(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(clip);
        ForgetEnded();
        int id = ++lastVoice;
        double now = world.Time.Time;
        Voice voice = spare.Count > 0 ? spare.Pop() : new Voice();
        voice.Clip = clip;
        voice.Loop = loop;
        voice.Volume = volume;
        voice.Pitch = source.Pitch;
        voice.Position = 0;
        voice.LastTime = now;
        voices[id] = voice;
        if (started.Count == HistoryLimit) started.RemoveAt(0);
        started.Add(new StartRecord(id, source, clip, volume, loop, voice.Pitch, now));
        StartCount++;
        return id;
    }

    public void Stop(int voice)
    {
        if (voices.Remove(voice, out Voice? v)) Release(v);
    }

    private void Release(Voice v)
    {
        v.Clip = null!;
        spare.Push(v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out Voice? v)) v.Volume = volume;
    }

    public void SetPitch(int voice, float pitch)
    {
        if (!voices.TryGetValue(voice, out Voice? v)) return;
        // The time played so far counts at the old speed.
        Advance(v);
        v.Pitch = pitch;
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out Voice? v) && Sounding(v);

    /// <summary>The voice's current gain, or null when it is not playing.</summary>
    public float? VolumeOf(int voice) => voices.TryGetValue(voice, out Voice? v) && Sounding(v) ? v.Volume : null;

    private bool Sounding(Voice v)
    {
        if (v.Clip.Length <= 0f) return false;
        if (v.Loop) return true;
        Advance(v);
        return v.Position < v.Clip.Length;
    }

    /// <summary>Brings the voice's position up to the present at its current pitch.</summary>
    private void Advance(Voice v)
    {
        double now = world.Time.Time;
        v.Position += (now - v.LastTime) * v.Pitch;
        v.LastTime = now;
    }

    private void ForgetEnded()
    {
        foreach (var (id, v) in voices)
        {
            if (Sounding(v)) continue;
            voices.Remove(id);
            Release(v);
        }
    }

    private sealed class Voice
    {
        public AudioClip Clip { get; set; } = null!;

        public bool Loop { get; set; }

        public float Volume { get; set; }

        public float Pitch { get; set; }

        /// <summary>Seconds of the clip played, as of <see cref="LastTime"/>.</summary>
        public double Position { get; set; }

        public double LastTime { get; set; }
    }
}
