using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>An event with one argument: the listeners set in content, then those added in code.</summary>
[Serializable]
public abstract class SceneEvent<T>
{
    [SerializeField] private List<SceneEventListener> _listeners = new();

    [NonSerialized] private Action<T>? _runtime;

    public void AddPersistentListener(SceneEventListener listener) => _listeners.Add(listener);

    public void AddListener(Action<T> action) => _runtime += action;

    public void RemoveListener(Action<T> action) => _runtime -= action;

    public void RemoveAllListeners() => _runtime = null;

    public void Invoke(T value)
    {
        foreach (var listener in _listeners) listener.Invoke(value);
        _runtime?.Invoke(value);
    }
}
