using Engine.Core;
using Engine.Physics;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>
/// Starts its event each time a collider enters the trigger volume of its object, optionally only colliders
/// with a tag or a component of a given type name. Without an event behaviour it reports once and stays idle.
/// </summary>
public sealed class ColliderEventTrigger : EventTrigger, ITriggerEnterHandler
{
    [SerializeField] private bool _requireTag;
    [SerializeField] private string _tag = string.Empty;
    [SerializeField] private bool _requireComponent;
    [SerializeField] private IDBackedStringReference _component = new();
    [NonSerialized] private string _componentName = string.Empty;

    public void RequireTag(string tag)
    {
        _requireTag = true;
        _tag = tag;
    }

    public void RequireComponent(string typeName)
    {
        _requireComponent = true;
        _component = new IDBackedStringReference(typeName);
        _componentName = string.Empty;
    }

    /// <summary>The bare type name of the required component: before the first ",", after the last ".".</summary>
    public string ComponentName
    {
        get
        {
            if (_componentName.Length > 0) return _componentName;
            return _componentName = SceneReferenceInfoList.ShortTypeName(_component.Id);
        }
    }

    protected override void Awake()
    {
        if (EventBehaviour is null && GetEventBehaviour() is null)
            Debug.LogError($"Collider Event Trigger on \"{Name}\" has no ParlixEventBehaviour; collisions are ignored.");
    }

    public void OnTriggerEnter(Collider other)
    {
        if (EventBehaviour is null || EventBehaviour.IsDestroyed) return;
        if (_requireTag && other.GameObject.Tag != _tag) return;
        if (_requireComponent && !HasComponentNamed(other.GameObject, ComponentName)) return;
        EventBehaviour.StartEvent();
    }

    private static bool HasComponentNamed(GameObject go, string typeName)
    {
        foreach (var component in go.GetComponents<Component>())
            if (!component.IsDestroyed && component.GetType().Name == typeName) return true;
        return false;
    }
}
