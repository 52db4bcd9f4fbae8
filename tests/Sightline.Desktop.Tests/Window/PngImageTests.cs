using System.Buffers.Binary;
using System.IO.Compression;

namespace Sightline.Desktop.Tests.Window;

/// <summary>
/// The screenshot reader. The window tests count pixels, so a reader that undid a row filter wrongly would
/// smear colours down the frame and turn their failures into nonsense; these files pin each filter down.
/// </summary>
public sealed class PngImageTests
{
    // 4x3 pixels whose neighbours differ in every direction, so each filter's predictor changes the stored bytes.
    // The top-left 2x2 holds both of Paeth's ties: in red, left 50, up 200, up-left 100 ties "up" with "up-left"
    // (up must win); in green, left 80, up 110, up-left 100 ties "left" with "up-left" (left must win).
    private static readonly byte[,][] Pixels =
    {
        { [100, 100, 30, 255], [200, 110, 30, 128], [250, 5, 30, 0], [0, 0, 0, 255] },
        { [50, 80, 30, 255], [200, 200, 200, 64], [250, 255, 1, 7], [3, 200, 30, 255] },
        { [255, 255, 255, 255], [10, 200, 30, 128], [128, 127, 129, 200], [77, 0, 250, 1] },
    };

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 3)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    [InlineData(0, 4)]
    [InlineData(1, 4)]
    [InlineData(2, 4)]
    [InlineData(3, 4)]
    [InlineData(4, 4)]
    public void Every_row_filter_decodes_to_the_original_pixels(byte filter, int channels)
    {
        PngImage image = PngImage.Decode(Encode(channels, filter, interlace: 0, splitData: true));

        Assert.Equal((4, 3), (image.Width, image.Height));
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 4; x++)
            {
                byte[] p = Pixels[y, x];
                Assert.Equal((p[0], p[1], p[2], channels == 4 ? p[3] : (byte)255), image[x, y]);
            }
    }

    public static TheoryData<string, byte[], string> BadFiles => new()
    {
        { "interlaced", Encode(4, 0, interlace: 1), "interlaced PNG is not supported" },
        { "16-bit", Retype(Encode(3, 0), depth: 16, colourType: 2), "PNG bit depth 16 is not supported (only 8)" },
        { "palette", Retype(Encode(3, 0), depth: 8, colourType: 3), "PNG colour type 3 is not supported (only RGB and RGBA)" },
        { "cut short", Encode(4, 0)[..^12], "PNG has no end chunk: the file is cut short" },
        { "not a PNG", "GIF89a-not-a-png"u8.ToArray(), "not a PNG file: the signature is missing" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Files_it_cannot_read_are_refused_with_the_reason(string why, byte[] file, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => PngImage.Decode(file));
        Assert.True(e.Message == message, $"{why}: {e.Message}");
    }

    /// <summary>Writes <see cref="Pixels"/> as a PNG with every row under one filter; splitData spreads the data over two chunks.</summary>
    private static byte[] Encode(int channels, byte filter, byte interlace = 0, bool splitData = false)
    {
        int width = Pixels.GetLength(1), height = Pixels.GetLength(0), stride = width * channels;
        var raw = new byte[height, stride];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                for (int c = 0; c < channels; c++)
                    raw[y, x * channels + c] = Pixels[y, x][c];

        var filtered = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            filtered.WriteByte(filter);
            for (int i = 0; i < stride; i++)
            {
                int a = i >= channels ? raw[y, i - channels] : 0;
                int b = y > 0 ? raw[y - 1, i] : 0;
                int c = i >= channels && y > 0 ? raw[y - 1, i - channels] : 0;
                int predicted = filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => PaethOf(a, b, c),
                    _ => 0,
                };
                filtered.WriteByte((byte)(raw[y, i] - predicted));
            }
        }

        var zipped = new MemoryStream();
        using (var z = new ZLibStream(zipped, CompressionLevel.Optimal, leaveOpen: true)) z.Write(filtered.ToArray());
        byte[] data = zipped.ToArray();

        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = 8;
        header[9] = (byte)(channels == 4 ? 6 : 2);
        header[12] = interlace;
        Chunk(png, "IHDR", header);
        // An ancillary chunk before the data: the reader must pass over chunks it does not use.
        Chunk(png, "tEXt", "Comment\0test"u8.ToArray());
        int half = splitData ? data.Length / 2 : data.Length;
        Chunk(png, "IDAT", data[..half]);
        if (splitData) Chunk(png, "IDAT", data[half..]);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static int PaethOf(int a, int b, int c)
    {
        int estimate = a + b - c;
        int da = Math.Abs(estimate - a), db = Math.Abs(estimate - b), dc = Math.Abs(estimate - c);
        return da <= db && da <= dc ? a : db <= dc ? b : c;
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(length, (uint)data.Length);
        png.Write(length);
        byte[] typeAndData = [.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
        png.Write(typeAndData);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typeAndData));
        png.Write(crc);
    }

    // The checksum every chunk ends with (reflected polynomial 0xEDB88320), so the files are valid PNGs.
    private static uint Crc32(byte[] bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320 : crc >> 1;
        }
        return ~crc;
    }

    /// <summary>The same file with another bit depth and colour type in its header (the data no longer matters).</summary>
    private static byte[] Retype(byte[] png, byte depth, byte colourType)
    {
        byte[] copy = (byte[])png.Clone();
        // Signature (8), length (4), "IHDR" (4), width (4), height (4), then depth and colour type.
        copy[24] = depth;
        copy[25] = colourType;
        return copy;
    }
}
