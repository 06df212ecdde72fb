using System.Numerics;

namespace Engine.Audio;

/// <summary>An object sounds play on: position and orientation, its switches and its own parameter values.</summary>
internal sealed class SoundObject(ulong id, string name)
{
    public ulong Id { get; } = id;
    public string Name { get; } = name;
    public Vector3 Position;
    public Vector3 Front = Vector3.UnitZ;
    public Vector3 Top = Vector3.UnitY;
    public bool Removed;
    public readonly Dictionary<string, string> Switches = new(StringComparer.Ordinal);
    public readonly Dictionary<string, float> Parameters = new(StringComparer.Ordinal);
}

/// <summary>
/// Objects by 64-bit id. Registration, removal and positions may come from worker threads (battle jobs),
/// so they go under one lock; the voices of a removed object are stopped by the next pump.
/// </summary>
internal sealed class SoundObjectRegistry
{
    private readonly Dictionary<ulong, SoundObject> _objects = [];
    private readonly Lock _lock = new();
    private bool _anyRemoved;

    public Lock SyncRoot => _lock;

    public int Count
    {
        get { lock (_lock) return _objects.Count; }
    }

    public void Register(ulong id, string name)
    {
        lock (_lock)
        {
            if (_objects.ContainsKey(id)) return;
            _objects.Add(id, new SoundObject(id, name));
        }
    }

    public bool Unregister(ulong id)
    {
        lock (_lock)
        {
            if (!_objects.Remove(id, out var obj)) return false;
            obj.Removed = true;
            _anyRemoved = true;
            return true;
        }
    }

    public bool SetPosition(ulong id, Vector3 position, Vector3 front, Vector3 top)
    {
        lock (_lock)
        {
            if (!_objects.TryGetValue(id, out var obj)) return false;
            obj.Position = position;
            obj.Front = front;
            obj.Top = top;
            return true;
        }
    }

    public SoundObject? Find(ulong id)
    {
        lock (_lock) return _objects.GetValueOrDefault(id);
    }

    /// <summary>True once after any removal, so the pump only scans voices when it has to.</summary>
    public bool TakeRemovals()
    {
        lock (_lock)
        {
            var any = _anyRemoved;
            _anyRemoved = false;
            return any;
        }
    }
}
