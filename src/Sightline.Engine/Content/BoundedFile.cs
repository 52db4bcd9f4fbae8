using System.Runtime.InteropServices;
using System.Text;

namespace Sightline.Engine.Content;

/// <summary>
/// Reads the game's own text files (content files, input scripts, profiles to try) without trusting their size: a
/// file over the cap, or something that is not a regular file at all (a pipe, a device such as /dev/zero), is
/// refused with a reason instead of being read until memory runs out or waiting forever for a writer.
/// </summary>
public static class BoundedFile
{
    /// <summary>The largest content file read (a scene, graph, mesh, terrain): the game's biggest is a few kilobytes.</summary>
    public const int MaxContentBytes = 16 * 1024 * 1024;

    /// <summary>The largest file a tool reads beside the content (an input script, a profile given with --profile).</summary>
    public const int MaxToolFileBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Reads the UTF-8 text of <paramref name="path"/>; false with <paramref name="problem"/> saying why when the file
    /// is larger than <paramref name="maxBytes"/>, not a regular file, or cannot be read. Never reads more than one
    /// byte past the cap.
    /// </summary>
    public static bool TryReadText(string path, int maxBytes, out string text, out string problem)
    {
        text = "";
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = "no such file";
                return false;
            }
            // Opening a pipe blocks until someone writes to it, and a device reads without end: look before opening.
            if (!IsRegularFile(path))
            {
                problem = "not a regular file (a pipe or a device); give a file";
                return false;
            }
            if (info.Length > maxBytes)
            {
                problem = $"the file is larger than {Describe(maxBytes)}, the most this kind of file may hold";
                return false;
            }
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var buffer = new byte[(int)Math.Min(info.Length, maxBytes) + 1];
            int total = 0, n;
            while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            // The file may have grown since its size was read.
            if (total > maxBytes)
            {
                problem = $"the file is larger than {Describe(maxBytes)}, the most this kind of file may hold";
                return false;
            }
            text = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetString(buffer, 0, total);
            if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"could not be read ({e.Message})";
            return false;
        }
    }

    /// <summary>False for a pipe, a device or a socket. .NET has no public way to ask, so on Unix this asks the
    /// runtime's own native layer, the call behind <see cref="FileInfo"/>; where that is missing the answer is true
    /// and the size cap is what protects the reader.</summary>
    private static bool IsRegularFile(string path)
    {
        if (OperatingSystem.IsWindows()) return true;
        // Pipes and devices report no length; a file with content is regular whatever the native layer would say,
        // so a misread status record can never refuse real content.
        if (new FileInfo(path).Length > 0) return true;
        try
        {
            // The status record starts with two 32-bit fields, flags and mode; 256 bytes is more than the whole record.
            var status = new byte[256];
            if (NativeStat(path, status) != 0) return true;
            int mode = BitConverter.ToInt32(status, 4);
            const int TypeMask = 0xF000, RegularFile = 0x8000;
            return (mode & TypeMask) == RegularFile;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int NativeStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);

    private static string Describe(int bytes) => bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MiB" : $"{bytes} bytes";
}
