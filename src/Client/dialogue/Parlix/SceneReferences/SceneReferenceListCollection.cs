/*
 * Holds an event's declared references, grouped into one list per object type. A
 * SceneReferenceHandler asks for the list of its type and syncs its bindings from it; when the
 * answer is null, the handler leaves its bindings as they are. Lists are found by their stored
 * type name, either directly or resolved through TypeKeys.
 */
using Engine.Core;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>An event's typed reference lists, one per object type.</summary>
[Serializable]
public sealed class SceneReferenceListCollection : IFoldoutCollection, IFoldout, ISceneReferenceInfoListCollection
{
    [SerializeField] private bool _collectionExpanded = true;
    [SerializeField] private List<SceneReferenceInfoList> _lists = new();

    public string Title => "Reference Lists";

    public int Count => _lists.Count;

    public bool Expanded { get => _collectionExpanded; set => _collectionExpanded = value; }

    public IReadOnlyList<SceneReferenceInfoList> Lists => _lists;

    /// <summary>
    /// No check is made for a list of the same type; lookups return the first match in list order.
    /// </summary>
    public SceneReferenceInfoList Add(SceneReferenceInfoList list)
    {
        _lists.Add(list);
        return list;
    }

    /// <summary>
    /// A new list starts out as one of transforms.
    /// </summary>
    public SceneReferenceInfoList AddNew() => Add(new SceneReferenceInfoList(typeof(Transform)));

    void IFoldoutCollection.AddNew() => AddNew();

    public void SetRange(EngineObject[] objects)
    {
    }

    public void RemoveAt(int index)
    {
        if (index >= 0 && index < _lists.Count) _lists.RemoveAt(index);
    }

    public string ElementDisplayName(int index) => index >= 0 && index < _lists.Count ? _lists[index].ReferenceTypeName : string.Empty;

    /// <summary>The list of <paramref name="type"/>, its type stored by any name the type-key registry knows.</summary>
    public ISceneReferenceInfoList? GetListForTypeName(Type type)
    {
        // The stored name is compared as text first, and only without a match is each list's name
        // resolved to a type. That second pass finds a list stored under another name for the same
        // type.
        if (GetListForTypeName(type.AssemblyQualifiedName ?? type.Name) is { } exact) return exact;
        foreach (var list in _lists)
            if (TypeKeys.Resolve(list.ReferenceTypeName) == type) return list;
        return null;
    }

    public ISceneReferenceInfoList? GetListForTypeName(string typeName)
    {
        // Only the exact text matches here, so another name for the same type gives null.
        foreach (var list in _lists)
            if (list.ReferenceTypeName == typeName) return list;
        return null;
    }

    public ISceneReferenceInfo? GetInfoForType(Type type, string id)
    {
        // A missing list is logged, whereas an unknown id in a list that exists gives null
        // silently.
        var list = GetListForTypeName(type);
        if (list is null)
        {
            Debug.Log("Unable to retrieve " + type.Name + " reference with Id: '" + id + "'. No List found for that type.");
            return null;
        }
        return list.GetInfoById(id);
    }
}
