namespace Engine.Core;

/// <summary>A scene object: a named node of the scene tree carrying an ordered list of components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private int _layer;
    private string _name;

    public GameObject() : this("GameObject") { }

    public GameObject(string name)
    {
        _name = name ?? string.Empty;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        SceneObjects.Register(this);
        ActiveInHierarchy = ParentActive;
    }

    public GameObject(string name, params Type[] components) : this(name)
    {
        foreach (var type in components) AddComponent(type);
    }

    public override string Name { get => _name; set => _name = value ?? string.Empty; }

    public Transform Transform { get; }

    public Scene Scene => Transform.Root.GameObject.RootScene ?? throw new InvalidOperationException($"\"{Name}\" was destroyed and belongs to no scene");

    internal int RegistrySlot = -1;

    /// <summary>Set for root objects only: the scene whose root list holds this object.</summary>
    internal Scene? RootScene { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active; kept up to date on activation and re-parenting.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0..31");
            _layer = value;
        }
    }

    public string Tag { get; set; } = "Untagged";

    public bool CompareTag(string tag) => Tag == tag;

    internal List<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActiveInHierarchy(ParentActive);
    }

    /// <summary>Whether the parent (or, for a root, its scene) lets this object be active; template roots never are.</summary>
    internal bool ParentActive => Transform.Parent is { } parent ? parent.GameObject.ActiveInHierarchy : RootScene is not { HoldsTemplates: true };

    /// <summary>True for objects of a loaded template: never awake, only copied by Instantiate.</summary>
    public bool IsTemplate => Transform.Root.GameObject.RootScene is { HoldsTemplates: true };

    /// <summary>Recomputes the hierarchy flag below this object and raises the wake, enable and disable callbacks it implies.</summary>
    internal void RefreshActiveInHierarchy(bool parentActive)
    {
        bool now = parentActive && _activeSelf;
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        if (now)
        {
            // Parent first, then children: a child's Awake may rely on its parent being awake.
            ActivateComponents();
            // A callback may have deactivated this object again; its children then stay inactive.
            var children = Transform.Children;
            for (int i = 0; i < children.Count && ActiveInHierarchy; i++) children[i].GameObject.RefreshActiveInHierarchy(true);
        }
        else
        {
            var children = Transform.Children;
            for (int i = 0; i < children.Count; i++) children[i].GameObject.RefreshActiveInHierarchy(false);
            DeactivateComponents();
        }
    }

    private void ActivateComponents()
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (!ActiveInHierarchy) return; // a callback deactivated us again
            if (_components[i] is Behaviour b && !b.IsDestroyed) b.OnHierarchyActivated();
        }
    }

    private void DeactivateComponents()
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is Behaviour b) b.OnHierarchyDeactivated();
    }

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (IsDestroyed) throw new InvalidOperationException($"cannot add {type.Name} to destroyed object \"{Name}\"");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        if (type == typeof(Transform)) throw new ArgumentException("an object has exactly one Transform", nameof(type));
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour b && ActiveInHierarchy) b.OnHierarchyActivated();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.IsDestroyed && type.IsInstanceOfType(c)) return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Appends this object's live components of type T to <paramref name="results"/> in order.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    /// <summary>Depth first, this object first; inactive branches only with <paramref name="includeInactive"/>.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (IsDestroyed || (!includeInactive && !ActiveInHierarchy)) return;
        GetComponents(results);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.GetComponentsInChildren(includeInactive, results);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Finds an active object by name, or by a path "a/b/c" (b a child of a, c of b); a leading "/" makes "a" a root.
    /// </summary>
    /// <summary>Every component of type <typeparamref name="T"/> on the scene's objects (active ones unless asked).</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        var all = SceneObjects.All;
        for (int i = 0; i < all.Count; i++)
        {
            var go = all[i];
            if (go is null || go.IsDestroyed || (!includeInactive && !go.ActiveInHierarchy)) continue;
            foreach (var component in go.Components)
                if (component is T match && !component.IsDestroyed) results.Add(match);
        }
    }

    public static GameObject? Find(string nameOrPath)
    {
        ArgumentNullException.ThrowIfNull(nameOrPath);
        bool rooted = nameOrPath.StartsWith('/');
        var segments = nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0) return null;
        var all = SceneObjects.All;
        for (int i = 0; i < all.Count; i++)
        {
            var go = all[i];
            if (go is null || go.IsDestroyed || !go.ActiveInHierarchy || go.Name != segments[^1]) continue;
            if (MatchesPath(go.Transform, segments, rooted)) return go;
        }
        return null;
    }

    private static bool MatchesPath(Transform t, string[] segments, bool rooted)
    {
        var current = t;
        for (int s = segments.Length - 1; s >= 0; s--)
        {
            if (current is null || current.GameObject.Name != segments[s]) return false;
            if (s > 0) current = current.Parent!;
        }
        return !rooted || current!.Parent is null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        var all = SceneObjects.All;
        for (int i = 0; i < all.Count; i++)
        {
            var go = all[i];
            if (go is not null && !go.IsDestroyed && go.ActiveInHierarchy && go.Tag == tag) return go;
        }
        return null;
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);
}
