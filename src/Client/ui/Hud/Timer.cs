using Engine.Core;
using Engine.Scripting;
using Engine.Ui;
using Vuk.ThirdParty.Util;

namespace Varnhold;

/// <summary>
/// A server-timed countdown label with an optional progress bar (100 is full): ticks once a second, shows the
/// remaining time, moves the bar and tells the scripts when it finishes, reaches the free threshold and on every tick.
/// </summary>
[LuaBind]
public sealed class Timer : Behaviour
{
    /// <summary>The free threshold once the free event has fired.</summary>
    public const int FreeDone = -9999;
    private const int DaySeconds = 86400;
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, string> s_clockTexts = new();

    [SerializeField] private int _startTime;
    [SerializeField] private int _totalTime;
    [SerializeField] private int _diffTime;
    [SerializeField] private bool _begin;
    [SerializeField] private int _speedTime;
    [SerializeField] private bool isReverse;
    [SerializeField] private int _freeTime;
    [SerializeField] private string? _prefix;
    [SerializeField] private Slider? _slider;
    [SerializeField] private Text? _remainingTime;
    [SerializeField] private bool _needSlider = true;
    [LuaBind] public int dur = 1;
    [LuaBind] public float timer;
    [LuaBind] public GameObject? science;
    [LuaBind] public Text? scienceName;
    private int _durtime;
    private bool _completeAttached;

    [LuaBind] public event Action? OnFinish;
    [LuaBind] public event Action? OnFree;
    [LuaBind] public event Action? SecondCallback;

    /// <summary>Receives the remaining seconds on every tick.</summary>
    [LuaBind] public Action<int>? RemainTime { get; set; }

    [LuaBind] public int StartTime { get => _startTime; set => _startTime = value; }
    [LuaBind] public int TotalTime { get => _totalTime; set => _totalTime = value; }
    [LuaBind] public int DiffTime { get => _diffTime; set => _diffTime = value; }
    [LuaBind] public int SpeedTime { get => _speedTime; set => _speedTime = value; }
    [LuaBind] public bool IsReverse { get => isReverse; set => isReverse = value; }
    [LuaBind] public int FreeTime { get => _freeTime; set => _freeTime = value; }
    [LuaBind] public string? Prefix { get => _prefix; set => _prefix = value; }
    [LuaBind] public bool NeedSlider { get => _needSlider; set => _needSlider = value; }
    [LuaBind]
    public Slider? Slider
    {
        get => _slider;
        set
        {
            if (value == _slider) return;
            if (_completeAttached) _slider?.OnValueChanged.RemoveListener(onComplete);
            _completeAttached = false;
            _slider = value;
        }
    }
    [LuaBind] public Text? RemainingTimeLabel { get => _remainingTime; set => _remainingTime = value; }

    /// <summary>Writing starts (or refreshes) the countdown from the server clock.</summary>
    [LuaBind]
    public bool Begin
    {
        get => _begin;
        set
        {
            _begin = value;
            if (_totalTime > 0) Refresh();
        }
    }

    /// <summary>Seconds elapsed since the start, as this timer counts them.</summary>
    public int Elapsed => _durtime;

    [LuaBind]
    public void SetTime(int time) => ServerClock.Show(_remainingTime, _prefix, TimeText(time));

    /// <summary>The bar's value-changed handler: a full bar in the filling mode finishes the countdown.</summary>
    [LuaBind]
    public void onComplete(float value)
    {
        if (value < 100 || isReverse) return;
        OnFinish?.Invoke();
        Begin = false;
    }

    [LuaBind]
    public void SetScienceName(string name)
    {
        science?.SetActive(true);
        if (scienceName != null) scienceName.Value = name;
    }

    [LuaBind]
    public bool GetComplete(int startTime, int totalTime, int diffTime) => ServerClock.IsOver(startTime, totalTime, diffTime);

    [LuaBind] public string FormatTime(int value) => ServerClock.FormatTime(value);

    [LuaBind]
    public static int GetRemainingTime(int startTime, int duringTime, int speedTime, int diffTime) =>
        duringTime - speedTime - ServerClock.SecondsSince(startTime, diffTime);

    [LuaBind]
    public static int GetRemainingTime(int totalTime, float diffTime) => (int)Math.Truncate(totalTime - ServerClock.Now(diffTime));

    /// <summary>"Timeout" once past; otherwise days:hours:minutes:seconds without leading zeros.</summary>
    [LuaBind]
    public static string GetReniningFormat(int totalTime, float diffTime)
    {
        double span = totalTime - ServerClock.Now(diffTime);
        if (span <= 0) return "Timeout";
        var t = TimeSpan.FromSeconds(span);
        return $"{t.Days}:{t.Hours}:{t.Minutes}:{t.Seconds}";
    }

    [LuaBind]
    public static Timer Get(GameObject go) => go.GetComponent<Timer>() ?? go.AddComponent<Timer>();

    /// <summary>hh:mm:ss below a day, dd:hh:mm:ss from a day on; negative parts show as zero.</summary>
    public static string TimeText(int time)
    {
        // Every label of the screen changes each second: a time below a day is made once and shared.
        if (time >= DaySeconds) return ComposeTimeText(time);
        return s_clockTexts.GetOrAdd(Math.Max(0, time), static t => ComposeTimeText(t));
    }

    private static string ComposeTimeText(int time)
    {
        int d = time / DaySeconds;
        int h = Math.Max(0, time % DaySeconds / 3600);
        int m = Math.Max(0, time % 3600 / 60);
        int s = Math.Max(0, time % 60);
        string clock = ServerClock.FormatTime(h) + ":" + ServerClock.FormatTime(m) + ":" + ServerClock.FormatTime(s);
        return time < DaySeconds ? clock : ServerClock.FormatTime(d) + ":" + clock;
    }

    private int Progress => _totalTime == 0 ? 0 : (_durtime + _speedTime) * 100 / _totalTime;

    private void Refresh()
    {
        _durtime = ServerClock.SecondsSince(_startTime, _diffTime);
        int remaining = _totalTime - (_durtime + _speedTime);
        SetTime(Math.Max(0, remaining));
        if (_slider != null)
        {
            _slider.Value = isReverse ? 100 - Progress : Progress;
            if (_slider.Value >= 100 && !isReverse) _begin = false;
            // One handler per bar: a bar reaching 100 finishes the countdown once, however often it was started.
            if (!isReverse && !_completeAttached)
            {
                _slider.OnValueChanged.AddListener(onComplete);
                _completeAttached = true;
            }
        }
        SecondCallback?.Invoke();
        RemainTime?.Invoke(remaining);
    }

    protected override void Update()
    {
        if (!_begin) return;
        timer += Time.DeltaTime;
        if (timer < dur) return;
        // Counted from the server clock rather than by frames: a tick's overshoot or a stalled window cannot leave it behind.
        _durtime = ServerClock.SecondsSince(_startTime, _diffTime);
        int remaining = _totalTime - _durtime - _speedTime;
        SetTime(remaining);
        if (_needSlider) BarTick(remaining);
        else PlainTick(remaining);
        RemainTime?.Invoke(_totalTime - _durtime - _speedTime);
        SecondCallback?.Invoke();
        timer = 0;
    }

    private void BarTick(int remaining)
    {
        if (isReverse)
        {
            int value = 100 - Progress;
            if (_slider != null) _slider.Value = value;
            if (value <= 0)
            {
                _begin = false;
                OnFinish?.Invoke();
            }
        }
        else if (_slider != null)
        {
            _slider.Value = _totalTime <= 0 ? 100 : Progress;
        }
        if (_freeTime < remaining) return;
        if (OnFree != null)
        {
            LoggerHelper.Info("免费事件执行111", false);
            OnFree.Invoke();
            _freeTime = FreeDone;
        }
        else
        {
            LoggerHelper.Info("免费事件为空", false);
        }
    }

    private void PlainTick(int remaining)
    {
        if (remaining <= 0 && isReverse)
        {
            _begin = false;
            OnFinish?.Invoke();
        }
        if (_freeTime >= remaining && OnFree != null)
        {
            OnFree.Invoke();
            LoggerHelper.Info("免费事件2222", false);
            // Below any time left, as the bar mode does: a plain countdown that never finishes must not free again every tick.
            _freeTime = FreeDone;
        }
    }
}
