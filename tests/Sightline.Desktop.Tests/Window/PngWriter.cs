/*
 * Turns raw RGB bytes into a complete PNG file in memory. EncodeRgb writes the signature, then
 * hands the header, the packed pixels and an empty end marker to WriteChunk in that order, which
 * the format requires. Each row passes through Filter once per filter type, and the cheapest
 * result goes into the zlib stream behind its filter number. WriteChunk frames the data with a
 * length and a checksum, which Update computes from a table built once when the class is
 * initialised.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Sightline.Desktop.Tests.Window;

/// <summary>
/// Writes 8-bit RGB images as PNG files, for the textures the tests generate into content/: each row with the filter
/// that leaves the smallest differences (a cheap guess at what packs best), one deflate stream. <see cref="PngImage"/>
/// reads them back.
/// </summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Encodes <paramref name="rgb"/>, three bytes a pixel, rows top to bottom.</summary>
    public static byte[] EncodeRgb(int width, int height, ReadOnlySpan<byte> rgb)
    {
        if (rgb.Length != width * height * 3) throw new ArgumentException($"{rgb.Length} bytes do not make a {width}x{height} RGB image", nameof(rgb));
        using var file = new MemoryStream();
        file.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], (uint)height);
        header[8] = 8; // bits per channel
        header[9] = 2; // RGB
        WriteChunk(file, "IHDR", header);

        using var packed = new MemoryStream();
        // Disposing the zlib stream flushes its last block and checksum, so it must close before
        // packed is read; leaveOpen keeps packed.Length usable afterwards.
        using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            int stride = width * 3;
            var best = new byte[stride];
            var trial = new byte[stride];
            for (int y = 0; y < height; y++)
            {
                ReadOnlySpan<byte> row = rgb.Slice(y * stride, stride);
                // The top row has no row above, so it gets an empty span, which Filter treats as
                // zeros.
                ReadOnlySpan<byte> above = y > 0 ? rgb.Slice((y - 1) * stride, stride) : default;
                byte bestFilter = 0;
                long bestCost = long.MaxValue;
                for (byte filter = 0; filter <= 4; filter++)
                {
                    long cost = Filter(filter, row, above, trial);
                    // Swapping the buffers keeps the winner without copying, and the next trial
                    // overwrites the loser. On a tie the lower filter number stays.
                    if (cost < bestCost) { bestCost = cost; bestFilter = filter; (best, trial) = (trial, best); }
                }
                zlib.WriteByte(bestFilter);
                zlib.Write(best);
            }
        }
        // GetBuffer returns the whole backing array, which can be longer than what was written,
        // hence the cut to Length.
        WriteChunk(file, "IDAT", packed.GetBuffer().AsSpan(0, (int)packed.Length));
        WriteChunk(file, "IEND", []);
        return file.ToArray();
    }

    // Writes the row's filtered bytes into output and returns the sum of their magnitudes as signed bytes.
    private static long Filter(byte filter, ReadOnlySpan<byte> row, ReadOnlySpan<byte> above, Span<byte> output)
    {
        long cost = 0;
        for (int i = 0; i < row.Length; i++)
        {
            // Three bytes back is the same channel of the pixel to the left; the first pixel has
            // none and uses 0.
            int left = i >= 3 ? row[i - 3] : 0;
            int up = above.IsEmpty ? 0 : above[i];
            int upperLeft = i >= 3 && !above.IsEmpty ? above[i - 3] : 0;
            int predictor = filter switch
            {
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => Paeth(left, up, upperLeft),
                _ => 0,
            };
            // The cast wraps modulo 256: 3 predicted as 5 gives -2, stored as 254 and costed as 2.
            byte value = (byte)(row[i] - predictor);
            output[i] = value;
            cost += value < 128 ? value : 256 - value;
        }
        return cost;
    }

    /// <summary>
    /// Picks the neighbour nearest to left + up - upperLeft, with ties going to left, then up. For
    /// 10, 20 and 15 the estimate is 15, so upperLeft wins. A reader must break ties in the same
    /// order to restore the row.
    /// </summary>
    private static int Paeth(int left, int up, int upperLeft)
    {
        int p = left + up - upperLeft;
        int pa = Math.Abs(p - left), pb = Math.Abs(p - up), pc = Math.Abs(p - upperLeft);
        return pa <= pb && pa <= pc ? left : pb <= pc ? up : upperLeft;
    }

    private static void WriteChunk(Stream file, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        // The length counts the data only, not the type or checksum, so IEND writes 0.
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        file.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        System.Text.Encoding.ASCII.GetBytes(type, typeBytes);
        file.Write(typeBytes);
        file.Write(data);
        // The checksum covers the type and the data.
        uint crc = Update(Update(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }

    /// <summary>
    /// Leaves the starting value and final inversion to the caller, so that calls can be chained
    /// over type and data as if they were one run.
    /// </summary>
    private static uint Update(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (byte b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
