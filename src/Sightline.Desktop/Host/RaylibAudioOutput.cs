using Raylib_cs;
using Sightline.Engine.Audio;
using static Raylib_cs.Raylib;

namespace Sightline.Desktop.Host;

/// <summary>
/// Plays sources through raylib's audio device. Each clip is turned into a raylib sound once; each voice is an
/// alias of it, so the same clip can sound several times at once. Only made when a device is ready; otherwise the
/// world keeps its silent mixer, which has the same timing.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private sealed class Voice
    {
        public Sound Sound;
        public bool Loop;
    }

    private readonly Dictionary<AudioClip, Sound> sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> voices = new();
    private readonly List<int> ended = new();
    // Ended voices kept for the next starts: a rifle starts a few sounds a shot, and steady play allocates nothing.
    private readonly Stack<Voice> spare = new();
    private int nextVoice = 1;

    private RaylibAudioOutput() { }

    /// <summary>Opens the audio device; null when there is none (a headless machine, a container), said in one line on <paramref name="error"/>.</summary>
    public static RaylibAudioOutput? TryOpen(TextWriter error)
    {
        if (AudioDeviceProbe.ReasonForNone() is { } reason)
        {
            error.WriteLine($"sightline: no audio device ({reason}); playing silent");
            return null;
        }
        InitAudioDevice();
        if (IsAudioDeviceReady()) return new RaylibAudioOutput();
        error.WriteLine("sightline: the audio device did not open; playing silent");
        return null;
    }

    public int Start(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        Sound alias = LoadSoundAlias(SoundFor(clip));
        SetSoundVolume(alias, volume);
        SetSoundPitch(alias, source.Pitch);
        PlaySound(alias);
        int id = nextVoice++;
        Voice voice = spare.Count > 0 ? spare.Pop() : new Voice();
        voice.Sound = alias;
        voice.Loop = loop;
        voices[id] = voice;
        return id;
    }

    public void Stop(int voice)
    {
        if (!voices.Remove(voice, out Voice? v)) return;
        StopSound(v.Sound);
        UnloadSoundAlias(v.Sound);
        v.Sound = default;
        spare.Push(v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (voices.TryGetValue(voice, out Voice? v)) SetSoundVolume(v.Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (voices.TryGetValue(voice, out Voice? v)) SetSoundPitch(v.Sound, pitch);
    }

    public bool IsPlaying(int voice) => voices.TryGetValue(voice, out Voice? v) && (v.Loop || IsSoundPlaying(v.Sound));

    /// <summary>Once a frame: restarts looping voices that reached their end and frees finished ones.</summary>
    public void Update()
    {
        ended.Clear();
        foreach (var (id, v) in voices)
        {
            if (IsSoundPlaying(v.Sound)) continue;
            if (v.Loop) PlaySound(v.Sound);
            else ended.Add(id);
        }
        foreach (int id in ended) Stop(id);
    }

    private Sound SoundFor(AudioClip clip)
    {
        if (sounds.TryGetValue(clip, out Sound sound)) return sound;
        Wave wave = LoadWaveFromMemory(".wav", Pcm16Wav(clip));
        sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        sounds[clip] = sound;
        return sound;
    }

    /// <summary>The clip as a 16-bit PCM WAV file in memory, the form raylib reads.</summary>
    private static byte[] Pcm16Wav(AudioClip clip)
    {
        float[] samples = clip.Samples;
        using var stream = new MemoryStream(44 + samples.Length * 2);
        using var w = new BinaryWriter(stream);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)clip.Channels);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * clip.Channels * 2);
        w.Write((short)(clip.Channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (float s in samples) w.Write((short)Math.Clamp((int)MathF.Round(s * 32767f), short.MinValue, short.MaxValue));
        w.Flush();
        return stream.ToArray();
    }

    public void Dispose()
    {
        foreach (int id in voices.Keys.ToArray()) Stop(id);
        foreach (Sound s in sounds.Values) UnloadSound(s);
        sounds.Clear();
        CloseAudioDevice();
    }
}
