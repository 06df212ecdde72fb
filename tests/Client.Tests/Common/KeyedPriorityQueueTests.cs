/*
 * Runs a keyed priority queue, in which a lower number ranks higher, through replacement, removal,
 * search and draining, and records each change of head through its event.
 */
using Vuk.ThirdParty.Util;

namespace Client.Tests.App;

public sealed class KeyedPriorityQueueTests
{
    private sealed record Item(string Name);

    [Fact]
    public void Replacing_removing_and_searching_keep_the_heap_in_order()
    {
        var queue = new KeyedPriorityQueue<string, Item, int>();
        var heads = new List<string>();
        // The event passes null once the queue is empty, recorded here as "-".
        queue.FirstElementChanged += (_, head) => heads.Add(head?.Name ?? "-");
        var items = new Dictionary<string, Item>();
        foreach (var (name, priority) in new[] { ("e", 50), ("c", 30), ("a", 10), ("d", 40), ("b", 20), ("f", 60) })
        {
            items[name] = new Item(name);
            queue.Enqueue(name, items[name], priority);
        }

        queue.Enqueue("f", items["f"], 5); // replaced: moves to the head
        Assert.Same(items["c"], queue.Remove("c"));
        Assert.Null(queue.Remove("missing"));
        // Of the items ranked at 25 or better, f (5), a (10) and b (20), the filter leaves b.
        Assert.Same(items["b"], queue.FindByPriority(25, i => i.Name != "a" && i.Name != "f"));
        Assert.Null(queue.FindByPriority(15, i => i.Name == "d")); // d's subtree is skipped: 40 is not higher than 15
        Assert.Equal(5, queue.Count);
        Assert.Equal(queue.Keys.Order(), ["a", "b", "d", "e", "f"]);
        Assert.Equal(queue.Keys, queue.Values.Select(v => v.Name));

        var order = new List<string>();
        while (queue.Peek() is { } head)
        {
            Assert.Same(head, queue.Dequeue());
            order.Add(head.Name);
        }

        Assert.Equal(["f", "a", "b", "d", "e"], order);
        Assert.Null(queue.Dequeue());
        // The first three come from enqueuing and f from its new priority. Removing c adds
        // nothing, since it was not the head; draining adds the rest.
        Assert.Equal(["e", "c", "a", "f", "a", "b", "d", "e", "-"], heads);
        queue.Enqueue("x", new Item("x"), 1);
        queue.Clear();
        Assert.Equal(0, queue.Count);
        Assert.False(queue.ContainsKey("x"));
    }
}
