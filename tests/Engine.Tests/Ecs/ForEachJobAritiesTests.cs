/*
 * Runs the generated per-entity jobs for one to six components over the same kind of world and
 * checks each value they write. Each job struct writes a number built from the query index and the
 * component's position, so a wrong row or a swapped component gives a wrong number. The theory
 * picks the job by count, runs it and reads all six components back through the manager. A
 * separate test compares the checked-in generated source with what the generator produces now.
 */
using Engine.Ecs;
using JobGen;

namespace Engine.Tests.Ecs;

/// <summary>The generated per-entity jobs: each count hands every component of its own row, and the file is the generator's.</summary>
public sealed class ForEachJobAritiesTests
{
    /// <summary>
    /// Six types with the same layout: handing a job the wrong one would cause no size error, so
    /// only the written values can reveal a mix-up.
    /// </summary>
    private struct S0 : IComponentData { public int Value; }
    private struct S1 : IComponentData { public int Value; }
    private struct S2 : IComponentData { public int Value; }
    private struct S3 : IComponentData { public int Value; }
    private struct S4 : IComponentData { public int Value; }
    private struct S5 : IComponentData { public int Value; }

    // Slot k of the entity at query index i gets i * 10 + k.
    private struct One : IJobForEachWithEntity<S0>
    {
        public void Execute(Entity entity, int index, ref S0 c0) => c0.Value = index * 10;
    }

    private struct Two : IJobForEachWithEntity<S0, S1>
    {
        public void Execute(Entity entity, int index, ref S0 c0, ref S1 c1) => (c0.Value, c1.Value) = (index * 10, index * 10 + 1);
    }

    private struct Three : IJobForEachWithEntity<S0, S1, S2>
    {
        public void Execute(Entity entity, int index, ref S0 c0, ref S1 c1, ref S2 c2) =>
            (c0.Value, c1.Value, c2.Value) = (index * 10, index * 10 + 1, index * 10 + 2);
    }

    private struct Four : IJobForEachWithEntity<S0, S1, S2, S3>
    {
        public void Execute(Entity entity, int index, ref S0 c0, ref S1 c1, ref S2 c2, ref S3 c3) =>
            (c0.Value, c1.Value, c2.Value, c3.Value) = (index * 10, index * 10 + 1, index * 10 + 2, index * 10 + 3);
    }

    private struct Five : IJobForEachWithEntity<S0, S1, S2, S3, S4>
    {
        public void Execute(Entity entity, int index, ref S0 c0, ref S1 c1, ref S2 c2, ref S3 c3, ref S4 c4) =>
            (c0.Value, c1.Value, c2.Value, c3.Value, c4.Value) = (index * 10, index * 10 + 1, index * 10 + 2, index * 10 + 3, index * 10 + 4);
    }

    private struct Six : IJobForEachWithEntity<S0, S1, S2, S3, S4, S5>
    {
        public void Execute(Entity entity, int index, ref S0 c0, ref S1 c1, ref S2 c2, ref S3 c3, ref S4 c4, ref S5 c5) =>
            (c0.Value, c1.Value, c2.Value, c3.Value, c4.Value, c5.Value) = (index * 10, index * 10 + 1, index * 10 + 2, index * 10 + 3, index * 10 + 4, index * 10 + 5);
    }

    /// <summary>
    /// Taken from the generator's own limit, so the counts tested follow the counts generated.
    /// </summary>
    public static TheoryData<int> Counts => new(Enumerable.Range(1, ForEachJobsGenerator.MaxComponents));

    [Theory]
    [MemberData(nameof(Counts))]
    public void EachCountWritesItsOwnComponentsOfEveryRow(int count)
    {
        using var world = new World("arities");
        var manager = world.EntityManager;
        // Entities get all six components whatever the count, so those the job does not name can
        // be checked for staying at zero.
        var archetype = manager.CreateArchetype(typeof(S0), typeof(S1), typeof(S2), typeof(S3), typeof(S4), typeof(S5));
        // More rows than one batch holds, so several batches and their first indices are exercised.
        var entities = Enumerable.Range(0, 1300).Select(_ => manager.CreateEntity(archetype)).ToArray();
        var query = manager.CreateEntityQuery(typeof(S0), typeof(S1), typeof(S2), typeof(S3), typeof(S4), typeof(S5));

        switch (count)
        {
            case 1: new One().Run(query); break;
            case 2: new Two().Run(query); break;
            case 3: new Three().Run(query); break;
            case 4: new Four().Run(query); break;
            case 5: new Five().Run(query); break;
            default: new Six().Run(query); break;
        }

        // Creation order is taken as query order: entities[i] must be the row that the job saw
        // with index i.
        for (int i = 0; i < entities.Length; i++)
        {
            int[] slots =
            [
                manager.GetComponentData<S0>(entities[i]).Value, manager.GetComponentData<S1>(entities[i]).Value,
                manager.GetComponentData<S2>(entities[i]).Value, manager.GetComponentData<S3>(entities[i]).Value,
                manager.GetComponentData<S4>(entities[i]).Value, manager.GetComponentData<S5>(entities[i]).Value,
            ];
            // With count 2 and i = 7 the expected values are 70, 71, 0, 0, 0, 0: two written
            // slots, then four untouched ones.
            int[] expected = Enumerable.Range(0, 6).Select(k => k < count ? i * 10 + k : 0).ToArray();
            Assert.Equal(expected, slots);
        }
    }

    [Fact]
    public void GeneratedFileIsTheGeneratorsOutput()
    {
        string path = Path.Combine(TableGen.RepositoryRoot.Find(), ForEachJobsGenerator.RelativePath);
        // Line endings are normalised first, so a checkout with Windows line endings does not
        // count as a difference.
        Assert.True(ForEachJobsGenerator.Generate() == File.ReadAllText(path).ReplaceLineEndings("\n"),
            $"{ForEachJobsGenerator.RelativePath} differs from the generator's output; run: dotnet run --project tools/JobGen");
    }
}
