/*
 * Looks up engine components on the object itself and, where FindComponentsInChildren is
 * overridden to true, in its children. RectTransform and Renderer keep what they find, so later
 * reads skip the search; a failed search isn't kept and runs again.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace Quillmere;

/// <summary>The base of the dialogue package's scene components: component requests that can reach into children.</summary>
public abstract class QuillBehaviour : Behaviour
{
    [NonSerialized] private RectTransform? _rectTransform;
    [NonSerialized] private Renderer? _renderer;

    /// <summary>True to extend component requests to the object's children.</summary>
    public virtual bool FindComponentsInChildren => false;

    public RectTransform? RectTransform => _rectTransform ??= RequestComponent<RectTransform>();

    public Renderer? Renderer => _renderer ??= RequestComponent<Renderer>();

    /// <summary>
    /// The object's own component wins; then the children are searched in order, inactive ones too,
    /// and the first match ends it.
    /// </summary>
    public T? RequestComponent<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null || !FindComponentsInChildren) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive: true);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// A missing component is added to this object, even when the children were searched.
    /// </summary>
    public T RequestOrAddComponent<T>() where T : Component => RequestComponent<T>() ?? GameObject.AddComponent<T>();

    /// <summary>
    /// A filled field is returned as it is, so the caller's field acts as the cache.
    /// </summary>
    public T RequestOrAddComponent<T>(ref T? field) where T : Component => field ??= RequestOrAddComponent<T>();
}
