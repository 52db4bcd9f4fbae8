using System.Runtime.InteropServices;

namespace Sightline.Desktop.Host;

/// <summary>
/// Keeps the C library's heap from handing large blocks back to the kernel. Mesa's software rasteriser allocates
/// and frees scratch buffers of a megabyte and more for every draw (transformed vertices, the frame's bins); glibc
/// maps blocks that large afresh and unmaps them when freed, and trims the heap's top as soon as it shrinks, so
/// every frame paid the kernel for mapping, zeroing and unmapping the same memory again (about 1.5 ms of the
/// arena's frame at 1280x720, measured). Served from the heap and kept there, the same blocks are reused.
/// </summary>
internal static partial class NativeHeap
{
    // glibc's mallopt parameters.
    private const int TrimThreshold = -1, TopPad = -2, MmapThreshold = -3;

    // Blocks below this come from the heap: the most glibc takes (larger ones are mapped whatever is set).
    private const int ServedFromHeap = 32 << 20;

    // Free memory at the heap's top is given back only beyond this much.
    private const int KeptFree = 512 << 20;

    // Grows the heap in steps this large, so the frame's scratch rarely has to grow it at all.
    private const int GrowthStep = 64 << 20;

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);

    /// <summary>Sets the heap up as above; false where the C library is not glibc (the heap stays as it was).</summary>
    public static bool KeepLargeBlocks()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return Mallopt(MmapThreshold, ServedFromHeap) == 1 && Mallopt(TrimThreshold, KeptFree) == 1 && Mallopt(TopPad, GrowthStep) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
