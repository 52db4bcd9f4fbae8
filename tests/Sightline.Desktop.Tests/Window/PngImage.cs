/*
 * Turns PNG bytes into a grid of RGBA pixels that callers index by column and row. Decode walks
 * the file's chunks, takes the size and channel count from the header and gathers the compressed
 * data, then runs Inflate, Unfilter and ToRgba in that order, since each relies on the byte layout
 * the one before it produced. An instance is built only once those stages have succeeded, and its
 * pixels do not change afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Sightline.Desktop.Tests.Window;

/// <summary>
/// A decoded PNG, enough to read the window's screenshots: 8-bit RGB or RGBA, not interlaced. Anything else is
/// refused with <see cref="InvalidDataException"/> rather than decoded wrongly, so a change in how screenshots
/// are written shows up as a clear failure instead of odd pixel counts.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private const byte ColourTypeRgb = 2;
    private const byte ColourTypeRgba = 6;

    // Always RGBA, four bytes a pixel, rows top to bottom; RGB files get an opaque alpha.
    private readonly byte[] rgba;

    /// <summary>
    /// Keeps the array without copying it, so the caller hands it over; the indexer relies on it
    /// holding width * height * 4 bytes.
    /// </summary>
    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel at column <paramref name="x"/>, row <paramref name="y"/> (row 0 is the top).</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // As uint a negative coordinate becomes a huge one, so one comparison covers both
            // ends. Without the check on x, (-1, 1) would quietly read the last pixel of row 0.
            if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
                throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width}x{Height} image");
            int i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
    }

    public static PngImage Read(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < Signature.Length || !file[..Signature.Length].SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file: the signature is missing");

        // channels stays 0 until the header is read; the sawHeader checks keep that 0 from
        // reaching the stride calculation.
        int width = 0, height = 0, channels = 0;
        bool sawHeader = false, sawEnd = false;
        using var compressed = new MemoryStream();
        int pos = Signature.Length;
        // Ends at the end chunk, ignoring bytes after it, or when the input runs out, which sawEnd
        // then tells apart.
        while (pos < file.Length && !sawEnd)
        {
            // A chunk is 4 bytes of length, 4 of type, its data and a 4-byte checksum, so even an
            // empty one takes 12.
            if (file.Length - pos < 12) throw new InvalidDataException($"PNG chunk at byte {pos} is cut short");
            int length = checked((int)BinaryPrimitives.ReadUInt32BigEndian(file[pos..]));
            string type = System.Text.Encoding.ASCII.GetString(file.Slice(pos + 4, 4));
            // Subtracting, rather than adding length to pos, keeps a huge length from overflowing;
            // the check above ensures the right side is not negative.
            if (length > file.Length - pos - 12) throw new InvalidDataException($"PNG chunk {type} at byte {pos} runs past the end of the file");
            ReadOnlySpan<byte> data = file.Slice(pos + 8, length);
            pos += 12 + length;

            switch (type)
            {
                case "IHDR":
                    // Two 4-byte sizes and the five single-byte fields read below make 13.
                    if (length < 13) throw new InvalidDataException("PNG header chunk is too short");
                    width = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data));
                    height = checked((int)BinaryPrimitives.ReadUInt32BigEndian(data[4..]));
                    byte depth = data[8], colourType = data[9], compression = data[10], filter = data[11], interlace = data[12];
                    if (depth != 8) throw new InvalidDataException($"PNG bit depth {depth} is not supported (only 8)");
                    channels = colourType switch
                    {
                        ColourTypeRgb => 3,
                        ColourTypeRgba => 4,
                        _ => throw new InvalidDataException($"PNG colour type {colourType} is not supported (only RGB and RGBA)"),
                    };
                    if (compression != 0 || filter != 0) throw new InvalidDataException("PNG compression or filter method is unknown");
                    if (interlace != 0) throw new InvalidDataException("interlaced PNG is not supported");
                    if (width <= 0 || height <= 0) throw new InvalidDataException($"PNG size {width}x{height} is empty");
                    sawHeader = true;
                    break;
                case "IDAT":
                    if (!sawHeader) throw new InvalidDataException("PNG image data comes before the header");
                    // One zlib stream may be split across several data chunks at arbitrary bytes,
                    // so the pieces are joined in file order before inflating.
                    compressed.Write(data);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
                // Ancillary chunks (gamma, text, ...) do not change the pixel values we compare.
            }
        }
        if (!sawHeader) throw new InvalidDataException("PNG has no header chunk");
        if (!sawEnd) throw new InvalidDataException("PNG has no end chunk: the file is cut short");

        int stride = checked(width * channels);
        // Each row carries one filter byte ahead of its pixels: a 4x3 RGB image has a stride of 12
        // and inflates to 13 * 3 = 39 bytes.
        byte[] raw = Inflate(compressed, checked((stride + 1) * height));
        byte[] pixels = Unfilter(raw, width, height, channels);
        return new PngImage(width, height, ToRgba(pixels, width * height, channels));
    }

    private static byte[] Inflate(MemoryStream compressed, int expected)
    {
        compressed.Position = 0;
        using var zlib = new ZLibStream(compressed, CompressionMode.Decompress);
        var raw = new byte[expected];
        int filled = 0;
        // Read may return fewer bytes than asked for before the stream ends, so it is repeated
        // until the buffer is full; only 0 means the data ran out.
        while (filled < expected)
        {
            int n = zlib.Read(raw, filled, expected - filled);
            if (n == 0) throw new InvalidDataException($"PNG image data holds {filled} bytes, {expected} expected");
            filled += n;
        }
        return raw;
    }

    /// <summary>
    /// Undoes the per-row filters, which store each byte as its difference from a prediction.
    /// Predictions use already decoded neighbours, so rows must go top to bottom and bytes left to
    /// right, reading back from pixels rather than raw.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        var pixels = new byte[stride * height];
        // The row above the first one is zeros, as the format defines.
        var zeros = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            ReadOnlySpan<byte> line = raw.AsSpan(y * (stride + 1) + 1, stride);
            Span<byte> row = pixels.AsSpan(y * stride, stride);
            ReadOnlySpan<byte> up = y == 0 ? zeros : pixels.AsSpan((y - 1) * stride, stride);
            for (int i = 0; i < stride; i++)
            {
                // The left neighbour is the same channel of the previous pixel, hence channels
                // bytes back; the first pixel of a row has none and uses 0.
                int left = i >= channels ? row[i - channels] : 0;
                int above = up[i];
                int upperLeft = i >= channels ? up[i - channels] : 0;
                int predictor = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => above,
                    3 => (left + above) >> 1,
                    4 => Paeth(left, above, upperLeft),
                    _ => throw new InvalidDataException($"PNG row {y} has unknown filter type {filter}"),
                };
                // The sum wraps modulo 256, as the stored difference did: 50 under an above of 100
                // is stored as 206, and 206 + 100 = 306 becomes 50 again.
                row[i] = (byte)(line[i] + predictor);
            }
        }
        return pixels;
    }

    /// <summary>
    /// Picks whichever of left (a), above (b) and upper left (c) lies nearest to a + b - c. For 50,
    /// 200 and 100 the estimate is 150, the distances are 100, 50 and 50, and b wins the tie.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Ties go to a, then b: the order is part of the format, and any other order decodes wrong bytes.
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static byte[] ToRgba(byte[] pixels, int count, int channels)
    {
        // Four-channel data already has the final layout, so the same array is passed on uncopied;
        // Unfilter allocated it and keeps no reference.
        if (channels == 4) return pixels;
        var rgba = new byte[count * 4];
        for (int p = 0; p < count; p++)
        {
            rgba[p * 4] = pixels[p * 3];
            rgba[p * 4 + 1] = pixels[p * 3 + 1];
            rgba[p * 4 + 2] = pixels[p * 3 + 2];
            rgba[p * 4 + 3] = 255;
        }
        return rgba;
    }
}
