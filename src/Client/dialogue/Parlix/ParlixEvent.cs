using Engine.Content;
using Engine.Core;
using Engine.Rendering;
using Quillmere.Parlix.Graph;

namespace Quillmere.Parlix;

/// <summary>
/// An event graph: the data asset that owns every node of one conversation or scripted scene. In a content file
/// the nodes sit inline in "_actions", each naming its kind in "$type"; links between them are node ids.
/// Loading resolves the links and refuses a graph that <see cref="EventGraphValidator"/> finds faulty.
/// </summary>
public sealed class ParlixEvent : DataAsset
{
    public event StringEventHandler? DisplayNameChanged;

    [SerializeField] private ID _id = new(ID.IDMode.Guid, 9);
    [SerializeField] private ParlixAction[] _actions = [];
    [SerializeField] private LocalStringCollection _localStrings = new();
    [SerializeField] private string _displayName = "New Event";
    [SerializeField] private SceneReferenceInfoList _sceneObjectsInfoList = new("Scene Objects", typeof(Transform));
    [SerializeField] private SceneReferenceInfoList _camerasInfoList = new("Cameras", typeof(Camera));
    [SerializeField] private SceneEventReferenceCollection _sceneEvents = new();
    [SerializeField] private SceneReferenceListCollection _sceneReferences = new();

    [NonSerialized] private Entry? _entry;

    public string Id => _id;

    public string DisplayName => _displayName;

    public IReadOnlyList<ParlixAction> Actions => _actions;

    public IStringLocaliser StringLocaliser => _localStrings ??= new LocalStringCollection();

    public SceneReferenceInfoList SceneObjectsInfo => _sceneObjectsInfoList ??= new SceneReferenceInfoList("Scene Objects", typeof(Transform));

    public SceneReferenceInfoList CamerasInfo => _camerasInfoList ??= new SceneReferenceInfoList("Cameras", typeof(Camera));

    public SceneReferenceListCollection SceneReferences => _sceneReferences ??= new SceneReferenceListCollection();

    public SceneEventReferenceCollection SceneEventReferences => _sceneEvents ??= new SceneEventReferenceCollection();

    /// <summary>The entry node, cached on first read (a later <see cref="SerializeActions"/> does not renew it).</summary>
    public Entry? Entry
    {
        get
        {
            if (_entry is not null) return _entry;
            foreach (var action in _actions)
            {
                if (action is Entry entry) return _entry = entry;
            }
            return null;
        }
    }

    public void SetDisplayName(string newName)
    {
        _displayName = newName;
        DisplayNameChanged.InvokeSafe(newName);
    }

    public void SerializeActions(ParlixAction[] actions) => _actions = actions ?? [];

    /// <summary>Authoring: the declared scene objects as dropdown choices, in list order.</summary>
    public IStringDropdownElement[] SceneObjectNames() => DropdownElements(SceneObjectsInfo);

    /// <summary>Authoring: the declared cameras as dropdown choices, in list order.</summary>
    public IStringDropdownElement[] SceneCameraNames() => DropdownElements(CamerasInfo);

    /// <summary>
    /// Authoring: the declared references of one type as dropdown choices, in list order; none when the event keeps
    /// no list for the type.
    /// </summary>
    public IStringDropdownElement[]? ReferenceNames(string? referenceTypeName)
    {
        if (string.IsNullOrEmpty(referenceTypeName))
        {
            Debugging.Debug.LogError("Supplied a null reference Type for string dropdown.");
            return [new DefaultStringDropdownElement()];
        }
        var type = TypeKeys.Resolve(referenceTypeName);
        if (type == typeof(Transform)) return SceneObjectNames();
        if (type == typeof(Camera)) return SceneCameraNames();
        ISceneReferenceInfoList? list = type is null ? SceneReferences.GetListForTypeName(referenceTypeName)
            : typeof(RootSceneEventBehaviour).IsAssignableFrom(type) ? SceneEventReferences.GetListForTypeName(type)
            : SceneReferences.GetListForTypeName(type);
        return list is null ? null : DropdownElements(list);
    }

    private static IStringDropdownElement[] DropdownElements(IEnumerable<ISceneReferenceInfo> infos) =>
        [.. infos.Select(info => info as IStringDropdownElement ?? new IDBackedStringElement(info.Id, info.Label))];

    public ParlixAction? FindAction(string id)
    {
        foreach (var action in _actions)
        {
            if (action is not null && action.Id == id) return action;
        }
        return null;
    }

    /// <summary>Binds every node to this event and resolves their links by id.</summary>
    public void LinkActions()
    {
        var byId = new Dictionary<string, ParlixAction>(StringComparer.Ordinal);
        foreach (var action in _actions)
        {
            if (action is null) continue;
            action.AttachTo(this);
            byId.TryAdd(action.Id, action);
        }
        foreach (var action in _actions)
            action?.ResolveLinks(id => byId.GetValueOrDefault(id));
    }

    protected override void OnLoaded()
    {
        _actions ??= [];
        LinkActions();
        var problems = EventGraphValidator.Check(this);
        if (problems.Count > 0) throw new ContentException(Name, "$.fields._actions", string.Join("; ", problems));
    }
}
