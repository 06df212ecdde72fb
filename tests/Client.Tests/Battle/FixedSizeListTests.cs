/*
 * Pins the bounds rules of the fixed-capacity lists: an index must lie below both the length and
 * the capacity, and the exception message is the offending index. It also checks that a fork
 * shares no storage with its source.
 */
namespace Client.Tests.Battle;

public sealed class FixedSizeListTests
{
    [Fact]
    public void ReadsAndWritesAreCheckedAgainstLengthAndCapacity()
    {
        var list = new FixedSizeList_10<int>();
        Assert.Equal("0", Assert.Throws<IndexOutOfRangeException>(() => list[0]).Message);
        for (int i = 0; i < 10; i++) list.Add(i * 10);
        // Adding to a full list reports the slot it would have used, 10, and leaves the length
        // unchanged.
        var full = Assert.Throws<IndexOutOfRangeException>(() => list.Add(100));
        Assert.Equal("10", full.Message);
        Assert.Equal(10, list.Length);
        Assert.Equal(90, list[9]);
        Assert.Equal("-1", Assert.Throws<IndexOutOfRangeException>(() => list[-1] = 1).Message);

        list.Clear();
        list.Add(7);
        Assert.Equal(7, list[0]);
        // Slot 1 was written before the clear, yet it is refused because the length is now 1.
        Assert.Equal("1", Assert.Throws<IndexOutOfRangeException>(() => list[1]).Message);
        // The length can be set past the capacity, so index 10 passes the length check and must be
        // stopped by the capacity.
        list.Length = 11;
        Assert.Equal("10", Assert.Throws<IndexOutOfRangeException>(() => list[10]).Message);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    public void ANegativeLengthMakesEverySlotOutOfRange(int length)
    {
        var small = new FixedSizeList_10<int> { Length = length };
        var large = new FixedSizeList_20<int> { Length = length };
        Assert.Equal("0", Assert.Throws<IndexOutOfRangeException>(() => small[0]).Message);
        Assert.Equal("0", Assert.Throws<IndexOutOfRangeException>(() => small[0] = 5).Message);
        Assert.Equal("0", Assert.Throws<IndexOutOfRangeException>(() => large[0]).Message);
        Assert.Equal("3", Assert.Throws<IndexOutOfRangeException>(() => large[3] = 5).Message);
    }

    [Fact]
    public void AForkIsAnIndependentCopy()
    {
        var list = new FixedSizeList_20<long>();
        list.Add(1);
        list.Add(2);
        list.Add(3);
        FixedSizeList_20<long> fork = list.Fork();
        fork[1] = 20;
        fork.Add(4);
        Assert.Equal((3, 2L), (list.Length, list[1]));
        Assert.Equal((4, 20L, 4L), (fork.Length, fork[1], fork[3]));
        // The fork already holds 4 values; 16 more fill it to 20.
        for (int i = 4; i < 20; i++) fork.Add(i);
        Assert.Throws<IndexOutOfRangeException>(() => fork.Add(20));
        Assert.Equal(20, fork.Length);
    }
}
