/*
 * Tests the static timer service with a hand-moved clock, so runs can be checked to the exact
 * millisecond. Work happens only inside TimerManager.Tick: a test adds timers or next-frame calls,
 * lets time pass with PumpAfter, and compares what the handlers left in the trace. The service is
 * process-wide, so the constructor resets it onto the test clock and Dispose puts it back on the
 * system clock. Tests that depend on exact ticks pump once with no time passing before they add
 * timers, because that first pump sets the zero point.
 */
using Engine.Core;
using Vuk.ThirdParty.Util;

namespace Client.Tests.App;

[Collection(ShellStatics.Name)]
public sealed class TimerManagerTests : IDisposable
{
    private readonly LogScope _log = new();
    /// <summary>
    /// Separate from the clock inside the log scope, so moving the timers' time does not move the
    /// log stamps.
    /// </summary>
    private readonly TestClock _clock = new();
    private readonly List<string> _trace = new();

    public TimerManagerTests() => TimerManager.ResetForTests(_clock);

    public void Dispose()
    {
        TimerManager.ResetForTests(TimeProvider.System);
        _log.Dispose();
    }

    /// <summary>Pumps once after letting <paramref name="ms"/> milliseconds pass.</summary>
    private void PumpAfter(double ms)
    {
        _clock.Advance(TimeSpan.FromMilliseconds(ms));
        TimerManager.Tick();
    }

    /// <summary>
    /// The tick is read when the handler runs, not when it is created, so "h@101" means the run
    /// happened at tick 101.
    /// </summary>
    private Action Note(string name) => () => _trace.Add($"{name}@{TimerManager.CurrentTick}");

    [Fact]
    public void One_shot_runs_once_at_the_first_pump_a_millisecond_later()
    {
        PumpAfter(0); // the first pump starts the clock
        TimerManager.AddTimer(0, 0, Note("h"));
        // A timer is due at the current tick + start + 1, here tick 1. The first 0.6 ms is not a
        // whole millisecond, but it is kept: the second pump reaches 1.2 ms, which is tick 1.
        PumpAfter(0.6);
        PumpAfter(0.6);
        PumpAfter(5);

        Assert.Equal(["h@1"], _trace);
    }

    [Fact]
    public void Records_reused_after_one_shots_and_next_frame_calls_carry_only_their_new_handler_and_arguments()
    {
        PumpAfter(0);
        var seen = new List<string>();
        TimerManager.AddTimer(0, 0, (string s) => seen.Add("first " + s), "a");
        // Queued alongside the timer and run by the same pump, but after it: due timers come
        // before next-frame calls.
        TimerManager.CallNextFrame((string s) => seen.Add("next " + s), "b");
        PumpAfter(1);
        TimerManager.AddTimer(0, 0, (string s) => seen.Add("second " + s), "c");
        TimerManager.CallNextFrame((string s) => seen.Add("again " + s), "d");
        // The two lambdas read alike but are different delegates, so the second is not dropped as
        // a duplicate and "again d" appears twice.
        TimerManager.CallNextFrame((string s) => seen.Add("again " + s), "d");
        PumpAfter(1);
        PumpAfter(1);

        Assert.Equal(["first a", "next b", "second c", "again d", "again d"], seen);
    }

    [Fact]
    public void Repeating_timer_starts_after_start_plus_one_and_skips_missed_runs_after_a_pause()
    {
        PumpAfter(0);
        // First due at 100 + 1 = 101, so the pump at 100 does nothing. After 151 the next run is
        // due at 201, but the following pump comes at 651: it runs once, and the next due tick is
        // counted from there, 651 + 50 = 701.
        TimerManager.AddTimer(100, 50, Note("h"));
        PumpAfter(100);
        PumpAfter(1);
        PumpAfter(50);
        PumpAfter(500);
        PumpAfter(49);
        PumpAfter(1);

        Assert.Equal(["h@101", "h@151", "h@651", "h@701"], _trace);
    }

    [Fact]
    public void Equal_handler_replaces_the_timer_with_a_new_id_and_arguments()
    {
        PumpAfter(0);
        Action<string> h = arg => _trace.Add(arg);
        var first = TimerManager.AddTimer(10, 0, h, "old");
        // Passing the same delegate again replaces the pending timer. The old one would have been
        // due at tick 11, yet the pump at 15 runs nothing; the new one is due at 21 and runs at
        // 25.
        var second = TimerManager.AddTimer(20, 0, h, "new");
        PumpAfter(15);
        PumpAfter(10);

        Assert.NotEqual(first, second);
        Assert.Equal(["new"], _trace);
        Assert.Equal(0, TimerManager.PendingTimers);
    }

    /// <summary>
    /// The interval selects the case: 50 is a repeating timer and 0 a one-shot, and each logs its
    /// failure under its own prefix.
    /// </summary>
    [Theory]
    [InlineData(50, "do action error1:")]
    [InlineData(0, "do action error2:")]
    public void A_failing_action_is_logged_and_its_timer_dropped(int interval, string prefix)
    {
        var errors = new List<string>();
        LoggerHelper.OnLog = (line, level) => errors.Add(line);
        PumpAfter(0);
        TimerManager.AddTimer(0, interval, () =>
        {
            _trace.Add("ran");
            throw new InvalidOperationException("nope");
        });
        TimerManager.AddTimer(5, 0, Note("after"));
        // Ten pumps give the repeating timer many chances to run again, so a single "ran" shows it
        // was dropped. The other timer, due at tick 6, still runs in the first pump, so a failure
        // does not end the pump.
        for (var i = 0; i < 10; i++)
            PumpAfter(50);

        Assert.Equal(["ran", "after@50"], _trace);
        var error = Assert.Single(errors);
        Assert.Contains(" [ERROR]: " + prefix + "nope,stack:", error);
        Assert.Equal(0, TimerManager.PendingTimers);
    }

    [Fact]
    public void Next_frame_calls_keep_first_arguments_chain_in_the_same_walk_and_survive_reset()
    {
        Action<int> once = n => _trace.Add($"once {n}");
        Action second = () => _trace.Add("second");
        Action self = null!;
        self = () =>
        {
            _trace.Add("self");
            TimerManager.CallNextFrame(self); // still in the list: dropped
            TimerManager.CallNextFrame(second); // runs in this walk
        };
        TimerManager.CallNextFrame(once, 1);
        // The handler is already waiting, so this call is ignored and the argument 1 stays.
        // AddTimer does the opposite and keeps the latest arguments.
        TimerManager.CallNextFrame(once, 2);
        TimerManager.CallNextFrame(self);
        TimerManager.AddTimer(0, 0, Note("timer"));
        // Clears the timer, which is why "timer" is missing from the trace, but leaves the
        // next-frame calls queued.
        TimerManager.Reset();

        PumpAfter(10);
        PumpAfter(10);

        Assert.Equal(["once 1", "self", "second"], _trace);
    }

    [Fact]
    public void A_failing_next_frame_call_is_logged_once_and_the_rest_still_run()
    {
        var errors = 0;
        LoggerHelper.OnLog = (line, level) => errors += level == LogLevel.ERROR ? 1 : 0;
        TimerManager.CallNextFrame(() => throw new InvalidOperationException("bad"));
        TimerManager.CallNextFrame(() => _trace.Add("after"));

        PumpAfter(1);
        // A failed call that stayed in the list would be logged again by this second pump.
        PumpAfter(1);

        Assert.Equal(["after"], _trace);
        Assert.Equal(1, errors);
    }

    [Fact]
    public void Calls_added_from_other_threads_during_pumps_are_never_lost()
    {
        const int perThread = 5000;
        var ran = 0;
        var done = false;
        var producers = Enumerable.Range(0, 4).Select(_ => new Thread(() =>
        {
            for (var i = 0; i < perThread; i++)
            {
                // Capturing a local makes each delegate a separate object. Equal delegates would
                // be dropped while one was still waiting, and the count would fall short.
                var n = i;
                Action call = () => Interlocked.Add(ref ran, n >= 0 ? 1 : 0); // a distinct handler per call
                TimerManager.CallNextFrame(call);
            }
        })).ToList();
        producers.ForEach(p => p.Start());
        var pumper = new Thread(() =>
        {
            while (!Volatile.Read(ref done))
                TimerManager.Tick();
        });
        pumper.Start();
        producers.ForEach(p => p.Join());
        // Set only after the producers have finished, so the pumping thread keeps running for as
        // long as calls are being added.
        Volatile.Write(ref done, true);
        pumper.Join();
        // Picks up calls that arrived after the pumping thread's last walk. That thread is joined
        // first, so two threads never pump together here.
        TimerManager.Tick();

        Assert.Equal(4 * perThread, ran);
    }

    [Fact]
    public void The_budget_leaves_due_timers_for_the_next_pump()
    {
        PumpAfter(0);
        for (var i = 0; i < 10; i++)
        {
            // Taken inside the loop so that each handler keeps its own name; capturing i itself
            // would leave them all sharing its final value.
            var name = $"t{i}";
            TimerManager.AddTimer((uint)i, 0, () =>
            {
                _trace.Add(name);
                _clock.AdvanceMilliseconds(7); // each action costs 7 ms: three fit in 20 ms
            });
        }
        // All ten timers are due by tick 100. The budget is compared before each action: at 0, 7
        // and 14 ms the pump goes on, at 21 ms it stops.
        PumpAfter(100);
        var firstPump = _trace.Count;
        // No time passes here, yet t3 to t5 run, so timers left over stay due and keep their
        // order.
        PumpAfter(0);

        Assert.Equal(3, firstPump);
        Assert.Equal(["t0", "t1", "t2", "t3", "t4", "t5"], _trace);
    }

    [Fact]
    public void The_runner_pumps_each_frame_until_destroyed()
    {
        var root = new GameObject("root");
        var runner = root.AddComponent<TimerRunner>();
        Action<int> count = n => _trace.Add($"frame {n}");
        EngineLoop.Step(0.016f);
        TimerManager.CallNextFrame(count, 1);
        EngineLoop.Step(0.016f);
        EngineObject.Destroy(runner);
        // Lets the destruction finish before the second call is queued. Nothing pumps after that,
        // so "frame 2" never runs.
        EngineLoop.Step(0.016f);
        TimerManager.CallNextFrame(count, 2);
        EngineLoop.Step(0.016f);

        Assert.Equal(["frame 1"], _trace);
    }

    /// <summary>
    /// 3725 s is 1 h 2 min 5 s. The first text gives all three parts, the second drops the hours,
    /// and the third keeps only the largest unit, rounded down. Hours do not wrap at a day, so
    /// 90000 s reads 25:00:00 in the first and one day in the third; below an hour the third counts
    /// minutes, so 59 s gives zero minutes.
    /// </summary>
    [Theory]
    [InlineData(3725, "01:02:05", "2:05", "1小时")]
    [InlineData(59, "00:00:59", "0:59", "0分钟")]
    [InlineData(3600, "01:00:00", "0:00", "1小时")]
    [InlineData(90000, "25:00:00", "0:00", "1天")]
    [InlineData(600, "00:10:00", "10:00", "10分钟")]
    public void Time_texts(int seconds, string fmt, string fm, string str)
    {
        Assert.Equal(fmt, TimerManager.getTimeFmt(seconds));
        Assert.Equal(fm, TimerManager.getTimeFm(seconds));
        Assert.Equal(str, TimerManager.getTimeStr(seconds));
    }

    /// <summary>
    /// Random timers, pumps and in-pump actions (delays that use up the budget, deletions, replacements,
    /// failures) checked step by step against a plain dictionary model: every action that runs must be a
    /// due timer with the smallest due tick, with the arguments last given, and a pump may only stop early
    /// when its budget is spent.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Random_schedules_agree_with_a_reference_model(int seed)
    {
        const int keys = 40;
        // A fixed seed makes a failing schedule repeat exactly.
        var random = new Random(seed);
        var model = new Dictionary<int, (ulong Due, int Interval, int Arg)>();
        var handlers = new Action<int>[keys];
        double pumpElapsed = 0;
        var failures = 0;
        var runs = 0;

        void Schedule(int key, uint start, int interval, int arg)
        {
            TimerManager.AddTimer(start, interval, handlers[key], arg);
            // Overwrites any entry for the key, just as adding an equal handler replaces its
            // timer.
            model[key] = (TimerManager.CurrentTick + start + 1, interval, arg);
        }

        void Fire(int key, int arg)
        {
            runs++;
            var tick = TimerManager.CurrentTick;
            Assert.True(model.TryGetValue(key, out var entry), $"timer {key} ran without being pending");
            Assert.True(entry.Due <= tick, $"timer {key} ran early");
            // Only the due tick is compared, so timers that share the smallest one may run in any
            // order among themselves.
            Assert.Equal(model.Values.Min(e => e.Due), entry.Due);
            Assert.Equal(entry.Arg, arg);
            // Zero and negative intervals both mean a one-shot; the schedule produces both. The
            // model is brought up to date before the random action below, because that action may
            // delete or replace this very timer.
            if (entry.Interval > 0)
            {
                // The next run is one interval after the previous due tick unless that has already
                // passed. Due 201 with interval 50 gives 251 at tick 210, but at tick 651 it gives
                // 651 + 50 = 701.
                var due = entry.Due + (ulong)entry.Interval;
                model[key] = entry with { Due = due < tick ? tick + (ulong)entry.Interval : due };
            }
            else
            {
                model.Remove(key);
            }

            // About one action in three uses up 1 to 8 ms. The sum mirrors the time the pump
            // itself sees pass, so the loop below can tell whether the budget was spent.
            var cost = random.Next(0, 3) == 0 ? random.Next(1, 9) : 0;
            _clock.AdvanceMilliseconds(cost);
            pumpElapsed += cost;
            switch (random.Next(0, 10))
            {
                case 0:
                    var victim = random.Next(keys);
                    TimerManager.DelTimer(handlers[victim]);
                    model.Remove(victim);
                    break;
                case 1:
                    Schedule(random.Next(keys), (uint)random.Next(0, 30), random.Next(-1, 25), random.Next());
                    break;
                case 2:
                    failures++;
                    // A throwing handler loses its timer even if it repeats, so the entry just
                    // updated above has to go again.
                    model.Remove(key);
                    throw new InvalidOperationException("scripted failure");
            }
        }

        for (var k = 0; k < keys; k++)
        {
            // Copied per pass, since the handlers would otherwise all see the final value of k.
            var key = k;
            handlers[k] = arg => Fire(key, arg);
        }

        PumpAfter(0);
        for (var step = 0; step < 3000; step++)
        {
            for (var adds = random.Next(0, 3); adds > 0; adds--)
                Schedule(random.Next(keys), (uint)random.Next(0, 60), random.Next(-2, 40), random.Next());
            if (random.Next(0, 8) == 0)
            {
                var gone = random.Next(keys);
                TimerManager.DelTimer(handlers[gone]);
                model.Remove(gone);
            }

            // Steps are fractions of up to 12 ms, so some pumps find nothing new and others find
            // several timers due at once.
            _clock.Advance(TimeSpan.FromMilliseconds(random.NextDouble() * 12));
            // Only time spent by actions inside this one pump counts against its budget.
            pumpElapsed = 0;
            TimerManager.Tick();

            var tick = TimerManager.CurrentTick;
            var stillDue = model.Values.Any(e => e.Due <= tick);
            Assert.False(stillDue && pumpElapsed < TimerManager.MAX_TICK_TIME, $"step {step}: pump stopped with due timers inside its budget");
            // Catches timers that were lost or kept by mistake even when they never come due.
            Assert.Equal(model.Count, TimerManager.PendingTimers);
        }

        // Guards against a schedule that agrees with the model only because it hardly ran or
        // failed anything.
        Assert.True(runs > 1000 && failures > 50, $"the schedule exercised too little: {runs} runs, {failures} failures");
    }
}
