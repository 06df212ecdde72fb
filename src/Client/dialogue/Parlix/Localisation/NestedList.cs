using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>A list saved through a copy: reading it back leaves out empty entries.</summary>
[Serializable]
public class NestedList<T> : List<T>, ISavedStateCallbacks
{
    [SerializeField] private List<T>? _serializedList = new();

    public void OnBeforeSave() => _serializedList = new List<T>(this);

    public void OnAfterLoad()
    {
        Clear();
        if (_serializedList is null) return;
        foreach (var item in _serializedList)
            if (item is not null) Add(item);
    }
}
