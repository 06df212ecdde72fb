using Engine.Jobs;

namespace Engine.Tests.Jobs;

/// <summary>Many small frames of combined jobs: every wait ends (a lost job would hang the main thread).</summary>
[Collection(SerialCollection.Name)]
public class SchedulerSoakTests
{
    private struct NothingJob : IJob
    {
        public void Execute() { }
    }

    [Fact]
    public void Frames_of_four_small_jobs_combined_and_completed_all_finish()
    {
        for (int frame = 0; frame < 30_000; frame++)
        {
            var a = new NothingJob().Schedule();
            var b = new NothingJob().Schedule();
            var c = new NothingJob().Schedule(a);
            var d = new NothingJob().Schedule(b);
            JobHandle.CombineDependencies(JobHandle.CombineDependencies(a, b), JobHandle.CombineDependencies(c, d)).Complete();
        }
    }
}
