namespace Engine.Tweening;

/// <summary>
/// Tweens and callbacks on one time line: appended one after the other, joined to the start of the last
/// appended, inserted at a time, with intervals before and between. The sequence's own ease is linear by default
/// and the children keep theirs.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(Tween Tween, float At)> _children = new();
    private readonly List<(Action Callback, float At)> _callbacks = new();
    private float _lastAppendAt;
    private float _rendered = -1f; // local time shown last, -1 before the first step

    internal Sequence() => SetEase(Ease.Linear);

    public Sequence Append(Tween tween)
    {
        _lastAppendAt = Duration;
        return Insert(Duration, tween);
    }

    public Sequence Join(Tween tween) => Insert(_lastAppendAt, tween);

    public Sequence Insert(float atSeconds, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween.Parent is not null) throw new InvalidOperationException("the tween already belongs to a sequence");
        Tweens.Forget(tween);
        tween.Parent = this;
        _children.Add((tween, atSeconds));
        Duration = MathF.Max(Duration, atSeconds + tween.Delay + tween.Duration);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        Duration += MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Moves everything already placed later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        seconds = MathF.Max(0f, seconds);
        for (int i = 0; i < _children.Count; i++) _children[i] = (_children[i].Tween, _children[i].At + seconds);
        for (int i = 0; i < _callbacks.Count; i++) _callbacks[i] = (_callbacks[i].Callback, _callbacks[i].At + seconds);
        _lastAppendAt += seconds;
        Duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _callbacks.Add((callback, Duration));
        return this;
    }

    protected override void Begin() { }

    protected override void Render(float time)
    {
        float previous = _rendered;
        _rendered = time;
        foreach (var (tween, at) in _children)
        {
            float local = time - at;
            if (local >= 0f && tween.IsActive && !tween.IsComplete) tween.Goto(local);
        }
        foreach (var (callback, at) in _callbacks)
        {
            if (at <= previous || at > time) continue;
            try { callback(); }
            catch (Exception e) { Core.EngineConsole.LogException(e); }
        }
    }

    protected override void Rewind()
    {
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].Tween.ResetForReplay();
        _rendered = -1f;
    }
}
