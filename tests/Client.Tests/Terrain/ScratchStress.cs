/*
 * Schedules and completes 20000 rounds of four small jobs, printing the elapsed time every 2000
 * rounds and ending in Assert.Fail with the total.
 */
using Client.Tests.App;
using Engine.Jobs;

namespace Client.Tests.Terrain;

[Collection(ShellStatics.Name)]
public sealed class ScratchStress
{
    private struct Spin : IJob
    {
        public int N;
        /// <summary>
        /// Square roots sum to zero or more, so the throw is unreachable; the comparison only makes
        /// use of x.
        /// </summary>
        public void Execute() { double x = 0; for (int i = 0; i < N; i++) x += Math.Sqrt(i); if (x < 0) throw new Exception(); }
    }

    [Fact]
    public void Stress()
    {
        var handles = new JobHandle[4];
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 20000; i++)
        {
            for (int k = 0; k < 4; k++) handles[k] = new Spin { N = 200 }.Schedule();
            JobHandle.CombineDependencies(handles).Complete();
            if (i % 2000 == 0) Console.WriteLine($"{i}: {sw.ElapsedMilliseconds} ms");
        }
        Assert.Fail($"done {sw.ElapsedMilliseconds}");
    }
}
