/*
 * Drives a wall's hit-point bars from the server clock, either burning or recovering.
 * SetValueToBegin loads the state and starts the count; Update then refreshes once timer reaches
 * dur and runs SetBurnHP or SetRecoverHP for each minute boundary crossed since the last refresh.
 * The two share _durtime, the elapsed seconds at the last reading, which decides how many steps
 * are due. A burn ends through onComplete, as Update does not stop when the remaining time reaches
 * zero.
 */
using System.Globalization;
using Engine.Core;
using Engine.Scripting;
using Engine.Ui;

namespace Varnhold;

/// <summary>
/// The bar over a burning city wall: hit points, the hit points the fire will still burn, their text and the
/// remaining burning time; once a minute it burns (or, recovering, restores) hit points on the bars.
/// </summary>
[LuaBind]
public sealed class DoubleSliderHandle : Behaviour
{
    public const int MinuteSeconds = 60;

    [SerializeField] private int _startTime;
    [SerializeField] private int _totalTime;
    [SerializeField] private int _diffTime;
    [SerializeField] private bool _begin;
    /// <summary>
    /// Seconds taken off the total: with a total of 600, 120 here and 300 elapsed, 180 remain.
    /// </summary>
    [SerializeField] private int _speedTime;
    [SerializeField] private bool isReverse;
    [SerializeField] private int _sumHP;
    [SerializeField] private int _currentHP;
    /// <summary>
    /// Hit points per minute step, not per second.
    /// </summary>
    [SerializeField] private float _burningSpeed;
    [SerializeField] private string? _prefix;
    [SerializeField] private Slider? _sliderHP;
    [SerializeField] private Slider? _sliderBurn;
    [SerializeField] private Text? _remainingTime;
    [SerializeField] private Text? _sliderShow;
    [LuaBind] public int dur = 1;
    [LuaBind] public int dur2 = MinuteSeconds;
    [LuaBind] public float timer;
    /// <summary>
    /// Elapsed seconds at the last reading; overwriting it without running the steps would lose the
    /// minutes between.
    /// </summary>
    private int _durtime;

    [LuaBind] public event Action? OnFinish;
    /// <summary>
    /// Raised at each refresh while burning, never while recovering.
    /// </summary>
    [LuaBind] public event Action? SecondCallback;
    /// <summary>
    /// Called at each refresh in both modes; the value is not clamped, so it falls below zero once
    /// the time has run out.
    /// </summary>
    [LuaBind] public Action<int>? RemainTime { get; set; }

    [LuaBind] public int StartTime { get => _startTime; set => _startTime = value; }
    [LuaBind] public int TotalTime { get => _totalTime; set => _totalTime = value; }
    [LuaBind] public int DiffTime { get => _diffTime; set => _diffTime = value; }
    [LuaBind] public bool Begin { get => _begin; set => _begin = value; }
    [LuaBind] public int SpeedTime { get => _speedTime; set => _speedTime = value; }
    [LuaBind] public bool IsReverse { get => isReverse; set => isReverse = value; }
    [LuaBind] public int SumHP { get => _sumHP; set => _sumHP = value; }
    [LuaBind] public int CurrentHP { get => _currentHP; set => _currentHP = value; }
    [LuaBind] public float BurningSpeed { get => _burningSpeed; set => _burningSpeed = value; }
    [LuaBind] public string? Prefix { get => _prefix; set => _prefix = value; }

    public Slider? SliderHP { get => _sliderHP; set => _sliderHP = value; }
    public Slider? SliderBurn { get => _sliderBurn; set => _sliderBurn = value; }
    public Text? RemainingTimeLabel { get => _remainingTime; set => _remainingTime = value; }
    public Text? HitPointsLabel { get => _sliderShow; set => _sliderShow = value; }

    /// <summary>
    /// The hit points passed in must already include the minutes before this call: _durtime starts
    /// at the present elapsed time, so a start 130 seconds ago gets its first step at 180.
    /// </summary>
    [LuaBind]
    public void SetValueToBegin(int startTime, int totalTime, int diffTime, int speedTime, bool isReverse, int wallHP, float burningSpeed, int wallSumHP)
    {
        (_startTime, _totalTime, _diffTime, _speedTime) = (startTime, totalTime, diffTime, speedTime);
        (this.isReverse, _currentHP, _burningSpeed, _sumHP) = (isReverse, wallHP, burningSpeed, wallSumHP);
        _begin = true;

        _durtime = ServerClock.SecondsSince(startTime, diffTime);
        int remaining = totalTime - speedTime - _durtime;
        SetTime(remaining);
        if (_sliderHP != null)
        {
            _sliderHP.MaxValue = wallSumHP;
            _sliderHP.Value = wallHP;
        }
        if (_sliderBurn != null)
        {
            _sliderBurn.MaxValue = wallHP;
            // Part minutes count as whole ones: 150 seconds left at speed 10 gives 3 * 10 = 30.
            _sliderBurn.Value = (float)Math.Ceiling(remaining / (double)MinuteSeconds) * burningSpeed;
        }
        ShowHitPoints(wallHP);
    }

    /// <summary>Restarts the bar recovering, its minutes counted from server now.</summary>
    [LuaBind]
    public void ResoverHP(int diffTime, int wallHP, float burningSpeed, int sumHp) =>
        SetValueToBegin((int)Math.Truncate(ServerClock.Now(diffTime)), 0, diffTime, 0, true, wallHP, burningSpeed, sumHp);

    /// <summary>
    /// One minute's burn. The fraction is dropped at every step, so 100 at speed 2.5 goes to 97,
    /// then 94.
    /// </summary>
    [LuaBind]
    public void SetBurnHP()
    {
        // A wall does not burn below zero, and a negative maximum would break the burn bar.
        _currentHP = Math.Max(0, (int)Math.Truncate(_currentHP - _burningSpeed));
        if (_sliderHP != null) _sliderHP.Value = _currentHP;
        if (_sliderBurn != null)
        {
            _sliderBurn.MaxValue = _currentHP;
            _sliderBurn.Value = _burningSpeed * (float)Math.Ceiling(_durtime / (double)MinuteSeconds);
        }
        ShowHitPoints(_currentHP);
    }

    /// <summary>
    /// Computed afresh from whole elapsed minutes, so several calls in one refresh give the same
    /// value; _currentHP and the text stay unchanged.
    /// </summary>
    [LuaBind]
    public void SetRecoverHP()
    {
        if (_sliderHP != null) _sliderHP.Value = _sumHP - _burningSpeed * (_durtime / MinuteSeconds);
    }

    /// <summary>
    /// Values under 100 are ignored, and so is recovery, which therefore keeps counting.
    /// </summary>
    [LuaBind]
    public void onComplete(float value)
    {
        if (value < 100 || isReverse) return;
        OnFinish?.Invoke();
        _begin = false;
    }

    [LuaBind]
    public void SetTime(int time) => ServerClock.Show(_remainingTime, _prefix, TimeText(time));

    /// <summary>
    /// Judged from the arguments alone; the bar's own fields, _speedTime included, play no part.
    /// </summary>
    [LuaBind]
    public bool GetComplete(int startTime, int totalTime, int diffTime) => ServerClock.IsOver(startTime, totalTime, diffTime);

    [LuaBind] public string FormatTime(int value) => ServerClock.FormatTime(value);

    [LuaBind]
    public static int GetRemainingTime(int startTime, int duringTime, int speedTime, int diffTime) =>
        Timer.GetRemainingTime(startTime, duringTime, speedTime, diffTime);

    [LuaBind]
    public static DoubleSliderHandle Get(GameObject go) => go.GetComponent<DoubleSliderHandle>() ?? go.AddComponent<DoubleSliderHandle>();

    /// <summary>The countdown label's text: a time run past zero shows 00:00:00 rather than signed parts.</summary>
    public static string TimeText(int time) => Timer.TimeText(time);

    private void ShowHitPoints(int current)
    {
        if (_sliderShow == null) return;
        // Without a hit-point slider the maximum comes from _sumHP.
        float max = _sliderHP?.MaxValue ?? _sumHP;
        _sliderShow.Value = current.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (!_begin) return;
        timer += Time.DeltaTime;
        if (timer < dur) return;
        // From the server clock, as the countdown label does; every minute passed in a stalled frame still takes its step.
        int before = _durtime;
        // Updated before the loop because both steps read the new value.
        _durtime = ServerClock.SecondsSince(_startTime, _diffTime);
        // Whole minutes are compared: going from 50 to 130 seconds runs two steps, from 61 to 119
        // none.
        for (int minute = before / MinuteSeconds; minute < _durtime / MinuteSeconds; minute++)
        {
            if (isReverse) SetRecoverHP();
            else SetBurnHP();
        }
        int remaining = _totalTime - _durtime - _speedTime;
        if (!isReverse)
        {
            SetTime(remaining);
            SecondCallback?.Invoke();
        }
        RemainTime?.Invoke(remaining);
        // The excess over dur can be dropped, since elapsed time comes from the clock and not from
        // this sum.
        timer = 0;
    }
}
