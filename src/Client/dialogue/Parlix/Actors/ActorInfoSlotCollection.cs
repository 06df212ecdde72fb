using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>The actor list of the reference database with an id map built on first use.</summary>
[Serializable]
public sealed class ActorInfoSlotCollection : NestedList<ActorInfoSlot>, IFoldout, IFoldoutCollection
{
    [SerializeField] private bool _expanded;

    [NonSerialized] private Dictionary<string, ActorInfo>? _lookup;

    public string Title => "Actors";

    public bool Expanded { get => _expanded; set => _expanded = value; }

    public Dictionary<string, ActorInfo> Lookup => _lookup ??= CacheActorInfos();

    /// <summary>A new id map in list order; of two actors with one id the first wins.</summary>
    public Dictionary<string, ActorInfo> CacheActorInfos()
    {
        _lookup = new Dictionary<string, ActorInfo>(StringComparer.Ordinal);
        foreach (var slot in this)
        {
            if (slot?.Info is { } actor && !actor.IsDestroyed) _lookup.TryAdd(actor.Id, actor);
        }
        return _lookup;
    }

    public void Initialise() => CacheActorInfos();

    public ActorInfo? ActorInfo(ActorReference reference) => ActorInfoByID(reference.Id);

    public ActorInfo? ActorInfoByID(string? actorId) => actorId is not null && Lookup.TryGetValue(actorId, out var actor) ? actor : null;

    public ActorInfo? ActorInfoByName(string? actorName)
    {
        foreach (var actor in Lookup.Values)
            if (string.Equals(actor.FullName, actorName, StringComparison.Ordinal)) return actor;
        return null;
    }

    public bool ContainsActor(ActorReference reference) => ActorInfo(reference) is { IsDestroyed: false };

    public void Replace(IEnumerable<ActorInfo> actorInfos)
    {
        Clear();
        foreach (var actor in actorInfos) Add(new ActorInfoSlot(actor));
        CacheActorInfos();
    }

    /// <summary>Appends an empty slot; the id map is left as it is.</summary>
    public void AddNew() => Add(new ActorInfoSlot());

    public void SetRange(EngineObject[] objects)
    {
    }

    public string? ElementDisplayName(int index) => index >= 0 && index < Count ? this[index]?.Label : null;
}
