/*
 * Exercises the job scheduler through its results: dependency order, parallel loops, error
 * reporting, iteration over unique map keys and random dependency graphs. Jobs are structs that
 * hold native containers, and the tests read the results through their own copies of those
 * containers. Each test therefore completes the last handle before it reads or disposes anything.
 */
using Engine.Collections;
using Engine.Jobs;

namespace Engine.Tests.Jobs;

[Collection(SerialCollection.Name)]
public class JobTests
{
    private struct AppendJob : IJob
    {
        public NativeList<int> Log;
        public int Value;
        /// <summary>
        /// Adds without a lock, so the jobs sharing a list must be chained by their handles.
        /// </summary>
        public void Execute() => Log.Add(Value);
    }

    private struct SquareJob : IJobParallelFor
    {
        public NativeArray<long> Data;
        /// <summary>
        /// The cast comes before the multiplication because 99,999 squared is 9,999,800,001, which
        /// does not fit an int.
        /// </summary>
        public void Execute(int index) => Data[index] = (long)index * index;
    }

    private struct SumJob : IJob
    {
        public NativeArray<long> Data;
        public NativeArray<long> Result;
        public void Execute()
        {
            long sum = 0;
            foreach (var v in Data) sum += v;
            // Writes to slot 0 of whatever it is given, so the caller picks the real target by
            // passing a slice.
            Result[0] = sum;
        }
    }

    [Fact]
    public void Dependent_jobs_run_in_dependency_order()
    {
        var log = new NativeList<int>(8, Allocator.TempJob);
        var handle = default(JobHandle);
        // Each job depends on the one before it; the first gets a default handle, which stands for
        // no dependency.
        for (var i = 0; i < 6; i++) handle = new AppendJob { Log = log, Value = i }.Schedule(handle);
        handle.Complete();
        Assert.True(handle.IsCompleted);
        Assert.Equal([0, 1, 2, 3, 4, 5], log.AsSpan().ToArray());
        log.Dispose();
    }

    [Fact]
    public void Parallel_for_then_combined_dependency()
    {
        var a = new NativeArray<long>(100000, Allocator.TempJob);
        var b = new NativeArray<long>(5000, Allocator.TempJob);
        var result = new NativeArray<long>(2, Allocator.TempJob);
        var first = new SquareJob { Data = a }.Schedule(a.Length, 256);
        var second = new SquareJob { Data = b }.Schedule(b.Length, 1);
        var both = JobHandle.CombineDependencies(first, second);
        // Each sum waits for both loops, then writes through its own one-element slice, so the two
        // sums can overlap without touching the same slot.
        var sumA = new SumJob { Data = a, Result = result.GetSubArray(0, 1) }.Schedule(both);
        var sumB = new SumJob { Data = b, Result = result.GetSubArray(1, 1) }.Schedule(both);
        JobHandle.CombineDependencies(sumA, sumB).Complete();
        long expectedA = 0, expectedB = 0;
        for (long i = 0; i < 100000; i++) expectedA += i * i;
        for (long i = 0; i < 5000; i++) expectedB += i * i;
        Assert.Equal(expectedA, result[0]);
        Assert.Equal(expectedB, result[1]);
        a.Dispose();
        b.Dispose();
        result.Dispose();
    }

    private struct FailingJob : IJobParallelFor
    {
        public NativeArray<int> Done;
        public void Execute(int index)
        {
            // Leaves slot 3 at zero, which is how the test tells the failed index from the others.
            if (index == 3) throw new InvalidOperationException("boom");
            Done[index] = 1;
        }
    }

    [Fact]
    public void A_failing_batch_is_reported_and_the_handle_still_completes()
    {
        var errors = new List<Exception>();
        // The sink is static, so it is put back in the finally block even when an assertion fails.
        var previous = JobScheduler.ErrorSink;
        // The lock is needed because jobs may report errors from worker threads.
        JobScheduler.ErrorSink = e => { lock (errors) errors.Add(e); };
        try
        {
            var done = new NativeArray<int>(64, Allocator.TempJob);
            new FailingJob { Done = done }.Schedule(64, 1).Complete();
            Assert.Contains(errors, e => e.InnerException?.Message == "boom");
            // With a batch size of 1 the exception costs only index 3, so 63 of the 64 slots hold
            // 1.
            Assert.Equal(63, done.ToArray().Sum());
            done.Dispose();
        }
        finally
        {
            JobScheduler.ErrorSink = previous;
        }
    }

    private struct NeighbourCountJob : IJobMultiHashMapUniqueKeys<int, int>
    {
        public NativeMultiHashMap<int, int> Map;
        public NativeArray<int> CountPerKey;
        public NativeArray<int> FirstPerKey;

        public void Execute(int key, int firstValue, NativeMultiHashMapIterator<int> iterator)
        {
            // The first value arrives as an argument and the iterator continues after it, so
            // counting starts at 1.
            var n = 1;
            while (Map.TryGetNextValue(out _, ref iterator)) n++;
            // Adding instead of assigning exposes a repeated visit: a key handled twice would show
            // 40, not 20.
            CountPerKey[key] += n;
            FirstPerKey[key] = firstValue;
        }
    }

    [Fact]
    public void Unique_key_job_visits_each_key_once_with_its_first_value()
    {
        var map = new NativeMultiHashMap<int, int>(1000, Allocator.TempJob);
        // Key 7 receives 7, 57, 107 and so on up to 957: twenty values, the first equal to the key
        // itself.
        for (var i = 0; i < 1000; i++) map.Add(i % 50, i);
        var counts = new NativeArray<int>(50, Allocator.TempJob);
        var firsts = new NativeArray<int>(50, Allocator.TempJob);
        new NeighbourCountJob { Map = map, CountPerKey = counts, FirstPerKey = firsts }.Schedule(map, 4).Complete();
        Assert.All(counts.ToArray(), c => Assert.Equal(20, c));
        Assert.Equal(Enumerable.Range(0, 50), firsts.ToArray());
        map.Dispose();
        counts.Dispose();
        firsts.Dispose();
    }
}

/// <summary>
/// Builds random graphs in which each node checks, while it runs, that the nodes it depends on have
/// already marked themselves done.
/// </summary>
[Collection(SerialCollection.Name)]
public class JobGraphStressTests
{
    /// <summary>
    /// One vertex of the graph. Its dependencies are the Count entries of the shared Dependencies
    /// array starting at First, and Self is its own slot in Done.
    /// </summary>
    private struct Node : IJobParallelFor
    {
        public NativeArray<int> Done;
        public NativeArray<int> Violations;
        public NativeArray<int> Dependencies;
        public int First;
        public int Count;
        public int Self;

        public void Execute(int index)
        {
            // Each index repeats the check, and batches of several nodes may run at once, hence
            // the volatile read and the interlocked count.
            for (var d = First; d < First + Count; d++)
                if (Volatile.Read(ref Done[Dependencies[d]]) == 0) Interlocked.Increment(ref Violations[0]);
            if (index == 0) Interlocked.Exchange(ref Done[Self], 1);
        }
    }

    [Fact]
    public void Random_dependency_graphs_run_every_job_after_its_dependencies()
    {
        // The fixed seed replays the same sequence of graph choices on each run.
        var random = new Random(7);
        for (var round = 0; round < 200; round++)
        {
            const int jobs = 40;
            var done = new NativeArray<int>(jobs, Allocator.TempJob);
            var violations = new NativeArray<int>(1, Allocator.TempJob);
            // A job takes at most three dependencies, so 120 slots are enough for 40 jobs.
            var dependencies = new NativeArray<int>(jobs * 3, Allocator.TempJob);
            var handles = new JobHandle[jobs];
            var used = 0;
            for (var j = 0; j < jobs; j++)
            {
                // The upper bound of Next is exclusive, hence the + 1: job 1 gets 0 or 1
                // dependencies, and from job 3 on it is 0 to 3.
                var count = j == 0 ? 0 : random.Next(Math.Min(3, j) + 1);
                var deps = new JobHandle[count];
                for (var k = 0; k < count; k++)
                {
                    // Picking only earlier jobs keeps the graph free of cycles and ensures the
                    // handle exists. The same job may be picked twice.
                    var on = random.Next(j);
                    dependencies[used + k] = on;
                    deps[k] = handles[on];
                }
                // Small jobs run inline on whichever thread readies them, larger ones go through the workers.
                var length = random.Next(2) == 0 ? 4 : 64;
                // The job's slice of dependencies is filled before this call, because the job may
                // start before Schedule returns.
                handles[j] = new Node { Done = done, Violations = violations, Dependencies = dependencies, First = used, Count = count, Self = j }
                    .Schedule(length, 8, JobHandle.CombineDependencies(deps));
                used += count;
            }
            // Waits on all handles, including jobs nothing depends on, since the arrays are
            // disposed below.
            JobHandle.CombineDependencies(handles).Complete();
            Assert.Equal(0, violations[0]);
            Assert.All(done.ToArray(), d => Assert.Equal(1, d));
            done.Dispose();
            violations.Dispose();
            dependencies.Dispose();
        }
    }
}
