/*
 * Checks the ranges JobRandom draws from, and that generators made from equal seeds and keys start
 * with the same value while a changed seed or key alters it.
 */
using Engine.Jobs;

namespace Engine.Tests.Jobs;

public class JobRandomTests
{
    [Theory]
    [InlineData(0u)]
    [InlineData(1u)]
    [InlineData(12345u)]
    [InlineData(uint.MaxValue)]
    public void Any_seed_works_and_draws_stay_in_range(uint seed)
    {
        var random = new JobRandom(seed);
        var seen = new HashSet<int>();
        for (var i = 0; i < 10000; i++)
        {
            var f = random.NextFloat();
            // The upper limit is the largest float below 1, so a draw of exactly 1 fails.
            Assert.InRange(f, 0f, 0.99999994f);
            var n = random.NextInt(3, 9);
            Assert.InRange(n, 3, 8);
            seen.Add(n);
            Assert.InRange(random.NextFloat(-2f, 2f), -2f, 2f);
        }
        // The upper bound 9 is exclusive, leaving the six values 3 to 8, and each must turn up.
        Assert.Equal(6, seen.Count);
        // Empty ranges return their lower bound.
        Assert.Equal(0, random.NextInt(0));
        Assert.Equal(5, random.NextInt(5, 5));
    }

    [Fact]
    public void Keyed_generators_depend_only_on_seed_and_keys()
    {
        var a = JobRandom.Create(7, 100, 3);
        var b = JobRandom.Create(7, 100, 3);
        var otherKey = JobRandom.Create(7, 101, 3);
        var otherSeed = JobRandom.Create(8, 100, 3);
        var first = a.NextUInt();
        Assert.Equal(first, b.NextUInt());
        Assert.NotEqual(first, otherKey.NextUInt());
        Assert.NotEqual(first, otherSeed.NextUInt());
    }
}
