using System.Text;

namespace Sightline.Engine.Characters;

/// <summary>
/// The character kit's integer hash of a bone name: 32-bit FNV-1a over the name's UTF-8 bytes, read as a signed
/// integer. It is stable across runs, machines and processes (unlike <see cref="string.GetHashCode()"/>), so
/// hashes may be cached class-wide or saved. Names are case-sensitive: "Foot_R" and "foot_R" differ.
/// </summary>
public static class BoneHash
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    public static int Of(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        int count = Encoding.UTF8.GetByteCount(name);
        Span<byte> bytes = count <= 256 ? stackalloc byte[count] : new byte[count];
        Encoding.UTF8.GetBytes(name, bytes);
        uint hash = OffsetBasis;
        foreach (byte b in bytes)
        {
            hash ^= b;
            hash *= Prime;
        }
        return unchecked((int)hash);
    }

    /// <summary>The hashes of several names, in their order.</summary>
    public static int[] Of(IReadOnlyList<string> names)
    {
        ArgumentNullException.ThrowIfNull(names);
        var hashes = new int[names.Count];
        for (int i = 0; i < hashes.Length; i++) hashes[i] = Of(names[i]);
        return hashes;
    }
}
