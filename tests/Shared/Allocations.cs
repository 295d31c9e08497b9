namespace ParkHeist.Testing;

/// <summary>
/// The one check that a stretch of steady work allocates nothing on the test's thread. It also asks the
/// caller for a count the work advances (frames stepped, draws made, loads found), because a stretch that
/// did nothing allocates nothing too and would prove nothing.
/// </summary>
internal static class Allocations
{
    /// <summary>
    /// Runs <paramref name="measured"/> once, after the caller's own warm-up, and fails if it allocated a byte
    /// or if <paramref name="work"/>, read before and after outside the measurement, did not grow.
    /// </summary>
    public static void AssertNone(string what, Func<long> work, Action measured)
    {
        var workBefore = work();
        var before = GC.GetAllocatedBytesForCurrentThread();
        measured();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        AssertNone(what, workDone: work() - workBefore, allocated);
    }

    /// <summary>The same check on figures the caller measured itself, where the work runs inside a loop it does not own.</summary>
    public static void AssertNone(string what, long workDone, long allocated)
    {
        Assert.True(workDone > 0, $"{what}: the measured stretch did no work, so its allocations prove nothing");
        Assert.True(allocated == 0, $"{what}: {allocated} bytes allocated over {workDone} units of work");
    }
}

/// <summary>
/// Allocation checks whose stretch is long enough for another test's collection to land in it: a collection
/// retires this thread's allocation buffer and the count then takes in its unused rest, so they run alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocations";
}
