using Sightline.Desktop.Host;

namespace Sightline.Desktop.Tests.Host;

public class NativeHeapTests
{
    [Fact]
    public void The_heap_takes_every_setting_where_the_c_library_is_glibc()
    {
        // glibc refuses a setting out of its range (a mapping threshold above 32 MB, say) by returning 0: the game
        // would then go on unmapping the rasteriser's scratch memory every draw without a word.
        if (!OperatingSystem.IsLinux()) return;
        Assert.True(NativeHeap.KeepLargeBlocks());
    }
}
