/*
 * Checks the object pool, the list pool and the growable BetterList through their public counters,
 * buffers and contents. Pool rules are table rows: each script takes and releases items on a fresh
 * pool and returns the items handed out last, while ConsoleErrorsDuring counts the errors logged
 * meanwhile. The BetterList tests cover growth, out-of-range inserts, trimming and sort stability.
 */
using Client.Tests.App;
using Engine.Core;
using Vuk.UI.Ext;

namespace Client.Tests.Ui;

[Collection(ShellStatics.Name)]
public sealed class PoolTests
{
    /// <summary>
    /// Compared with the whole console message, so any change to the pool's wording makes the
    /// expected error counts fail.
    /// </summary>
    private const string DoubleRelease = "Internal error. Trying to destroy object that is already released to pool.";

    public sealed class Item
    {
        public int Uses;
    }

    /// <summary>Element type private to one test, so the static list pool starts empty.</summary>
    private sealed class ListElement;

    /// <summary>Runs a pool script; returns how many double-release errors reached the console.</summary>
    private static int ConsoleErrorsDuring(Action script)
    {
        using var engine = new LogScope(); // the console hook fires for the main thread only
        var errors = 0;
        void Count(string message, string stack, LogType type)
        {
            if (type == LogType.Error && message == DoubleRelease)
                Interlocked.Increment(ref errors);
        }
        EngineConsole.MessageReceived += Count;
        try
        {
            script();
        }
        finally
        {
            // The event is static, so without this a throwing script would leave the handler
            // subscribed after the test.
            EngineConsole.MessageReceived -= Count;
        }
        return errors;
    }

    /// <summary>
    /// The counts follow from each script. In the second row the repeated release is refused, so
    /// the pool holds one object; two Gets then return it and a newly created one, giving countAll
    /// 2, none inactive and a single release action.
    /// </summary>
    public static TheoryData<string, Func<UIObjectPool<Item>, Item[]>, int, int, int, int> ReleaseRules() => new()
    {
        // name, script returning the objects handed out last, console errors, countAll, countInactive, release actions run
        { "get after release returns the same object", pool =>
            {
                var a = pool.Get();
                pool.Release(a);
                return [a, pool.Get()];
            }, 0, 1, 0, 1 },
        { "double release in a row is reported once and pooled once", pool =>
            {
                var a = pool.Get();
                pool.Release(a);
                pool.Release(a);
                return [pool.Get(), pool.Get()];
            }, 1, 2, 0, 1 },
        { "double release with another release between is caught too", pool =>
            {
                var a = pool.Get();
                var b = pool.Get();
                pool.Release(a);
                pool.Release(b);
                pool.Release(a);
                return [pool.Get(), pool.Get(), pool.Get()];
            }, 1, 3, 0, 2 },
        { "an object taken again may be released again", pool =>
            {
                var a = pool.Get();
                pool.Release(a);
                // The pooled object is the only one, so this Get hands out the same object again,
                // which makes the next release of it legal.
                pool.Get();
                pool.Release(a);
                return [];
            }, 0, 1, 1, 2 },
    };

    [Theory]
    [MemberData(nameof(ReleaseRules))]
    public void Pool_release_rules(string name, Func<UIObjectPool<Item>, Item[]> script, int errors, int countAll, int inactive, int releaseActions)
    {
        var released = 0;
        // The second callback counts release actions, which shows that a refused release does not
        // run it.
        var pool = new UIObjectPool<Item>(item => item.Uses++, _ => released++);
        Item[] handedOut = [];

        var reported = ConsoleErrorsDuring(() => handedOut = script(pool));

        Assert.True(errors == reported, name);
        Assert.Equal(countAll, pool.countAll);
        Assert.Equal(inactive, pool.countInactive);
        Assert.Equal(countAll - inactive, pool.countActive);
        // The check depends on the start of the row's name, so renaming the first row would send
        // it to the distinctness check, which it fails. In the other rows an object pooled twice
        // would come back twice and lower the distinct count.
        if (name.StartsWith("get after release"))
            Assert.Same(handedOut[0], handedOut[1]);
        else
            Assert.Equal(handedOut.Length, handedOut.Distinct().Count());
        Assert.Equal(releaseActions, released);
    }

    [Fact]
    public void List_pool_hands_back_the_same_list_emptied()
    {
        var list = ListPool<ListElement>.Get();
        list.Add(new ListElement());
        ListPool<ListElement>.Release(list);

        var again = ListPool<ListElement>.Get();

        Assert.Same(list, again);
        Assert.Empty(again);
        Assert.Equal(1, ListPool<ListElement>.Pool.countAll);
    }

    [Fact]
    public void Better_list_grows_from_32_and_inserts_out_of_range_at_the_end()
    {
        var list = new BetterList<int>();
        for (var i = 0; i < 32; i++)
            list.Add(i);
        // 32 items fill the first buffer exactly; only the thirty-third doubles it to 64.
        Assert.Equal(32, list.buffer!.Length);
        list.Add(32);
        Assert.Equal(64, list.buffer.Length);

        list.Insert(list.size, 100);
        // After the append at index 33, the index -1 is out of range and also appends. The insert
        // at 0 then shifts everything, giving -1, 0 to 32, 100, 101, which is 36 items.
        list.Insert(-1, 101);
        list.Insert(0, -1);

        Assert.Equal([-1, 0, 1], list.Take(3));
        Assert.Equal([100, 101], list.Skip(list.size - 2));
        Assert.Equal(36, list.size);
    }

    [Fact]
    public void Better_list_to_array_trims_and_keeps_using_the_array()
    {
        var list = new BetterList<string>();
        foreach (var s in new[] { "a", "b", "c", "d", "e" })
            list.Add(s);

        var array = list.ToArray();

        Assert.Equal(5, array!.Length);
        // The returned array is the list's own buffer, not a copy, so later changes to the list
        // work on the array the caller holds.
        Assert.Same(array, list.buffer);
        Assert.True(list.Remove("c"));
        Assert.Equal(["a", "b", "d", "e"], list);
        Assert.Equal("e", list.Pop());
        Assert.Equal(3, list.size);
        // An empty list yields null, not an empty array.
        Assert.Null(new BetterList<string>().ToArray());
    }

    [Theory]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void Better_list_sort_agrees_with_a_stable_sort(int seed)
    {
        var random = new Random(seed);
        for (var round = 0; round < 200; round++)
        {
            // Up to 39 items share six keys, so ties are common, and lengths 0 and 1 occur too.
            // Order records the starting position, which the comparer ignores.
            var items = Enumerable.Range(0, random.Next(0, 40)).Select(i => (Key: random.Next(0, 6), Order: i)).ToArray();
            var list = new BetterList<(int Key, int Order)>();
            foreach (var item in items)
                list.Add(item);

            list.Sort((a, b) => a.Key.CompareTo(b.Key));

            // LINQ's OrderBy is stable, so equality here means that items with equal keys kept
            // their insertion order.
            Assert.Equal(items.OrderBy(i => i.Key), list);
        }
    }
}
