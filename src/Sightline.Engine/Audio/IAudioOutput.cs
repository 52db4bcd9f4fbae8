namespace Sightline.Engine.Audio;

/// <summary>
/// The backend that makes sources audible: a device mixer in the window, <see cref="SilentMixer"/> headless.
/// A world finds it with <see cref="WorldAudio.AudioOutput"/>. Sources call it on the main thread only.
/// </summary>
/// <remarks>
/// Voice ids are the backend's own and never 0, so a source can use 0 for "no voice". Calls with an id that has
/// ended or was never handed out are ignored (and <see cref="IsPlaying"/> answers false), so a source need not
/// track when a sound ended before it stops or adjusts it.
/// </remarks>
public interface IAudioOutput
{
    /// <summary>
    /// Starts playing <paramref name="clip"/> from its beginning for <paramref name="source"/> at the source's current
    /// pitch and returns the voice. <paramref name="volume"/> is the voice's final gain (0 and up; 1 is the clip as
    /// recorded); a looping voice plays until stopped.
    /// </summary>
    int Start(AudioSource source, AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    /// <summary>Changes the playback speed from now on; 2 plays twice as fast (and an octave higher).</summary>
    void SetPitch(int voice, float pitch);

    /// <summary>Whether the voice is still sounding: started, not stopped, and not past the end of a clip that does not loop.</summary>
    bool IsPlaying(int voice);
}
