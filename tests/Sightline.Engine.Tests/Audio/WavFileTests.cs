/*
 * Sends clips through WavFile's encoder and reader, then damages encoded bytes and checks that the
 * refusal names the file, the place and the reason. The patches rely on the encoder's layout: the
 * RIFF header at byte 0, the "fmt " chunk at 12, the "data" chunk at 36 and the samples from 44.
 */
using System.Buffers.Binary;
using Sightline.Engine.Audio;
using Sightline.Engine.Content;
using Sightline.Engine.Tests.Rendering;

namespace Sightline.Engine.Tests.Audio;

public sealed class WavFileTests
{
    /// <summary>
    /// Within this class the name hides System.IO.File, which therefore has to be written out in
    /// full.
    /// </summary>
    private const string File = "audio/bad.wav";

    /// <summary>
    /// The defaults give 4 frames of 2 bytes, so 8 bytes of samples; the messages in BadFiles
    /// depend on that number.
    /// </summary>
    private static byte[] Good(int channels = 1, int frames = 4) =>
        WavFile.Encode(new AudioClip("good", new float[frames * channels], channels, 22050));

    [Fact]
    public void Stereo_data_reads_back_interleaved_at_its_rate()
    {
        var clip = new AudioClip("two", [0.5f, -0.5f, 1f, -1f, 0f, 0.25f], 2, 44100);

        AudioClip read = WavFile.Read(WavFile.Encode(clip), "sounds/two.wav");

        Assert.Equal("two", read.Name);
        Assert.Equal(2, read.Channels);
        Assert.Equal(44100, read.SampleRate);
        Assert.Equal(3, read.FrameCount);
        // Length counts frames, not samples: six interleaved values over two channels are three
        // frames.
        Assert.Equal(3 / 44100f, read.Length, 1e-9f);
        float[] expected = [0.5f, -0.5f, 1f, -1f, 0f, 0.25f];
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], read.Samples[i], 1.5f / 32768f);
    }

    [Fact]
    public void Chunks_the_reader_does_not_use_are_skipped_with_their_padding()
    {
        byte[] good = Good(frames: 2);
        // A 3-byte "LIST" chunk (padded to 4) between the header and "fmt ".
        byte[] extra = [.. "LIST"u8, 3, 0, 0, 0, 1, 2, 3, 0];
        // The chunk's size field says 3 and leaves out the padding byte. A reader that skipped
        // only 3 bytes would look for "fmt " one byte too early.
        byte[] bytes = [.. good[..12], .. extra, .. good[12..]];
        // The RIFF size counts everything after the first 8 bytes, so it has to grow with the
        // inserted chunk.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(4), (uint)(bytes.Length - 8));

        Assert.Equal(2, WavFile.Read(bytes, File).FrameCount);
    }

    /// <summary>
    /// Each entry damages one thing in a fresh good file. Cutting 3 bytes leaves 5 of the declared
    /// 8, for example, while declaring 7 and cutting one byte makes the sizes agree, so that the
    /// check for whole frames is the one that fails.
    /// </summary>
    public static TheoryData<Func<byte[], byte[]>, string> BadFiles => new()
    {
        { b => b[..10], "audio/bad.wav: header: the file is 10 bytes long, too short to be a WAV file" },
        { b => Patch(b, 0, "RIFX"u8), "audio/bad.wav: header: not a WAV file: it does not start with \"RIFF\"" },
        { b => Patch(b, 8, "AVI "u8), "audio/bad.wav: header: not a WAV file: the RIFF form is not \"WAVE\"" },
        { b => Patch16(b, 20, 3), "audio/bad.wav: \"fmt \" chunk: the samples are in format 3, not PCM (1); save the sound as 16-bit PCM" },
        { b => Patch16(b, 34, 8), "audio/bad.wav: \"fmt \" chunk: the samples have 8 bits; only 16-bit PCM is read, so save the sound as 16-bit" },
        { b => Patch16(b, 22, 0), "audio/bad.wav: \"fmt \" chunk: 0 channels; a sound has 1 to 8" },
        { b => b[..^3], "audio/bad.wav: \"data\" chunk: the chunk declares 8 bytes but only 5 follow; the file is cut off" },
        { b => Patch32(b, 40, 7)[..^1], "audio/bad.wav: \"data\" chunk: 7 bytes are not whole sample frames of 2 bytes each" },
        { b => b[..36], "audio/bad.wav: the file has no \"data\" chunk" },
        { b => Patch(b, 12, "junk"u8), "audio/bad.wav: the file has no \"fmt \" chunk, so its sample format is unknown" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_damaged_or_unsupported_file_is_refused_with_the_file_the_place_and_the_reason(Func<byte[], byte[]> damage, string message)
    {
        var e = Assert.Throws<DataFileException>(() => WavFile.Read(damage(Good()), File));

        Assert.Equal(message, e.Message);
        Assert.Equal(File, e.File);
    }

    [Fact]
    public void Loading_names_the_content_path_for_a_missing_file_a_path_that_leaves_content_and_a_bad_file()
    {
        using var content = new TempContent();
        System.IO.Directory.CreateDirectory(Path.Combine(content.Directory, "audio"));
        System.IO.File.WriteAllBytes(Path.Combine(content.Directory, "audio", "bad.wav"), Good()[..^3]);

        Assert.Equal("audio/none.wav: no such file in content/",
            Assert.Throws<DataFileException>(() => WavFile.Load(content.Root, "audio/none.wav")).Message);
        Assert.Equal("../x.wav: an asset path may not leave content/ (\"..\")",
            Assert.Throws<DataFileException>(() => WavFile.Load(content.Root, "../x.wav")).Message);
        Assert.StartsWith("audio/bad.wav: \"data\" chunk: ",
            Assert.Throws<DataFileException>(() => WavFile.Load(content.Root, File)).Message);
    }

    /// <summary>
    /// Changes the array in place and returns it, so that a table entry can be a single expression;
    /// Good() makes a new array for each case.
    /// </summary>
    private static byte[] Patch(byte[] b, int at, ReadOnlySpan<byte> value)
    {
        value.CopyTo(b.AsSpan(at));
        return b;
    }

    private static byte[] Patch16(byte[] b, int at, ushort value)
    {
        BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(at), value);
        return b;
    }

    private static byte[] Patch32(byte[] b, int at, uint value)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(at), value);
        return b;
    }
}
