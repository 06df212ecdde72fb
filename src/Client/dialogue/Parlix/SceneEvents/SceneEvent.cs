using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>An event without argument: the listeners set in content, then those added in code.</summary>
[Serializable]
public class SceneEvent
{
    [SerializeField] private List<SceneEventListener> _listeners = new();

    [NonSerialized] private Action? _runtime;

    public void AddPersistentListener(SceneEventListener listener) => _listeners.Add(listener);

    public void AddListener(Action action) => _runtime += action;

    public void RemoveListener(Action action) => _runtime -= action;

    public void RemoveAllListeners() => _runtime = null;

    public void Invoke()
    {
        foreach (var listener in _listeners) listener.Invoke(null);
        _runtime?.Invoke();
    }
}
