using Engine.Core;

namespace Engine.Audio;

public delegate void SoundTriggerCallback(GameObject? source);

/// <summary>
/// Base of components that act on triggers: the three moments of its own life (wake, first frame,
/// destruction) named in <see cref="triggerList"/>, and any other trigger id fired on its object.
/// </summary>
public abstract class SoundTriggerHandler : Behaviour
{
    public const int AwakeTriggerId = 1151176110;
    public const int StartTriggerId = 1281810935;
    public const int DestroyTriggerId = unchecked((int)3936390293u);

    private static readonly Dictionary<(GameObject, int), SoundTriggerCallback?> s_registered = [];

    /// <summary>The triggers that run <see cref="HandleEvent"/>.</summary>
    public List<int> triggerList = [StartTriggerId];

    public abstract void HandleEvent(GameObject? source);

    protected override void Awake()
    {
        RegisterTriggers(triggerList, HandleEvent);
        if (triggerList.Contains(AwakeTriggerId)) HandleEvent(null);
    }

    protected override void Start()
    {
        if (triggerList.Contains(StartTriggerId)) HandleEvent(null);
    }

    protected override void OnDestroy()
    {
        if (triggerList.Contains(DestroyTriggerId)) HandleEvent(null);
        UnregisterTriggers(triggerList, HandleEvent);
    }

    private static bool IsOwnMoment(int id) => id is AwakeTriggerId or StartTriggerId or DestroyTriggerId;

    /// <summary>Hooks a callback to triggers fired on this object; the three own moments are handled by the component itself.</summary>
    protected void RegisterTriggers(List<int> ids, SoundTriggerCallback callback)
    {
        foreach (var id in ids)
        {
            if (IsOwnMoment(id)) continue;
            var key = (GameObject, id);
            s_registered[key] = (s_registered.GetValueOrDefault(key) - callback) + callback;
        }
    }

    protected void UnregisterTriggers(List<int> ids, SoundTriggerCallback callback)
    {
        foreach (var id in ids)
        {
            var key = (GameObject, id);
            if (!s_registered.TryGetValue(key, out var existing)) continue;
            var rest = existing - callback;
            if (rest is null) s_registered.Remove(key);
            else s_registered[key] = rest;
        }
    }

    /// <summary>Fires a trigger on an object: every handler registered for it there runs.</summary>
    public static void Fire(GameObject target, int triggerId, GameObject? source = null)
    {
        if (s_registered.TryGetValue((target, triggerId), out var callbacks)) callbacks?.Invoke(source);
    }
}
