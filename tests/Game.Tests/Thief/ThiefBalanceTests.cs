/*
 * Checks that eleven levels can be finished in a row from one stock of 96 items, where what one
 * level takes is gone for the next. WorstCase picks the takings that drain the stock for a level.
 * One test applies it to the prices alone, and another walks the same plan through the scenes with
 * ThiefGame's moves. The remaining test writes saved records of taken items and checks what the
 * level makes of them on entry.
 */
using ParkHeist.Engine.Physics;
using ParkHeist.Engine.Scenes;

namespace ParkHeist.Game.Tests.Thief;

[Collection("Player")]
public class ThiefBalanceTests
{
    /// <summary>The worst case of a completion: as much as stays below the target (most valuable first), then a last cart of the five most valuable left.</summary>
    private static List<int> WorstCase(List<int> left, int target)
    {
        // The five dearest are set aside first and the target is filled from the rest. With six
        // items at 1500, one at 1000, one at 750 and a target of 2500, the sixth 1500 goes in,
        // 1000 would reach 2500 and is passed over, and 750 makes 2250. The last cart then adds
        // 7500.
        var sorted = left.OrderByDescending(p => p).ToList();
        var last = sorted.Take(5).ToList();
        var before = new List<int>();
        var sum = 0;
        foreach (var p in sorted.Skip(5))
        {
            if (sum + p < target)
            {
                sum += p;
                before.Add(p);
            }
        }
        // The last cart must stay at the end: the played test cuts the final five off by position.
        return [.. before, .. last];
    }

    private static List<int> BuiltPrices()
    {
        using var t = new ThiefGame(1);
        var items = t.Game.Object(ObjectNames.itemcontainer).Transform;
        return [.. Enumerable.Range(0, items.ChildCount).Select(i => items.GetChild(i).SceneObject.GetComponent<testscnew>()!.myprice)];
    }

    [Fact]
    public void Every_level_stays_finishable_in_the_worst_case_on_the_built_prices()
    {
        var left = BuiltPrices();
        Assert.Equal(96, left.Count);
        Assert.Equal([(750, 24), (1000, 40), (1500, 32)], left.GroupBy(p => p).OrderBy(g => g.Key).Select(g => (g.Key, g.Count())));
        for (var level = 1; level <= ThiefTuning.Count; level++)
        {
            var row = ThiefTuning.Of(level)!.Value;
            Assert.True(ThiefTuning.Finishable([.. left], row.TargetCoin, row.Seconds), $"level {level} with {left.Count} items worth {left.Sum()}");
            if (level == 11)
            {
                // Twelve items worth 9000 can only be twelve at 750, the lowest price, so the last
                // level starts on the cheapest stock.
                Assert.Equal((12, 9000), (left.Count, left.Sum()));
            }
            foreach (var p in WorstCase(left, row.TargetCoin))
            {
                // Removes one item of that price; equal prices are interchangeable. The plan is a
                // list of its own, so the stock can shrink inside this loop.
                left.Remove(p);
            }
        }
        Assert.Empty(left);
    }

    [Fact]
    public void A_record_that_would_leave_the_level_unfinishable_restocks_and_an_unknown_index_is_skipped()
    {
        using var all = new ThiefGame(11, g =>
        {
            g.Host.Progress.SetInt(StoreKeys.arrlength, 96);
            // Record keys count from 1 but hold child indexes from 0, so key 96 holds 95. The
            // callback runs before the scene switch, so the level finds the record on entry.
            for (var k = 1; k <= 96; k++)
            {
                g.Host.Progress.SetInt(StoreKeys.arritem + k, k - 1);
            }
        });
        Assert.Equal(0, all.Int(StoreKeys.arrlength));
        Assert.Contains("restocked", all.Host.Log.Lines());
        Assert.Equal(96, all.Game.Object(ObjectNames.itemcontainer).Transform.Children.Count(c => c.SceneObject.ActiveSelf));

        using var some = new ThiefGame(1, g =>
        {
            g.Host.Progress.SetInt(StoreKeys.arrlength, 2);
            g.Host.Progress.SetInt(StoreKeys.arritem + 1, 3);
            // With 96 children the last index is 95, so 500 names no item. Only item 3 goes, which
            // leaves 95 active.
            g.Host.Progress.SetInt(StoreKeys.arritem + 2, 500);
        });
        var items = some.Game.Object(ObjectNames.itemcontainer).Transform;
        Assert.False(items.GetChild(3).SceneObject.ActiveSelf);
        Assert.Equal(95, items.Children.Count(c => c.SceneObject.ActiveSelf));
        Assert.Contains(some.Host.Log.Lines(), l => l.Contains("\"arritem2\" is 500", StringComparison.Ordinal));
        Assert.Equal(2, some.Int(StoreKeys.arrlength));
    }

    [Fact]
    public void All_eleven_levels_are_played_from_the_menu_in_order_on_one_profile_in_the_worst_case()
    {
        using var t = new ThiefGame(SceneNames.scrollmenu);
        for (var level = 1; level <= ThiefTuning.Count; level++)
        {
            t.ChooseLevel(level);
            var target = ThiefTuning.Of(level)!.Value.TargetCoin;
            var items = t.Game.Object(ObjectNames.itemcontainer).Transform;
            var plan = WorstCase(Standing(items).Select(i => Price(items, i)).ToList(), target);
            if (level == 11)
            {
                Assert.Equal(12, Standing(items).Count());
            }
            var before = plan.Count - 5;
            var carts = new List<List<int>>();
            // Splits all but the last cart into fives: a plan of 12 has 7 here, giving carts of 5
            // and 2, then the final 5.
            for (var i = 0; i < before; i += 5)
            {
                carts.Add(plan.GetRange(i, Math.Min(5, before - i)));
            }
            carts.Add(plan.GetRange(before, 5));

            foreach (var cart in carts)
            {
                ThiefBuilding.Row? at = null;
                foreach (var price in cart)
                {
                    // Looked up again for each item, since the previous pull may have emptied the
                    // row.
                    var row = RowWith(items, price);
                    if (row != at)
                    {
                        // No row yet means the cart starts from the door; later rows are reached
                        // from the one before.
                        if (at is null)
                        {
                            t.GoToRow(row);
                        }
                        else
                        {
                            t.MoveBetween(at, row);
                        }
                        at = row;
                    }
                    t.RopeOnce();
                    Assert.NotEqual(0f, t.Host.World.TimeScale);
                }
                t.BackToDoor(at!);
                t.EmptyCart();
            }
            Assert.Equal("Level Complete", t.Label(ObjectNames.lblwarning));
            Assert.True(t.Game.Find<timermanagecs>().mytimer > 0f, $"level {level} ran out of time");
            t.CloseAdvert();
            t.Seconds(1.2f);
            Assert.Equal(SceneNames.scrollmenu, t.Host.SceneManager.ActiveName);
            // The key counts from 0, so the finished level's own number already points at the next
            // one.
            Assert.Equal(level, t.Int(StoreKeys.selectedlevel));
        }
        Assert.Equal(12, t.Int(StoreKeys.unlock));
        Assert.Equal(96, t.Int(StoreKeys.arrlength));
    }

    /// <summary>
    /// Lazy: each enumeration reads the scene as it is then, so callers see items vanish as they
    /// are roped.
    /// </summary>
    private static IEnumerable<int> Standing(Transform items) =>
        Enumerable.Range(0, items.ChildCount).Where(i => items.GetChild(i).SceneObject.ActiveSelf && items.GetChild(i).SceneObject.GetComponent<BoxCollider>()!.Enabled);

    private static int Price(Transform items, int i) => items.GetChild(i).SceneObject.GetComponent<testscnew>()!.myprice;

    private static ThiefBuilding.Row RowWith(Transform items, int price)
    {
        // Rows own consecutive child indexes in list order, so this start must also move past rows
        // that do not match. If the first two rows held 8 each, the second would cover 8 to 15.
        var first = 0;
        foreach (var row in ThiefBuilding.Rows)
        {
            if (row.Price == price && Standing(items).Any(i => i >= first && i < first + row.Count))
            {
                return row;
            }
            first += row.Count;
        }
        throw new Xunit.Sdk.XunitException($"no row with a {price} item left");
    }
}
