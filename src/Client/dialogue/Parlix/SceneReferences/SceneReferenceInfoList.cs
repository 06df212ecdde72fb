/*
 * Keeps the ordered references an event declares for one object type, each an id with a label.
 * Collections find a list by its type name, and SceneReferenceLookup walks it to mirror the
 * declarations into a scene's bindings. Ids are not checked for duplicates here; the lookup skips
 * repeats when it syncs.
 */
using System.Collections;
using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>The declarations of one object type, in order; the type is stored by its assembly-qualified name.</summary>
[Serializable]
public sealed class SceneReferenceInfoList : ISceneReferenceInfoList, IFoldoutCollection, IFoldout
{
    [SerializeField] private List<SceneReferenceInfo> _serializedList = new();
    [SerializeField] private string _title = string.Empty;
    [SerializeField] private bool _expanded;
    [SerializeField] private IDBackedStringReference _referenceType = new();

    public SceneReferenceInfoList()
    {
    }

    public SceneReferenceInfoList(Type type) : this(string.Empty, type)
    {
    }

    public SceneReferenceInfoList(string title, Type type)
    {
        _title = title;
        // AssemblyQualifiedName is null for some types, such as generic type parameters, hence the
        // fallbacks.
        _referenceType = new IDBackedStringReference(type.AssemblyQualifiedName ?? type.FullName ?? type.Name);
    }

    public string ReferenceTypeName => _referenceType.Id;

    /// <summary>The title, or the short type name: up to the first ",", then after the last ".".</summary>
    public string Title => _title.Length > 0 ? _title : ShortTypeName(ReferenceTypeName);

    /// <summary>
    /// Used to label new entries: "References" gives "Reference", while "Event [int]" stays as it
    /// is.
    /// </summary>
    public string SingularName => Title.TrimEnd('s');

    public int Count => _serializedList.Count;

    public bool Expanded { get => _expanded; set => _expanded = value; }

    public IReadOnlyList<SceneReferenceInfo> Declarations => _serializedList;

    public static string ShortTypeName(string typeName)
    {
        // The cut at the comma comes first because an assembly name may hold dots too. In
        // "Engine.Core.Transform, Engine" the comma is at 21 and the last dot before it at 11,
        // which leaves "Transform".
        int comma = typeName.IndexOf(',');
        var name = comma < 0 ? typeName : typeName[..comma];
        int dot = name.LastIndexOf('.');
        return dot < 0 ? name : name[(dot + 1)..];
    }

    public ISceneReferenceInfo? GetInfoById(string id)
    {
        // With a repeated id the first declaration wins, as it does in the lookup's sync.
        foreach (var info in _serializedList)
            if (string.Equals(info.Id, id, StringComparison.Ordinal)) return info;
        return null;
    }

    public SceneReferenceInfo Add(string id, string label)
    {
        var info = new SceneReferenceInfo(id, label);
        _serializedList.Add(info);
        return info;
    }

    /// <summary>
    /// A list titled "Event [int]" gets an entry labelled "New Event [int]".
    /// </summary>
    public SceneReferenceInfo AddNew() => Add(System.Guid.NewGuid().ToString("D"), "New " + SingularName);

    /// <summary>
    /// Explicit because the interface returns nothing, while the public method hands back the new
    /// declaration.
    /// </summary>
    void IFoldoutCollection.AddNew() => AddNew();

    public void SetRange(EngineObject[] objects)
    {
    }

    public void RemoveAt(int index)
    {
        // An index out of range is ignored, and ElementDisplayName answers it with an empty
        // string.
        if (index >= 0 && index < _serializedList.Count) _serializedList.RemoveAt(index);
    }

    public string ElementDisplayName(int index) => index >= 0 && index < _serializedList.Count ? _serializedList[index].Label : string.Empty;

    /// <summary>
    /// This is the list's own enumerator, so adding or removing declarations during a foreach makes
    /// it throw.
    /// </summary>
    public IEnumerator<ISceneReferenceInfo> GetEnumerator() => _serializedList.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
