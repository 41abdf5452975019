namespace MergeBattle.Engine.Tests;

/// <summary>
/// Bytes allocated on this thread by the quietest of a few runs of <paramref name="window"/>. A per-frame
/// allocation shows in every run; a one-off of the runtime (a type's first use by a test running alongside,
/// a method tiering up) lands in one run only, so the least of them is what the frames themselves cost.
/// </summary>
internal static class SteadyAllocation
{
    public static long Least(Action window, int runs = 3)
    {
        var least = long.MaxValue;
        for (var i = 0; i < runs; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return least;
    }
}
