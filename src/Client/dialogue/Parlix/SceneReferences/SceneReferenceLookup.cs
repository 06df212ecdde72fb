using Engine.Core;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>The bound scene objects of one type by declared id, saved with the scene.</summary>
[Serializable]
public class SceneReferenceLookup<T> : SerializableDictionary<string, SceneElementReference>, ISceneReferenceLookup<T>, IFoldout where T : class
{
    [SerializeField] private bool _expanded;

    public string Title => "References";

    public bool Expanded { get => _expanded; set => _expanded = value; }

    public Type ReferenceType => typeof(T);

    public List<SceneElementReference> References => RawValues;

    /// <summary>The bound object when it is a <typeparamref name="T"/>; a scene object stands for its transform.</summary>
    public T? GetReference(string id)
    {
        var bound = TryGetValue(id)?.Reference;
        if (bound is null || bound.IsDestroyed) return null;
        if (bound is T typed) return typed;
        return bound is GameObject go && typeof(T) == typeof(Transform) ? go.Transform as T : null;
    }

    public ISceneElementReference? GetFullReference(string id) => TryGetValue(id);

    public void SetReference(string id, EngineObject? value)
    {
        var entry = TryGetValue(id);
        if (entry is not null) entry.Reference = value;
    }

    /// <summary>
    /// Mirrors the declarations in order with their current labels, keeping the bindings of ids still declared; a
    /// repeated or empty id is skipped with a warning.
    /// </summary>
    public void SyncWithList(ISceneReferenceInfoList infoList)
    {
        var previous = new List<SceneElementReference>();
        foreach (var (id, entry) in GetElements())
            if (entry is not null) previous.Add(new SceneElementReference(id, entry.Label, entry.Reference));
        Clear();
        foreach (var declaration in infoList)
        {
            if (string.IsNullOrEmpty(declaration.Id) || Contains(declaration.Id))
            {
                Debug.LogWarning($"Reference list {infoList.ReferenceTypeName}: the declaration \"{declaration.Label}\" has {(string.IsNullOrEmpty(declaration.Id) ? "no id" : $"the repeated id \"{declaration.Id}\"")}; skipped.");
                continue;
            }
            var entry = previous.Find(p => p.Id == declaration.Id) ?? new SceneElementReference(declaration.Id, declaration.Label, null);
            entry.Label = declaration.Label;
            Add(declaration.Id, entry);
        }
    }
}
