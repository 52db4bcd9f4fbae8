namespace Sightline.Engine.Audio;

/// <summary>
/// A sound as sample data: floats from −1 to 1, one per channel per sample frame, channels interleaved
/// (left, right, left, …). A clip is an asset, shared by reference: every source that holds it plays the same data.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The most channels a clip may have.</summary>
    public const int MaxChannels = 8;

    /// <param name="name">A name for messages and tools.</param>
    /// <param name="samples">The sample data, interleaved; its length must be a whole number of frames.</param>
    /// <param name="channels">1 (mono) to <see cref="MaxChannels"/>.</param>
    /// <param name="sampleRate">Sample frames per second, above 0.</param>
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is < 1 or > MaxChannels)
            throw new ArgumentOutOfRangeException(nameof(channels), channels, $"a clip has 1 to {MaxChannels} channels.");
        if (sampleRate <= 0)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "the sample rate must be above 0.");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples are not whole frames of {channels} channels.", nameof(samples));
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>The sample data, interleaved by channel. Shared, not copied: changing it changes the clip.</summary>
    public float[] Samples { get; }

    public int Channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>The number of sample frames (samples per channel).</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>The clip's length in seconds when played at pitch 1.</summary>
    public float Length => FrameCount / (float)SampleRate;

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
