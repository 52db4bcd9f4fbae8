/*
 * Turns WAV bytes into an AudioClip and a clip back into WAV bytes. Load resolves a content path,
 * reads the whole file and hands the bytes to Read, which walks the chunks until it has one format
 * and one data chunk, then converts the samples to floats. ReadFormat checks the format chunk, so
 * the conversion can rely on 16-bit PCM with a usable channel count and rate. Encode goes the
 * other way with a single fixed layout. The class keeps no state between calls.
 */
using System.Buffers.Binary;
using Sightline.Engine.Content;

namespace Sightline.Engine.Audio;

/// <summary>
/// Reads and writes WAV files of 16-bit PCM samples (mono or interleaved channels), the form the game's sounds
/// are kept in. Anything else (compressed or float data, other sample sizes, a damaged or cut-off file) is a
/// <see cref="DataFileException"/> that names the file, the chunk and what is wrong.
/// </summary>
public static class WavFile
{
    public const string Extension = ".wav";

    private const ushort PcmFormat = 1;
    private const ushort ExtensibleFormat = 0xFFFE;
    /// <summary>
    /// Four bytes of "RIFF", a four-byte size and four bytes of "WAVE"; the first chunk starts
    /// right after them.
    /// </summary>
    private const int HeaderSize = 12;
    private const int ChunkHeaderSize = 8;
    private const int PcmFormatSize = 16;
    /// <summary>
    /// The shortest format chunk whose sub-format, at offset 24, is consulted.
    /// </summary>
    private const int ExtensibleFormatSize = 40;

    /// <summary>Loads a content-relative WAV file; the clip is named after the file without its extension.</summary>
    public static AudioClip Load(ContentRoot content, string path)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (!content.TryResolve(path, out string full, out string reason)) throw new DataFileException(path ?? "", "", reason);
        if (!File.Exists(full)) throw new DataFileException(path, "", "no such file in content/");
        byte[] bytes;
        // The file can still vanish or be locked after the existence check, so an IOException is
        // rethrown as the error callers expect, with the cause kept inside.
        try
        {
            bytes = File.ReadAllBytes(full);
        }
        catch (IOException e)
        {
            throw new DataFileException(path, "", "the file cannot be read: " + e.Message, e);
        }
        return Read(bytes, path);
    }

    /// <summary>Reads WAV bytes; <paramref name="file"/> names the file in errors and gives the clip its name.</summary>
    public static AudioClip Read(ReadOnlySpan<byte> bytes, string file)
    {
        ArgumentNullException.ThrowIfNull(file);
        if (bytes.Length < HeaderSize)
            throw new DataFileException(file, "header", $"the file is {bytes.Length} bytes long, too short to be a WAV file");
        if (!bytes[..4].SequenceEqual("RIFF"u8))
            throw new DataFileException(file, "header", "not a WAV file: it does not start with \"RIFF\"");
        if (!bytes[8..12].SequenceEqual("WAVE"u8))
            throw new DataFileException(file, "header", "not a WAV file: the RIFF form is not \"WAVE\"");

        Format? format = null;
        // A start of -1 means no data chunk yet. The length cannot serve for that, because an
        // empty data chunk is accepted and gives a clip without samples.
        int dataStart = -1, dataLength = 0;
        int at = HeaderSize;
        // The two chunks may come in either order, and nothing after the second one found is
        // examined. If the last chunk is odd-sized and lacks its padding byte, the position lands
        // one past the end and the loop simply ends.
        while (at < bytes.Length && (format is null || dataStart < 0))
        {
            if (bytes.Length - at < ChunkHeaderSize)
                throw new DataFileException(file, $"byte {at}", "the file ends inside a chunk header; it is cut off");
            string id = ChunkId(bytes.Slice(at, 4));
            uint declared = BinaryPrimitives.ReadUInt32LittleEndian(bytes.Slice(at + 4, 4));
            int bodyStart = at + ChunkHeaderSize;
            // The declared size can be as large as 4294967295, so it is compared as a long; only a
            // size that fits in the remaining bytes reaches the cast to int below.
            long remaining = bytes.Length - bodyStart;
            if (declared > remaining)
                throw new DataFileException(file, ChunkPlace(id),
                    $"the chunk declares {declared} bytes but only {remaining} follow; the file is cut off");
            int size = (int)declared;
            // The first chunk of each kind counts; repeats and other ids are stepped over. For
            // example, a 5-byte body starting at 44 puts the next chunk at 44 + 5 + 1 = 50.
            if (id == "fmt " && format is null) format = ReadFormat(bytes.Slice(bodyStart, size), file);
            else if (id == "data" && dataStart < 0)
            {
                dataStart = bodyStart;
                dataLength = size;
            }
            // Chunks are padded to an even length.
            at = bodyStart + size + (size & 1);
        }
        if (format is not { } f) throw new DataFileException(file, "", "the file has no \"fmt \" chunk, so its sample format is unknown");
        if (dataStart < 0) throw new DataFileException(file, "", "the file has no \"data\" chunk");
        int frameBytes = f.Channels * 2;
        // Stereo frames take 4 bytes, so 10 bytes of data are refused here, with the chunk named,
        // before the clip's constructor would reject the 5 samples.
        if (dataLength % frameBytes != 0)
            throw new DataFileException(file, ChunkPlace("data"),
                $"{dataLength} bytes are not whole sample frames of {frameBytes} bytes each");

        ReadOnlySpan<byte> data = bytes.Slice(dataStart, dataLength);
        var samples = new float[dataLength / 2];
        // Dividing by 32768 maps -32768 to exactly -1, while the highest value, 32767, stays just
        // below 1.
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2)) / 32768f;
        return new AudioClip(ClipName(file), samples, f.Channels, f.SampleRate);
    }

    /// <summary>
    /// The clip as a 16-bit PCM WAV file. Samples are clamped to −1..1 and scaled by 32767, rounded to the nearest
    /// step, so writing what <see cref="Read"/> produced changes no sample by more than one step.
    /// </summary>
    public static byte[] Encode(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int dataLength = clip.Samples.Length * 2;
        // The parts before the samples add up to 12 + 8 + 16 + 8 = 44 bytes; the fixed offsets
        // below depend on that sum.
        var bytes = new byte[HeaderSize + ChunkHeaderSize + PcmFormatSize + ChunkHeaderSize + dataLength];
        Span<byte> s = bytes;
        "RIFF"u8.CopyTo(s);
        // The size leaves out the first 8 bytes: a mono clip of one sample makes 46 bytes and
        // stores 38.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(bytes.Length - 8));
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], PcmFormatSize);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], PcmFormat);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)clip.SampleRate);
        // Bytes per second: 44100 Hz in stereo gives 44100 * 2 * 2 = 176400.
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(clip.SampleRate * clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        // Two bytes per sample keep this length even, so no padding byte is needed after the data.
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataLength);
        Span<byte> data = s[44..];
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            float x = clip.Samples[i];
            // NaN is tested first because Math.Clamp would pass it through. A NaN sample becomes
            // silence.
            x = float.IsNaN(x) ? 0f : Math.Clamp(x, -1f, 1f);
            // 0.5 becomes 16383.5 and is stored as 16384, which Read turns back into 0.5. -1 is
            // stored as -32767, one step from the lowest value.
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], (short)MathF.Round(x * 32767f, MidpointRounding.AwayFromZero));
        }
        return bytes;
    }

    private readonly record struct Format(int Channels, int SampleRate);

    /// <summary>
    /// Returns only after every check has passed: at least one channel, so the frame size in Read
    /// is never zero, and a rate that fits an int.
    /// </summary>
    private static Format ReadFormat(ReadOnlySpan<byte> body, string file)
    {
        string place = ChunkPlace("fmt ");
        if (body.Length < PcmFormatSize)
            throw new DataFileException(file, place, $"the chunk is {body.Length} bytes long; a PCM format needs {PcmFormatSize}");
        ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(body);
        ushort channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(body[4..]);
        ushort blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(body[12..]);
        ushort bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
        // The extensible form carries the real format in its sub-format; PCM there is the same data.
        if (tag == ExtensibleFormat && body.Length >= ExtensibleFormatSize)
            tag = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
        // An extensible chunk shorter than 40 bytes keeps its own tag, 65534, and is refused here.
        if (tag != PcmFormat)
            throw new DataFileException(file, place, $"the samples are in format {tag}, not PCM (1); save the sound as 16-bit PCM");
        if (bits != 16)
            throw new DataFileException(file, place, $"the samples have {bits} bits; only 16-bit PCM is read, so save the sound as 16-bit");
        if (channels is < 1 or > AudioClip.MaxChannels)
            throw new DataFileException(file, place, $"{channels} channels; a sound has 1 to {AudioClip.MaxChannels}");
        if (rate is 0 or > int.MaxValue)
            throw new DataFileException(file, place, $"the sample rate {rate} is not usable");
        // The conversion assumes samples packed two bytes each, so a frame size that disagrees is
        // refused: stereo must say 4.
        if (blockAlign != channels * 2)
            throw new DataFileException(file, place, $"a sample frame is said to be {blockAlign} bytes, but {channels} channels of 16 bits make {channels * 2}");
        return new Format(channels, (int)rate);
    }

    /// <summary>
    /// Bytes outside printable ASCII become '?', which keeps error messages readable. Neither id
    /// that Read looks for contains '?', so an altered id cannot match one.
    /// </summary>
    private static string ChunkId(ReadOnlySpan<byte> id)
    {
        Span<char> chars = stackalloc char[4];
        for (int i = 0; i < 4; i++) chars[i] = id[i] is >= 0x20 and < 0x7F ? (char)id[i] : '?';
        return new string(chars);
    }

    private static string ChunkPlace(string id) => $"\"{id}\" chunk";

    /// <summary>
    /// Backslashes are replaced first because Path.GetFileName splits on them only on Windows.
    /// "sfx\Shot.WAV" gives "Shot" on any platform.
    /// </summary>
    private static string ClipName(string file)
    {
        string name = Path.GetFileName(file.Replace('\\', '/'));
        return name.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) ? name[..^Extension.Length] : Path.GetFileNameWithoutExtension(name);
    }
}
