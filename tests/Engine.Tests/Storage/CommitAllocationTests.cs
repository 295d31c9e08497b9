/*
 * Proves that steady frames of SetInt, SetString and Commit allocate nothing and still reach the
 * file. The store is warmed up with three frames, measured over a hundred more, then closed and
 * reopened to read the last frame back.
 */
using ParkHeist.Engine.Diagnostics;
using ParkHeist.Engine.Storage;

namespace ParkHeist.Engine.Tests.Storage;

[Collection(AllocationCollection.Name)]
public sealed class CommitAllocationTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly EngineLog _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Committing_a_frame_of_int_and_string_writes_allocates_nothing_and_lands_every_value()
    {
        using (var store = new ProgressStore(_folder.DatabasePath, _log))
        {
            // Alternating two ready-made names changes the string in each frame, so its write is
            // not dropped as a repeat.
            string[] names = ["Zoë", "Ana"];
            for (var i = 0; i < 3; i++)
            {
                Frame(store, i, names[i % 2]);
            }
            // Work is what the frames left in the store: frames that wrote nothing would allocate nothing too.
            long landed = 0;
            Allocations.AssertNone("committed frames of writes", () => landed, () =>
            {
                for (var i = 3; i < 103; i++)
                {
                    Frame(store, i, names[i % 2]);
                    // Counts frames whose value reads back, which reaches 100 when all land.
                    landed += store.GetInt("clip") == i ? 1 : 0;
                }
            });
        }
        using var reopened = new ProgressStore(_folder.DatabasePath, _log);
        // The last frame is i = 102, and 102 % 2 = 0 picks the first name.
        Assert.Equal(102, reopened.GetInt("clip"));
        Assert.Equal(-102, reopened.GetInt("coins"));
        Assert.Equal("Zoë", reopened.GetString("name"));
        Assert.Equal(0, _log.Count);

        static void Frame(ProgressStore store, int i, string name)
        {
            store.SetInt("clip", i);
            store.SetInt("coins", -i);
            store.SetString("name", name);
            store.Commit();
        }
    }
}
