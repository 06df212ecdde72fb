/*
 * Posts one configured sound event when the component reaches the chosen lifecycle moment. Each
 * engine callback passes its own moment to PlayAt, which posts only on a match and a non-empty
 * name.
 */
using Engine.Core;

namespace Vuk;

public enum TriggerEvent
{
    Awake = 0,
    OnEnable = 1,
    Start = 2,
    OnDisable = 3,
    OnDestroy = 4,
    /// <summary>
    /// No callback below passes this value, so choosing it keeps the component silent.
    /// </summary>
    Custom = 5,
}

/// <summary>Plays an event on its own object at one moment of its life.</summary>
public sealed class AudioSFX : Behaviour
{
    public TriggerEvent TriggerTiming = TriggerEvent.OnEnable;
    public string EventName = "";

    protected override void Awake() => PlayAt(TriggerEvent.Awake);
    protected override void OnEnable() => PlayAt(TriggerEvent.OnEnable);
    protected override void Start() => PlayAt(TriggerEvent.Start);
    protected override void OnDisable() => PlayAt(TriggerEvent.OnDisable);
    protected override void OnDestroy() => PlayAt(TriggerEvent.OnDestroy);

    private void PlayAt(TriggerEvent moment)
    {
        if (TriggerTiming == moment && !string.IsNullOrEmpty(EventName)) AudioUtilities.PostEvent(EventName, GameObject);
    }
}
