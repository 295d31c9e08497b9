/*
 * Checks the log's store of recent lines in memory: which lines survive the cap, in what order and
 * with which type, and how much memory the store takes. The first class derives both text and type
 * from a line's index, so a kept slot can be checked by arithmetic. The second class measures
 * allocations while it writes strings built beforehand.
 */
using ParkHeist.Engine.Diagnostics;

namespace ParkHeist.Engine.Tests.Diagnostics;

public sealed class LogKeptLinesTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(8193)]
    [InlineData(EngineLog.MaxKeptLines)]
    [InlineData((EngineLog.MaxKeptLines * 2) + 7)]
    public void The_log_keeps_the_newest_lines_up_to_the_cap_oldest_first_with_their_types(int written)
    {
        using var log = new EngineLog();
        for (var i = 0; i < written; i++)
        {
            log.Write(TypeOf(i), Line(i));
        }

        var kept = Math.Min(written, EngineLog.MaxKeptLines);
        Assert.Equal(kept, log.Count);
        var snapshot = log.Snapshot();
        Assert.Equal(kept, snapshot.Count);
        for (var k = 0; k < kept; k++)
        {
            // The oldest kept line has index written - kept. With a cap of N and 2N + 7 lines
            // written, slot 0 must hold line N + 7.
            var i = written - kept + k;
            if (log[k] != Line(i) || log.TypeAt(k) != TypeOf(i) || snapshot[k] != Line(i))
            {
                Assert.Fail($"kept line {k}: \"{log[k]}\" ({log.TypeAt(k)}), snapshot \"{snapshot[k]}\"; expected \"{Line(i)}\" ({TypeOf(i)})");
            }
        }
        Assert.Throws<ArgumentOutOfRangeException>(() => log[kept]);
        Assert.Throws<ArgumentOutOfRangeException>(() => log[-1]);
    }

    private static string Line(int i) => "line " + i;

    /// <summary>
    /// Neighbouring lines get different types, so a type stored one slot away from its text shows
    /// up.
    /// </summary>
    private static LogType TypeOf(int i) => (LogType)(i % 5);
}

/// <summary>What the kept lines cost: a small start per log, nothing per line in long play.</summary>
[Collection(AllocationCollection.Name)]
public sealed class LogKeptLinesAllocationTests
{
    /// <summary>
    /// Built up front, so the measured allocations are the log's own and not those of making
    /// strings.
    /// </summary>
    private static readonly string[] Lines = [.. Enumerable.Range(0, 1000).Select(i => "shot " + i)];

    [Fact]
    public void A_new_log_does_not_hold_a_full_ring()
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        using var log = new EngineLog();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // A full ring is near a megabyte; every test host makes a log, and that much each would keep the collector busy.
        Assert.True(allocated < 128 * 1024, $"a new log allocated {allocated} bytes");
    }

    [Fact]
    public void Lines_cost_nothing_once_the_log_is_full_and_a_disposed_log_s_ring_serves_the_next_log()
    {
        var written = 0L;
        using (var first = new EngineLog())
        {
            // Fills the log first, so the measured writes only replace old lines.
            Write(first, EngineLog.MaxKeptLines);
            Allocations.AssertNone("writing over a full log", () => written, () => written += Write(first, 2 * EngineLog.MaxKeptLines));
            Assert.Equal(EngineLog.MaxKeptLines, first.Count);
        }

        using var second = new EngineLog();
        Allocations.AssertNone("filling a log from empty to the cap", () => written, () => written += Write(second, EngineLog.MaxKeptLines + 10));
        Assert.Equal(EngineLog.MaxKeptLines, second.Count);
        // The last of the cap + 10 writes has index cap + 9, and the newest line sits in the top
        // slot.
        Assert.Equal(Lines[(EngineLog.MaxKeptLines + 9) % Lines.Length], second[EngineLog.MaxKeptLines - 1]);
    }

    private static int Write(EngineLog log, int count)
    {
        for (var i = 0; i < count; i++)
        {
            log.Write(LogType.Log, Lines[i % Lines.Length]);
        }
        return count;
    }
}
