using System.Numerics;
using Engine.Core;

namespace Engine.Pooling;

/// <summary>
/// Copies of registered templates, handed out and taken back. A template may cap its live copies; at the cap the
/// oldest live copy is taken back and handed out again, or, without reuse, the spawn is refused.
/// </summary>
public sealed class ObjectPool
{
    private readonly Dictionary<GameObject, TemplateSlot> _templates = new();
    private readonly Dictionary<GameObject, PooledCopy> _owners = new();
    private readonly List<IPoolDespawnHandler> _handlers = new();

    internal ObjectPool(string name, Transform? parent)
    {
        Name = name;
        Root = new GameObject(name).Transform;
        if (parent != null) Root.SetParent(parent, worldPositionStays: false);
    }

    public string Name { get; }

    /// <summary>Parent of the idle copies (and of spawned copies given no other parent).</summary>
    public Transform Root { get; }

    /// <summary>Marks a pool whose copies stand for entities; kept for the pool's users.</summary>
    public bool IsEntityPool { get; set; }

    /// <summary>Called with the copy's transform whenever a copy that was live or idle before is handed out again.</summary>
    public Action<Transform>? OnReuse { get; set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>Registers a template; <paramref name="limit"/> 0 or less means no cap.</summary>
    public void AddTemplate(GameObject template, int limit, bool reuseOldest)
    {
        ArgumentNullException.ThrowIfNull(template);
        _templates[template] = new TemplateSlot(limit, reuseOldest);
    }

    public bool HasTemplate(GameObject template) => _templates.ContainsKey(template);

    public int LiveCount(GameObject template) => _templates.TryGetValue(template, out TemplateSlot? slot) ? slot.Live.Count : 0;

    /// <summary>A copy of the template, active, placed and parented; null when the template's cap refuses one.</summary>
    public GameObject? Spawn(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (IsDestroyed) throw new InvalidOperationException($"pool \"{Name}\" was destroyed");
        if (!_templates.TryGetValue(template, out TemplateSlot? slot))
        {
            slot = new TemplateSlot(0, reuseOldest: false);
            _templates[template] = slot;
        }

        PooledCopy pooled;
        bool reused = true;
        if (slot.Limit > 0 && slot.Live.Count >= slot.Limit)
        {
            if (!slot.ReuseOldest) return null;
            pooled = slot.Live.First!.Value;
            slot.Live.RemoveFirst();
        }
        else if (slot.Idle.Count > 0)
        {
            pooled = slot.Idle.Pop();
        }
        else
        {
            pooled = new PooledCopy(slot, EngineObject.Instantiate(template, Root));
            _owners[pooled.Copy] = pooled;
            reused = false;
        }

        GameObject copy = pooled.Copy;
        pooled.Generation++;
        copy.Transform.SetParent(parent ?? Root, worldPositionStays: false);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        copy.SetActive(true);
        slot.Live.AddLast(pooled.Node);
        if (reused) OnReuse?.Invoke(copy.Transform);
        return copy;
    }

    /// <summary>Takes a live copy back (inactive, under the root) and tells its root's <see cref="IPoolDespawnHandler"/>s; false for an object this pool does not hold live.</summary>
    public bool Despawn(GameObject copy)
    {
        if (IsDestroyed || !_owners.TryGetValue(copy, out PooledCopy? pooled) || pooled.Node.List is null) return false;
        pooled.Slot.Live.Remove(pooled.Node);
        // A copy destroyed elsewhere (its parent's scene was unloaded) cannot come back; it is only forgotten.
        if (copy.IsDestroyed)
        {
            _owners.Remove(copy);
            return false;
        }
        copy.SetActive(false);
        copy.Transform.SetParent(Root, worldPositionStays: false);
        pooled.Slot.Idle.Push(pooled);
        TellDespawned(copy);
        return true;
    }

    /// <summary>Through one list kept for it: a handler that takes back another copy meanwhile uses only the entries it added.</summary>
    private void TellDespawned(GameObject copy)
    {
        int first = _handlers.Count;
        copy.GetComponents(_handlers);
        try
        {
            for (int i = first; i < _handlers.Count; i++) _handlers[i].OnDespawned();
        }
        finally
        {
            _handlers.RemoveRange(first, _handlers.Count - first);
        }
    }

    /// <summary>Makes <paramref name="count"/> idle copies of a registered template ahead of use.</summary>
    public void Preload(GameObject template, int count)
    {
        if (IsDestroyed) throw new InvalidOperationException($"pool \"{Name}\" was destroyed");
        if (!_templates.TryGetValue(template, out TemplateSlot? slot)) throw new InvalidOperationException($"pool \"{Name}\" has no such template");
        for (int i = 0; i < count; i++)
        {
            var pooled = new PooledCopy(slot, EngineObject.Instantiate(template, Root));
            pooled.Copy.SetActive(false);
            _owners[pooled.Copy] = pooled;
            slot.Idle.Push(pooled);
        }
    }

    public int IdleCount(GameObject template) => _templates.TryGetValue(template, out TemplateSlot? slot) ? slot.Idle.Count : 0;

    /// <summary>Takes every live copy of every template back.</summary>
    public void DespawnAll()
    {
        if (IsDestroyed) return;
        foreach (TemplateSlot slot in _templates.Values)
            while (slot.Live.First is { } node) Despawn(node.Value.Copy);
    }

    public bool IsSpawned(GameObject copy) => _owners.TryGetValue(copy, out PooledCopy? pooled) && pooled.Node.List is not null;

    /// <summary>
    /// Which handing-out of the copy is live: it grows with every spawn, so an owner that kept the number can tell its
    /// own use from a later one's; 0 when the copy is not live.
    /// </summary>
    public int SpawnGeneration(GameObject copy) => _owners.TryGetValue(copy, out PooledCopy? pooled) && pooled.Node.List is not null ? pooled.Generation : 0;

    internal void DestroyAll()
    {
        IsDestroyed = true;
        foreach (GameObject copy in _owners.Keys) EngineObject.Destroy(copy);
        _owners.Clear();
        _templates.Clear();
        EngineObject.Destroy(Root.GameObject);
    }

    private sealed class TemplateSlot(int limit, bool reuseOldest)
    {
        public int Limit { get; } = limit;
        public bool ReuseOldest { get; } = reuseOldest;

        /// <summary>Oldest first.</summary>
        public LinkedList<PooledCopy> Live { get; } = new();
        public Stack<PooledCopy> Idle { get; } = new();
    }

    /// <summary>A copy with its own place in its template's live list, kept for its whole life: handing out and taking back allocate nothing and find the place at once.</summary>
    private sealed class PooledCopy
    {
        public PooledCopy(TemplateSlot slot, GameObject copy)
        {
            Slot = slot;
            Copy = copy;
            Node = new LinkedListNode<PooledCopy>(this);
        }

        public TemplateSlot Slot { get; }
        public GameObject Copy { get; }
        public LinkedListNode<PooledCopy> Node { get; }
        public int Generation { get; set; }
    }
}
