/*
 * Holds the scene events declared on an event in five fixed lists, keyed by the component type
 * that fires them. Every lookup goes through ListForType, and a reference handler reaches it with
 * its own component type to sync its bindings.
 */
using Engine.Core;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>The scene events an event may fire, one list per argument kind.</summary>
[Serializable]
public sealed class SceneEventReferenceCollection : ISceneReferenceInfoListCollection
{
    /// <summary>
    /// ListForType chooses by field and does not read the type stored here, so a change to either
    /// must be made in both.
    /// </summary>
    [SerializeField] private SceneReferenceInfoList _events = new("Event [No Arguments]", typeof(SceneEventBehaviour));
    [SerializeField] private SceneReferenceInfoList _intEvents = new("Event [int]", typeof(SceneIntEventBehaviour));
    [SerializeField] private SceneReferenceInfoList _floatEvents = new("Event [float]", typeof(SceneFloatEventBehaviour));
    [SerializeField] private SceneReferenceInfoList _stringEvents = new("Event [string]", typeof(SceneStringEventBehaviour));
    [SerializeField] private SceneReferenceInfoList _boolEvents = new("Event [bool]", typeof(SceneBoolEventBehaviour));
    public bool Expanded;

    public string Title => "Events";

    public SceneReferenceInfoList? ListForType(Type type)
    {
        // The comparison is exact: a base such as RootSceneEventBehaviour matches no list and ends
        // in the error and null.
        if (type == typeof(SceneEventBehaviour)) return _events;
        if (type == typeof(SceneIntEventBehaviour)) return _intEvents;
        if (type == typeof(SceneFloatEventBehaviour)) return _floatEvents;
        if (type == typeof(SceneStringEventBehaviour)) return _stringEvents;
        if (type == typeof(SceneBoolEventBehaviour)) return _boolEvents;
        Debug.LogError($"Requested Event reference list for type {type.FullName}. No such event reference list found.");
        return null;
    }

    public ISceneReferenceInfoList? GetListForTypeName(Type type) => ListForType(type);

    /// <summary>
    /// A name that does not resolve gives null without a log; one that resolves to an unsupported
    /// type logs the error.
    /// </summary>
    public ISceneReferenceInfoList? GetListForTypeName(string typeName) => TypeKeys.Resolve(typeName) is { } type ? ListForType(type) : null;

    /// <summary>
    /// Null means either no list for the type, which is logged, or no such id in it, which is not.
    /// </summary>
    public ISceneReferenceInfo? GetInfoForType(Type type, string id) => ListForType(type)?.GetInfoById(id);
}
