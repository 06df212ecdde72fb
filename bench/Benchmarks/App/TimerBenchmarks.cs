using BenchmarkDotNet.Attributes;
using Vuk.ThirdParty.Util;

namespace Benchmarks.App;

/// <summary>
/// Pump cost with N timers against a clock that only moves when told, so the 20 ms budget never cuts a pump
/// short and every pump does all the due work.
/// </summary>
[MemoryDiagnoser]
public class TimerBenchmarks
{
    private sealed class SteppedClock : TimeProvider
    {
        public long Ticks;

        public override long TimestampFrequency => TimeSpan.TicksPerSecond;

        public override long GetTimestamp() => Ticks;
    }

    private readonly SteppedClock _clock = new();
    private Action[] _handlers = [];
    private int _runs;

    [Params(1_000, 10_000, 100_000)]
    public int Timers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        TimerManager.ResetForTests(_clock);
        TimerManager.Tick();
        _handlers = new Action[Timers];
        for (var i = 0; i < Timers; i++)
            _handlers[i] = new Counter(this).Run; // distinct targets, as real handlers are
    }

    [GlobalCleanup]
    public void Cleanup() => TimerManager.ResetForTests(TimeProvider.System);

    /// <summary>Every timer repeats each millisecond: one pump dequeues, re-queues and runs all N.</summary>
    [Benchmark]
    public int PumpAllDueRepeating()
    {
        if (TimerManager.PendingTimers == 0)
        {
            for (var i = 0; i < Timers; i++)
                TimerManager.AddTimer(0, 1, _handlers[i]);
        }
        _clock.Ticks += TimeSpan.TicksPerMillisecond;
        TimerManager.Tick();
        return _runs;
    }

    /// <summary>N one-shot timers with spread due ticks are added, then a single pump runs them all.</summary>
    [Benchmark]
    public int AddThenPumpOneShots()
    {
        for (var i = 0; i < Timers; i++)
            TimerManager.AddTimer((uint)(i * 7919 % 1000), 0, _handlers[i]);
        _clock.Ticks += 1001 * TimeSpan.TicksPerMillisecond;
        TimerManager.Tick();
        return _runs;
    }

    private sealed class Counter(TimerBenchmarks owner)
    {
        public void Run() => owner._runs++;
    }
}
