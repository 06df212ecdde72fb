using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>A press of the primary pointer button advances, at most once every 1.5 s of game time.</summary>
public sealed class MouseClickAdvancer : QuillBehaviour, IEventAdvancer, IEventComponent
{
    public const float MAX_SET_TIME = 1.5f;

    [NonSerialized] private float _startTime;

    public event EventHandler? Advance;

    protected override void Start() => _startTime = Time.TimeSinceStart;

    protected override void Update()
    {
        if (Time.TimeSinceStart - _startTime <= MAX_SET_TIME || !Input.GetMouseButtonDown(0)) return;
        Advance.InvokeSafe();
        _startTime = Time.TimeSinceStart;
    }
}
