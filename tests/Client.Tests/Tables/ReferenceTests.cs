/*
 * Pins down how a row turns stored ids into other rows. The constructor loads three small tables
 * whose four reward rows each stand for one case: all ids present, a zero id, ids missing from
 * their target, and columns left out. The tests read the reference properties, some after
 * reloading a target table, to show when a result is kept and when it is looked up again. The Raw
 * properties give the stored ids without a lookup.
 */
using conf;

namespace Client.Tests.Tables;

/// <summary>References on a small fixture: rewards point at reward groups and items, groups at items.</summary>
[Collection(TablesRegistryCollection.Name)]
public sealed class ReferenceTests : IDisposable
{
    /// <summary>
    /// Rewards 1 and 2 renew into each other, so the fixture contains a cycle. Reward 3 points at
    /// group 9 and item 8, which no table holds yet.
    /// </summary>
    public ReferenceTests()
    {
        conf.Tables.ResetForTests();
        conf.Tables.LoadTable("item.json", """{ "5": { "ID": 5, "Name": "item_5" }, "7": { "ID": 7 } }""");
        conf.Tables.LoadTable("reward_group.json", """{ "3": { "ID": 3, "ItemId": 7, "ItemQuantity": 2 } }""");
        conf.Tables.LoadTable("reward.json", """
            {
              "1": { "ID": 1, "GroupId": 3, "StaticReward": [5, 7], "RenewReward": 2 },
              "2": { "ID": 2, "GroupId": 0, "StaticReward": [5, 0, 7], "RenewReward": 1 },
              "3": { "ID": 3, "GroupId": 9, "StaticReward": [5, 8] },
              "4": { "ID": 4 }
            }
            """);
    }

    public void Dispose() => conf.Tables.ResetForTests();

    [Fact]
    public void ReferencesResolveLazilyAndAreCached()
    {
        RewardConfItem reward = conf.Tables.RewardConf[1];

        Assert.Same(conf.Tables.RewardGroupConf[3], reward.GroupId);
        Assert.Same(conf.Tables.ItemConf[7], reward.GroupId.ItemId);
        Assert.Equal([5L, 7L], reward.StaticReward.Select(i => i.ID));
        // Comparing the property with itself is meaningful here: it shows that a second read
        // returns the same array and does not build a new one.
        Assert.Same(reward.StaticReward, reward.StaticReward);
        Assert.Same(conf.Tables.RewardConf[2], reward.RenewReward);
        // Goes from reward 1 to 2 and back to the same object. Resolving on first read is what
        // lets rows refer to each other in a circle.
        Assert.Same(reward, reward.RenewReward.RenewReward);
        Assert.Equal(3L, reward.RawGroupId);
        Assert.Equal([5L, 7L], reward.RawStaticReward);
    }

    [Fact]
    public void ACachedReferenceKeepsTheRowOfTheEarlierLoad()
    {
        RewardConfItem reward = conf.Tables.RewardConf[1];
        RewardGroupConfItem group = reward.GroupId;

        // The reload creates a new row for group 3. The reward has already resolved its group and
        // keeps the old row, while a lookup in the table gives the new one.
        conf.Tables.LoadTable("reward_group.json", """{ "3": { "ID": 3, "ItemId": 5 } }""");

        Assert.Same(group, reward.GroupId);
        Assert.NotSame(group, conf.Tables.RewardGroupConf[3]);
    }

    [Fact]
    public void IdZeroFailsOnEveryCall()
    {
        RewardConfItem reward = conf.Tables.RewardConf[2];
        // Reads twice because a failed lookup must not leave a cached value behind that the second
        // read would return.
        for (int call = 0; call < 2; call++)
            Assert.Equal("column [GroupId] of table [RewardConfItem] ID = 2 is invalid.",
                Assert.Throws<InvalidOperationException>(() => reward.GroupId).Message);
    }

    /// <summary>
    /// The stored ids are [5, 0, 7], and the message counts from zero, so Index = 1 names the 0 in
    /// the middle. Item 5 resolves before it, but no partly filled array may be kept.
    /// </summary>
    [Fact]
    public void AnArrayWithABadIdFailsOnEveryCallInsteadOfCachingAHalfArray()
    {
        RewardConfItem reward = conf.Tables.RewardConf[2];
        for (int call = 0; call < 2; call++)
            Assert.Equal("column [StaticReward] of table [RewardConfItem] ID = 2 Index = 1 is invalid.",
                Assert.Throws<InvalidOperationException>(() => reward.StaticReward).Message);
    }

    [Fact]
    public void AMissingTargetIdResolvesOnceTheTargetTableHoldsIt()
    {
        RewardConfItem reward = conf.Tables.RewardConf[3];
        Assert.Equal("table [reward_group.json] do not contain id [9].", Assert.Throws<KeyNotFoundException>(() => reward.GroupId).Message);
        Assert.Equal("table [item.json] do not contain id [8].", Assert.Throws<KeyNotFoundException>(() => reward.StaticReward).Message);

        // Loading replaces the whole table, so item 5 has to be listed again: the array needs both
        // 5 and 8.
        conf.Tables.LoadTable("reward_group.json", """{ "9": { "ID": 9, "ItemId": 5 } }""");
        conf.Tables.LoadTable("item.json", """{ "5": { "ID": 5 }, "8": { "ID": 8 } }""");

        Assert.Equal(9, reward.GroupId.ID);
        Assert.Equal([5L, 8L], reward.StaticReward.Select(i => i.ID));
    }

    /// <summary>
    /// Reward 4 has no StaticReward column at all, and both the ids and the rows come back as empty
    /// arrays, not as null.
    /// </summary>
    [Fact]
    public void AnEmptyIdArrayResolvesToAnEmptyRowArray()
    {
        RewardConfItem reward = conf.Tables.RewardConf[4];
        Assert.Empty(reward.StaticReward);
        Assert.Empty(reward.RawStaticReward);
    }

    [Fact]
    public void TextKeysResolveThroughTheTextMap()
    {
        // The row is fetched before the text map is loaded, which shows that the text is looked up
        // when Name is read.
        ItemConfItem item = conf.Tables.ItemConf[5];
        conf.Tables.LoadI18N("""{ "item_5": "Iron sword" }""");
        Assert.Equal("Iron sword", item.Name);
        // Item 5 has no Dec in the fixture, and reading it throws instead of returning null.
        Assert.Equal("text key [] not found.", Assert.Throws<KeyNotFoundException>(() => item.Dec).Message);
    }
}
