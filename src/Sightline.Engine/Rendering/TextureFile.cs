using Sightline.Engine.Content;

namespace Sightline.Engine.Rendering;

/// <summary>
/// The images that effects and materials name. A texture is referred to by its content path
/// ("textures/lens_dirt.png"): the headless kit only checks that the file is there and is a PNG image, and the
/// window loads its pixels the first time something draws with it.
/// </summary>
public static class TextureFile
{
    public const string Extension = ".png";

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// True when <paramref name="path"/> names a PNG image inside content/; <paramref name="contentPath"/> is then the
    /// path normalised as the window looks it up, otherwise <paramref name="reason"/> says what is wrong.
    /// </summary>
    public static bool TryCheck(ContentRoot content, string path, out string contentPath, out string reason)
    {
        contentPath = "";
        if (!content.TryResolve(path, out string full, out reason)) return false;
        if (!File.Exists(full))
        {
            reason = $"no file \"{path}\" in content/";
            return false;
        }
        if (!path.EndsWith(Extension, StringComparison.OrdinalIgnoreCase) || !StartsWithSignature(full))
        {
            reason = $"\"{path}\" is not a PNG image (textures are *{Extension} files)";
            return false;
        }
        contentPath = content.Relative(full);
        return true;
    }

    private static bool StartsWithSignature(string full)
    {
        Span<byte> head = stackalloc byte[8];
        using FileStream stream = File.OpenRead(full);
        return stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) == head.Length && head.SequenceEqual(PngSignature);
    }
}
