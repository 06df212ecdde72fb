namespace Engine.Tweening;

/// <summary>
/// A tween of one value through a getter and a setter: the start is read when the delay is over, then the setter
/// gets the eased blend towards the end value every step.
/// </summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private T _start = default!;
    private T _end;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _lerp = lerp;
        Duration = MathF.Max(0f, duration);
    }

    public T EndValue => _end;

    public T StartValue => _start;

    /// <summary>A new end value; a tween already running goes on from its start towards it.</summary>
    public Tweener<T> ChangeEndValue(T end)
    {
        _end = end;
        return this;
    }

    protected override void Begin() => _start = _getter();

    protected override void Render(float time)
    {
        float t = Duration <= 0f ? 1f : time / Duration;
        _setter(_lerp(_start, _end, Easing.Evaluate(Ease, t)));
    }

    protected override void Rewind() => _setter(_start);
}
