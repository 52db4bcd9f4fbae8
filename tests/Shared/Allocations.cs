namespace Sightline.Tests;

/// <summary>
/// Counts the bytes that steady work allocates on the test's thread. The work runs in a few rounds and the fewest
/// bytes of a round are reported: an allocation the work itself makes shows in every round, while the runtime's own
/// occasional work on the thread (during a garbage collection that another thread set off, say) can only spoil the
/// round it falls in. The tests then assert that figure is zero.
/// </summary>
internal static class Allocations
{
    public const int Rounds = 3;

    /// <summary>The fewest bytes one run of <paramref name="work"/> allocated, over <see cref="Rounds"/> runs.</summary>
    public static long Fewest(Action work)
    {
        long fewest = long.MaxValue;
        for (int round = 0; round < Rounds && fewest > 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
