/*
 * Checks that a virtualised list binds few holders, binds them at the right moments and ends at
 * the right offset. MakeView builds the view, and Step runs one frame with a scripted mouse, then
 * compares the items bound in that frame with those that came into view. The tests carry the set
 * of visible items from one Step to the next. The last test leaves the UI aside and compares the
 * FenwickTree's offsets with a plain array.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tests.Core;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>
/// A virtualised view filling the 400 × 300 screen with 40-unit items (at most 300 ÷ 40 + 2 = 9 holders), driven by a
/// scripted mouse: drags and flings through 10,000 items.
/// </summary>
[Collection(EngineStateCollection.Name)]
public sealed class VirtualScrollViewTests : UiTest
{
    private const float ItemSize = 40;

    /// <summary>
    /// Records the index of every bind in Bound, with repeats, so a test can tell an item bound
    /// twice from one bound once.
    /// </summary>
    private sealed class CountingView : VirtualScrollView<VirtualScrollParams, ItemViewsHolder>
    {
        public readonly List<int> Bound = new();

        protected override ItemViewsHolder CreateViewsHolder(int itemIndex)
        {
            var holder = new ItemViewsHolder();
            holder.Init(InstantiateItem(), itemIndex);
            return holder;
        }

        protected override void UpdateViewsHolder(ItemViewsHolder holder) => Bound.Add(holder.ItemIndex);
    }

    private CountingView MakeView(ScrollMovementType movement, int count)
    {
        var go = new GameObject("view");
        go.Transform.SetParent(Canvas.Transform, worldPositionStays: false);
        go.AddComponent<RectTransform>().Stretch();
        // Gives the view a graphic that the pointer can hit, so drags that start on it reach the
        // scroll view.
        go.AddComponent<Image>();
        go.AddComponent<RectMask2D>();
        var content = new GameObject("content");
        content.Transform.SetParent(go.Transform, worldPositionStays: false);
        var view = go.AddComponent<CountingView>();
        view.Content = content.AddComponent<RectTransform>();
        view.MovementType = movement;
        var template = new GameObject("item");
        template.AddComponent<RectTransform>();
        // The template serves only to be copied, so it is kept inactive and does not appear as an
        // item.
        template.SetActive(false);
        view._Params.itemPrefab = template;
        view._Params.defaultItemSize = ItemSize;
        // Lays out the stretched view before ResetItems, which needs the viewport's height to know
        // how many items are visible.
        Frame();
        view.ResetItems(count);
        return view;
    }

    /// <summary>One frame with the mouse at <paramref name="y"/>; checks the holder bound and that exactly the newly visible items were bound.</summary>
    private static void Step(CountingView view, float y, bool held, ref HashSet<int> visible)
    {
        view.Bound.Clear();
        Input.SetPointerPosition(new Vector2(200, y));
        Input.SetMouseButton(0, held);
        EngineLoop.Step(1f / 60f);
        var now = view.VisibleHolders.Select(h => h.ItemIndex).ToHashSet();
        var entered = now.Except(visible).OrderBy(i => i).ToList();
        // Both sides are sorted lists and Bound keeps duplicates, so a second bind of an entering
        // item fails, as does a bind of an item that was already visible.
        Assert.Equal(entered, view.Bound.OrderBy(i => i).ToList());
        Assert.True(view.HolderCount <= (int)(300 / ItemSize) + 2, $"{view.HolderCount} holders");
        // Holders must be in item order without gaps.
        for (int i = 1; i < view.VisibleHolders.Count; i++) Assert.Equal(view.VisibleHolders[i - 1].ItemIndex + 1, view.VisibleHolders[i].ItemIndex);
        visible = now;
    }

    public static TheoryData<ScrollMovementType> Movements => new() { ScrollMovementType.Clamped, ScrollMovementType.Elastic };

    [Theory]
    [MemberData(nameof(Movements))]
    public void A_drag_and_fling_through_ten_thousand_items_binds_each_entering_item_once_and_ends_at_the_edge(ScrollMovementType movement)
    {
        var view = MakeView(movement, 10_000);
        var visible = view.VisibleHolders.Select(h => h.ItemIndex).ToHashSet();
        // 300 / 40 = 7.5, so the eighth item is half visible.
        Assert.Equal(Enumerable.Range(0, 8), visible.OrderBy(i => i));

        // A fast upward flick, then the fling runs out.
        Step(view, 20, held: true, ref visible);
        // 50 units a frame at 60 frames a second gives the fling a speed of about 3000 units a
        // second.
        for (int f = 1; f <= 5; f++) Step(view, 20 + f * 50, held: true, ref visible);
        Step(view, 270, held: false, ref visible);
        float released = view.ScrollOffset;
        for (int f = 0; f < 400; f++) Step(view, 270, held: false, ref visible);
        Assert.True(view.ScrollOffset > released + 200, $"the fling carried from {released} to {view.ScrollOffset}");
        // The velocity must reach exactly zero rather than creep on at a tiny value.
        Assert.Equal(0, view.Velocity.Y);

        // Near the end, a drag past it: the content comes to rest at its last item.
        view.ScrollTo(9_990);
        visible = view.VisibleHolders.Select(h => h.ItemIndex).ToHashSet();
        Step(view, 20, held: true, ref visible);
        for (int f = 1; f <= 5; f++) Step(view, 20 + f * 50, held: true, ref visible);
        Step(view, 270, held: false, ref visible);
        for (int f = 0; f < 240; f++) Step(view, 270, held: false, ref visible);
        float max = 10_000 * ItemSize - 300;
        Assert.Equal(max, view.ScrollOffset, 1);
        Assert.Equal(9_999, view.VisibleHolders[^1].ItemIndex);

        // And back at the start, a drag down past the first item settles at the top.
        view.ScrollTo(0);
        visible = view.VisibleHolders.Select(h => h.ItemIndex).ToHashSet();
        Step(view, 250, held: true, ref visible);
        for (int f = 1; f <= 4; f++) Step(view, 250 - f * 40, held: true, ref visible);
        Step(view, 90, held: false, ref visible);
        for (int f = 0; f < 240; f++) Step(view, 90, held: false, ref visible);
        Assert.Equal(0, view.ScrollOffset, 1);
        Assert.Equal(0, view.VisibleHolders[0].ItemIndex);
    }

    [Fact]
    public void Resetting_with_a_frozen_end_edge_keeps_the_last_items_in_place_and_inserts_shift_the_live_holders()
    {
        var view = MakeView(ScrollMovementType.Elastic, 100);
        view.ScrollTo(99, 1, 1); // last item at the bottom
        float before = view.ScrollOffset;
        view.ResetItems(110, freezeEndEdge: true);
        // The view was at 100 x 40 - 300 = 3700. Ten more items add 400 to the content, and the
        // offset grows by the same amount, so the distance to the end is unchanged.
        Assert.Equal(before + 10 * ItemSize, view.ScrollOffset, 2);

        view.ScrollTo(20);
        var first = view.VisibleHolders[0];
        view.Bound.Clear();
        // Items 20 to 27 are visible. The holders of 20 and 21 stay, and the old 22 becomes 25 and
        // moves down without a new bind, so just the three inserted items are bound.
        view.InsertItems(22, 3);
        Assert.Same(first, view.VisibleHolders[0]);
        Assert.Equal([22, 23, 24], view.Bound.Order());
        Assert.Equal(113, view.ItemCount);
        // Position 5 in the list is item 25. Y is negative because items are laid out downwards
        // from the top of the content.
        Assert.Equal(-(float)view.GetItemOffset(25), view.VisibleHolders[5].Root.AnchoredPosition.Y, 2);
        // Removes 20 to 24, so later items move up and take over the same eight indices.
        view.RemoveItems(20, 5);
        Assert.Equal(108, view.ItemCount);
        Assert.Equal(Enumerable.Range(20, 8), view.VisibleHolders.Select(h => h.ItemIndex));
    }

    [Fact]
    public void Fenwick_offsets_agree_with_a_plain_prefix_sum_under_random_size_changes()
    {
        // The fixed seed makes a failure repeatable.
        var random = new Random(7);
        var tree = new FenwickTree();
        for (int round = 0; round < 3; round++)
        {
            int n = random.Next(1, 3000);
            var plain = Enumerable.Repeat(40.0, n).ToArray();
            // One tree serves all three rounds, so Reset also has to discard the previous length
            // and sizes.
            tree.Reset(n, 40);
            for (int change = 0; change < 500; change++)
            {
                int i = random.Next(n);
                plain[i] = random.Next(1, 200);
                tree.Set(i, plain[i]);
                // The upper bound is exclusive, so probe runs from 0 (an empty sum) to n (the
                // whole sum).
                int probe = random.Next(n + 1);
                Assert.Equal(plain.Take(probe).Sum(), tree.PrefixSum(probe), 6);
                double offset = random.NextDouble() * plain.Sum();
                int expected = 0;
                // Walks to the item that contains the offset. An offset on a boundary belongs to
                // the next item: with sizes of 40, offset 40 gives index 1. The result stops at n
                // - 1, so an offset at the very end still names the last item.
                for (double run = plain[0]; run <= offset && expected < n - 1; run += plain[expected]) expected++;
                Assert.Equal(expected, tree.IndexAt(offset));
            }
            Assert.Equal(plain.Sum(), tree.Total, 6);
        }
    }
}
