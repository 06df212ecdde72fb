namespace Engine.Core;

/// <summary>A loaded scene: a named list of root objects.</summary>
public sealed class Scene
{
    private static int s_nextHandle;
    private readonly List<Transform> _roots = new();

    internal Scene(string name)
    {
        Name = name;
        Handle = ++s_nextHandle;
    }

    public string Name { get; }

    public int Handle { get; }

    public bool IsLoaded { get; internal set; } = true;

    /// <summary>The hidden store of loaded templates: its objects never wake and no lookup finds them.</summary>
    internal bool HoldsTemplates { get; init; }

    public int RootCount => _roots.Count;

    internal List<Transform> RootTransforms => _roots;

    public GameObject[] GetRootGameObjects()
    {
        var result = new GameObject[_roots.Count];
        for (int i = 0; i < result.Length; i++) result[i] = _roots[i].GameObject;
        return result;
    }

    public void GetRootGameObjects(List<GameObject> results)
    {
        for (int i = 0; i < _roots.Count; i++) results.Add(_roots[i].GameObject);
    }

    internal void AddRoot(GameObject go)
    {
        go.RootScene = this;
        _roots.Add(go.Transform);
    }

    internal void RemoveRoot(GameObject go)
    {
        // Teardown walks roots from the end, so try the cheap removal first.
        if (_roots.Count > 0 && _roots[^1] == go.Transform) _roots.RemoveAt(_roots.Count - 1);
        else _roots.Remove(go.Transform);
        if (go.RootScene == this) go.RootScene = null;
    }

    public override string ToString() => Name;
}
