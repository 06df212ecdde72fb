namespace Client.Tests.App;

/// <summary>A clock that moves only when told; local time is UTC so stamps do not depend on the machine.</summary>
internal sealed class TestClock(DateTimeOffset start) : TimeProvider
{
    private readonly object _gate = new();
    private DateTimeOffset _now = start;
    private long _timestamp;

    public TestClock() : this(new DateTimeOffset(2026, 3, 4, 5, 6, 7, 89, TimeSpan.Zero))
    {
    }

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override long TimestampFrequency => TimeSpan.TicksPerSecond;

    public override DateTimeOffset GetUtcNow()
    {
        lock (_gate)
            return _now;
    }

    public override long GetTimestamp() => Interlocked.Read(ref _timestamp);

    public void Advance(TimeSpan by)
    {
        lock (_gate)
        {
            _now += by;
            Interlocked.Add(ref _timestamp, by.Ticks);
        }
    }

    public void AdvanceMilliseconds(long ms) => Advance(TimeSpan.FromMilliseconds(ms));
}
