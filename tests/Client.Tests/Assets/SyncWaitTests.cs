/*
 * Checks how the facade's synchronous wait behaves on unfinished and finished handles: its result,
 * its log lines and its limit. Time is simulated, because the facade reads ManualClock and each
 * test replaces Sleep with a delegate that advances the clock, completes the load or throws.
 * StuckProvider keeps the handle it is given, so a load ends only when a test completes Pending.
 */
using ABSystem;
using Engine.Assets;

namespace Client.Tests.Assets;

[Collection(AssetSystemCollection.Name)]
public class SyncWaitTests : AssetTest
{
    private sealed class ManualClock : TimeProvider
    {
        public long Ticks;
        /// <summary>
        /// With this frequency one timestamp unit is one TimeSpan tick, so adding
        /// TimeSpan.TicksPerSecond to Ticks moves the clock by exactly one second.
        /// </summary>
        public override long TimestampFrequency => TimeSpan.TicksPerSecond;
        public override long GetTimestamp() => Ticks;
    }

    /// <summary>Never finishes on its own; the test decides when.</summary>
    private sealed class StuckProvider : ResourceProviderBase
    {
        public ProvideHandle Pending;
        public override void Provide(ProvideHandle handle) => Pending = handle;
    }

    private readonly ManualClock _clock = new();
    private readonly StuckProvider _provider = new();
    private readonly AssetFacadeImpl _facade;

    public SyncWaitTests()
    {
        // The facade is a static instance, so the clock and provider must go into the current one
        // before a test starts a load.
        _facade = AssetFacade.Impl;   // the one the base constructor just made
        _facade.Clock = _clock;
        _facade.AddProvider(_provider);
    }

    private AsyncOperationHandle<string> StartStuckLoad() =>
        _facade.ResourceManager.ProvideResource<string>(new ResourceLocationBase("x", "x", _provider.ProviderId, typeof(string)));

    private List<string> WaitErrors() => Errors.Where(e => e.StartsWith("超过")).ToList();

    [Fact]
    public void A_ten_second_wait_logs_at_five_seven_and_nine_seconds_with_the_raised_limits()
    {
        var h = StartStuckLoad();
        _facade.Sleep = _ =>
        {
            // Each sleep counts as one second, so the load completes during the tenth sleep.
            _clock.Ticks += TimeSpan.TicksPerSecond;
            if (_clock.Ticks == 10 * TimeSpan.TicksPerSecond) _provider.Pending.Complete("done", true, null);
        };

        Assert.Equal("done", _facade.SyncWait(h));
        // Each message carries the next limit, two seconds above the one just passed: 7 at 5 s, 9
        // at 7 s, 11 at 9 s. The load ends at 10 s, before 11 is reached. The slice skips the
        // two-character prefix and stops before the seconds sign.
        Assert.Equal(
            [7, 9, 11],
            WaitErrors().Select(e => int.Parse(e[2..e.IndexOf('秒')])));
        Assert.All(WaitErrors(), e => Assert.EndsWith("异步加载结束?? 在下载更新吗?? 这会导致客户端卡死", e));
    }

    [Fact]
    public void A_wait_that_never_ends_gives_up_at_the_limit_and_returns_none()
    {
        var h = StartStuckLoad();
        // A limit of 12 lies between the log moments 11 and 13, so exactly four messages come
        // before the wait gives up.
        _facade.SyncWaitLimitSeconds = 12;
        _facade.Sleep = _ => _clock.Ticks += TimeSpan.TicksPerSecond;

        Assert.Null(_facade.SyncWait(h));
        Assert.False(h.IsDone);
        Assert.Contains(Errors, e => e.StartsWith("SyncWait gave up after 12 s"));
        Assert.Equal(4, WaitErrors().Count);   // at 5, 7, 9 and 11 seconds
    }

    [Fact]
    public void A_finished_handle_returns_at_once_without_pumping_or_sleeping()
    {
        var h = _facade.ResourceManager.CreateCompletedOperationWithException("ready", null);
        // Throwing here turns any attempt to sleep into a test failure.
        _facade.Sleep = _ => throw new InvalidOperationException("must not sleep");
        // Logging is on, so the missing message below shows that a finished handle returns before
        // the log step, not that logging was off.
        AssetFacade.EnableLogSyncWait(true);
        Assert.Equal("ready", AssetFacade.SyncWait(h));
        Assert.DoesNotContain(Messages, m => m.Message.StartsWith("-> 同步加载"));
    }

    [Fact]
    public void With_logging_switched_on_a_typed_wait_names_what_it_waits_for()
    {
        var h = StartStuckLoad();
        AssetFacade.EnableLogSyncWait(true);
        _facade.Sleep = _ => _provider.Pending.Complete("done", true, null);
        Assert.Equal("done", AssetFacade.SyncWait(h));
        Assert.Contains(Messages, m => m.Message == "-> 同步加载: " + h.DebugName);
    }
}
