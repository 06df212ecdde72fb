/*
 * Tests the countdown components against a clock that moves only when a test moves it. The
 * constructor puts that clock into the static ServerClock.Device and Dispose puts the system clock
 * back, which is why the class shares a collection with other users of static state. Start times
 * are Unix seconds counted back from a fixed moment, and Frame advances the clock and then steps
 * the engine, so the expected values can be worked out by hand. The last tests cover the building
 * marker and the rotating labels, which are stepped by frame time alone.
 */
using Client.Tests.App;
using Engine.Core;
using Engine.Ui;
using Varnhold;
using Timer = Varnhold.Timer;

namespace Client.Tests.Hud;

/// <summary>The server-timed countdown label, the burning wall bar and the building state marker.</summary>
[Collection(ShellStatics.Name)]
public sealed class CountdownTests : IDisposable
{
    private static readonly DateTimeOffset Now = new(2026, 3, 4, 5, 6, 7, TimeSpan.Zero);
    private readonly LogScope _scope = new();
    private readonly TestClock _clock = new(Now);

    /// <summary>
    /// xUnit makes a new instance for each test case, so each one starts with its own clock at Now.
    /// </summary>
    public CountdownTests() => ServerClock.Device = _clock;

    public void Dispose()
    {
        ServerClock.Device = TimeProvider.System;
        _scope.Dispose();
    }

    /// <summary>
    /// Counts from the fixed Now and not from the moving clock, so it gives the same start time
    /// even after frames have passed.
    /// </summary>
    private static int SecondsAgo(int seconds) => (int)Now.ToUnixTimeSeconds() - seconds;

    /// <summary>One second on the server clock and one frame of it.</summary>
    private void Second() => Frame(1f);

    /// <summary>A frame of <paramref name="seconds"/>, passing on the server clock too.</summary>
    private void Frame(float seconds)
    {
        // The clock moves first, so components updated in the step already see the new time.
        _clock.Advance(TimeSpan.FromSeconds(seconds));
        EngineLoop.Step(seconds);
    }

    /// <summary>
    /// With the default maximum of 100 the bar's value reads as a percentage.
    /// </summary>
    private static Slider Bar(float max = 100)
    {
        var bar = new GameObject("bar").AddComponent<Slider>();
        bar.MaxValue = max;
        return bar;
    }

    private static Text Label() => new GameObject("label").AddComponent<Text>();

    [Theory]
    [InlineData(59, "00:00:59")]
    [InlineData(3600, "01:00:00")]
    [InlineData(86399, "23:59:59")]
    [InlineData(86400, "01:00:00:00")]
    [InlineData(90061, "01:01:01:01")]
    [InlineData(-5, "00:00:00")]
    public void Remaining_time_reads_as_clock_parts(int seconds, string text)
    {
        // The day part appears only from 86400 s on: 90061 is 86400 + 3600 + 60 + 1, one of each
        // part. Negative time shows as zero, and both classes must format alike.
        Assert.Equal(text, Timer.TimeText(seconds));
        Assert.Equal(text, DoubleSliderHandle.TimeText(seconds));
    }

    [Fact]
    public void The_span_format_has_no_leading_zeros_and_a_past_time_is_a_timeout()
    {
        // 3909 s is 1 h 5 min 9 s.
        int inAnHour = (int)Now.ToUnixTimeSeconds() + 3909;
        Assert.Equal("0:1:5:9", Timer.GetReniningFormat(inAnHour, 0));
        Assert.Equal("Timeout", Timer.GetReniningFormat(SecondsAgo(1), 0));
        // 100 in total, less 30 gone by and 10 of speed-up, leaves 60.
        Assert.Equal(60, Timer.GetRemainingTime(SecondsAgo(30), 100, 10, 0));
        Assert.Equal(3909 - 9, Timer.GetRemainingTime(inAnHour, 9f));
    }

    [Theory]
    [InlineData(false, 40f)]
    [InlineData(true, 60f)]
    public void Starting_shows_the_time_left_and_the_share_done(bool reversed, float bar)
    {
        var timer = new GameObject("timer").AddComponent<Timer>();
        (timer.Slider, timer.RemainingTimeLabel) = (Bar(), Label());
        var remaining = new List<int>();
        timer.RemainTime = remaining.Add;
        (timer.StartTime, timer.TotalTime, timer.SpeedTime, timer.IsReverse) = (SecondsAgo(30), 100, 10, reversed);

        // Setting Begin starts the countdown and fills label, bar and callback at once, with no
        // frame in between, so the times must be set before it. 30 s gone and 10 s of speed-up
        // make 40 of 100 done, or 60 on a reversed bar.
        timer.Begin = true;

        Assert.Equal("00:01:00", timer.RemainingTimeLabel.Value);
        Assert.Equal(bar, timer.Slider.Value);
        Assert.Equal([60], remaining);
        Assert.True(timer.Begin);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_free_event_fires_once_when_the_time_left_reaches_the_threshold(bool withBar)
    {
        var timer = new GameObject("timer").AddComponent<Timer>();
        timer.Slider = Bar();
        timer.NeedSlider = withBar;
        int free = 0;
        timer.OnFree += () => free++;
        (timer.StartTime, timer.TotalTime, timer.FreeTime) = (SecondsAgo(0), 4, 2);
        timer.Begin = true;

        var freeAfterTick = new List<int>();
        for (int tick = 0; tick < 6; tick++)   // a plain countdown runs on past zero
        {
            Second();
            freeAfterTick.Add(free);
        }

        Assert.Equal([0, 1, 1, 1, 1, 1], freeAfterTick);
    }

    [Theory]
    [InlineData(1, 30f, "00:01:10", 30)]    // the window stalled for half a minute
    [InlineData(10, 0.6f, "00:01:34", 6)]   // each tick's overshoot of its second is not lost
    public void The_time_left_follows_the_server_clock_not_the_frames(int frames, float frameSeconds, string shown, int elapsed)
    {
        var timer = new GameObject("timer").AddComponent<Timer>();
        timer.RemainingTimeLabel = Label();
        timer.NeedSlider = false;
        (timer.StartTime, timer.TotalTime) = (SecondsAgo(0), 100);
        timer.Begin = true;

        // One frame of 30 s leaves 70 s, and ten of 0.6 s leave 94 s. Counting a second per frame
        // would give 99 and 90.
        for (int i = 0; i < frames; i++) Frame(frameSeconds);

        Assert.Equal(shown, timer.RemainingTimeLabel.Value);
        Assert.Equal(elapsed, timer.Elapsed);
    }

    [Fact]
    public void A_full_bar_finishes_once_however_often_the_timer_was_started()
    {
        var timer = new GameObject("timer").AddComponent<Timer>();
        timer.Slider = Bar();
        int finished = 0;
        timer.OnFinish += () => finished++;
        (timer.StartTime, timer.TotalTime) = (SecondsAgo(0), 2);
        timer.Begin = true;
        // Starting again while running must not add a second countdown, or OnFinish would be
        // raised more than once. The time is up on the second tick; the third one shows nothing
        // follows.
        timer.Begin = true;
        timer.Begin = true;

        Second();
        Second();
        Second();

        Assert.Equal(1, finished);
        Assert.False(timer.Begin);
    }

    [Fact]
    public void A_reversed_bar_empties_and_finishes_by_itself()
    {
        var timer = new GameObject("timer").AddComponent<Timer>();
        timer.Slider = Bar();
        int finished = 0;
        timer.OnFinish += () => finished++;
        (timer.StartTime, timer.TotalTime, timer.IsReverse) = (SecondsAgo(0), 2, true);
        // Over 2 s the reversed bar goes 100, 50, 0. The finish at zero also turns Begin off.
        timer.Begin = true;

        Second();
        Assert.Equal(50f, timer.Slider.Value);
        Second();
        Assert.Equal((0f, 1, false), (timer.Slider.Value, finished, timer.Begin));
    }

    [Fact]
    public void A_burning_wall_shows_its_time_its_burn_and_burns_once_a_minute()
    {
        var wall = new GameObject("wall").AddComponent<DoubleSliderHandle>();
        (wall.SliderHP, wall.SliderBurn, wall.RemainingTimeLabel, wall.HitPointsLabel) = (Bar(), Bar(), Label(), Label());

        // 125 of 600 s have passed, so 475 s or 7:55 are left. The burn bar's 160 equals 8 * 20,
        // one burn of 20 for each minute mark still ahead, from 180 to 600 s.
        wall.SetValueToBegin(SecondsAgo(125), 600, 0, 0, false, 1000, 20, 1500);

        Assert.Equal("00:07:55", wall.RemainingTimeLabel.Value);
        Assert.Equal((160f, 1000f), (wall.SliderBurn.Value, wall.SliderBurn.MaxValue));
        Assert.Equal("1000/1500", wall.HitPointsLabel.Value);

        var hitPoints = new List<int>();
        // The variable names the seconds since the fire began, after the tick: 56 ticks lead from
        // 125 to 181 and cross one minute mark, at 180. At the end 600 - 181 = 419 s are left, or
        // 6:59.
        for (int second = 126; second <= 181; second++)
        {
            Second();
            hitPoints.Add(wall.CurrentHP);
        }
        Assert.Equal(1000, hitPoints[^3]);   // 179 s
        Assert.Equal(980, hitPoints[^2]);    // 180 s: one minute step
        Assert.Equal(980, hitPoints[^1]);    // 181 s: nothing
        Assert.Equal("980/1500", wall.HitPointsLabel.Value);
        Assert.Equal("00:06:59", wall.RemainingTimeLabel.Value);
    }

    [Fact]
    public void A_stalled_burning_wall_catches_up_every_minute_it_missed()
    {
        var wall = new GameObject("wall").AddComponent<DoubleSliderHandle>();
        (wall.SliderHP, wall.RemainingTimeLabel) = (Bar(), Label());
        wall.SetValueToBegin(SecondsAgo(50), 600, 0, 0, false, 1000, 20, 1500);

        Frame(130f);   // 50 s → 180 s: the steps at 60, 120 and 180 s

        // Three missed steps of 20 take 1000 to 940. A wall that burned once per frame would stand
        // at 980.
        Assert.Equal(940, wall.CurrentHP);
        Assert.Equal("00:07:00", wall.RemainingTimeLabel.Value);
    }

    [Theory]
    [InlineData(50, 20, 30)]
    [InlineData(10, 20, 0)]
    [InlineData(0, 20, 0)]
    public void Burning_never_takes_a_wall_below_zero(int hitPoints, float burn, int left)
    {
        var wall = new GameObject("wall").AddComponent<DoubleSliderHandle>();
        (wall.SliderHP, wall.SliderBurn) = (Bar(), Bar());
        wall.SetValueToBegin(SecondsAgo(0), 600, 0, 0, false, hitPoints, burn, 1500);

        // Calls the burn step directly, with no frame, so just one burn is measured: 50 - 20 is
        // 30, while 10 - 20 stops at 0. The burn bar's maximum follows the hit points left.
        wall.SetBurnHP();

        Assert.Equal((left, (float)left), (wall.CurrentHP, wall.SliderBurn.MaxValue));
        Assert.Equal(left, wall.SliderHP.Value);
    }

    [Fact]
    public void A_recovering_wall_counts_its_minutes_from_now()
    {
        var wall = new GameObject("wall").AddComponent<DoubleSliderHandle>();
        wall.SliderHP = Bar(1500);

        // The 60 ticks reach the first minute mark after this call. The bar then stands one step
        // of 20 below 1500, while CurrentHP keeps the 900 passed in.
        wall.ResoverHP(0, 900, 20, 1500);
        for (int second = 0; second < 60; second++) Second();

        Assert.Equal(1480f, wall.SliderHP.Value);
        Assert.Equal(900, wall.CurrentHP);
    }

    [Fact]
    public void The_building_state_shows_its_level_and_markers()
    {
        var state = new GameObject("hud").AddComponent<HUDStateCtrl>();
        (state.textLevel, state.levelUp, state.troopFull) = (Label(), new GameObject("up"), new GameObject("full"));

        // The two flags differ, so swapped markers would be noticed.
        state.SetState("12", true, false);

        Assert.Equal(("12", true, false), (state.textLevel.Value, state.levelUp.ActiveSelf, state.troopFull.ActiveSelf));
    }

    [Fact]
    public void Rotated_labels_cross_fade_one_to_the_next_after_the_wait()
    {
        // Gives the rotation its wait of 3 s, and so must be loaded before the component is
        // stepped.
        conf.Tables.LoadTable("game_parameter.json", """{ "1": { "ID": 1, "BuildingWaittime": 3 } }""");
        var shuffle = new GameObject("labels").AddComponent<TimerShuffling>();
        shuffle.duration = 0.5f;
        var groups = Enumerable.Range(0, 3).Select(i => new GameObject("label" + i).AddComponent<CanvasGroup>()).ToArray();
        shuffle.AddTimer(groups[0].Transform);
        // Adding the same label twice must count once; the length of 1 at the end of the test
        // relies on it.
        shuffle.AddTimer(groups[0].Transform);
        EngineLoop.Step(0.1f);
        Assert.Equal(0, shuffle.index);          // one label: no rotation

        shuffle.AddTimer(groups[1].Transform);
        shuffle.AddTimer(groups[2].Transform);
        EngineLoop.Step(0.1f);
        for (int i = 0; i < 10; i++) EngineLoop.Step(0.1f);
        // The rotation has set the tick to 3 s of wait plus 0.5 s of fade. Ten frames of 0.1 s
        // then take 1 s off and outlast the fade, so the alphas are final. Rounding hides the
        // error of adding up floats.
        Assert.Equal((1, 3.5f - 1f), (shuffle.index, MathF.Round(shuffle.tick, 3)));
        Assert.Equal([1f, 0f, 1f], groups.Select(g => g.Alpha));

        shuffle.RemoveTimer(groups[1].Transform);
        shuffle.RemoveTimer(groups[2].Transform);
        Assert.Equal(1, shuffle.length);
    }
}
