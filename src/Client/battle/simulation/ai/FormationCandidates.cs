using System.Numerics;
using Engine.Collections;
using Engine.Ecs;

/// <summary>
/// The units of the formations a chunk of choosers looks at, each formation's listed once with their positions in
/// the relation map's order, so every chooser after the first walks a flat array instead of the map and the
/// position lookups. One per thread; emptied at the start of each chunk (positions may change between jobs).
/// Grows to the largest lists seen, so a steady battle allocates nothing.
/// </summary>
internal sealed class FormationCandidates
{
    private const int MaxFormations = 8;

    [ThreadStatic] private static FormationCandidates? t_current;

    private (Entity Unit, Vector3 Position)[] _items = new (Entity, Vector3)[256];
    private readonly Entity[] _formations = new Entity[MaxFormations];
    private readonly int[] _starts = new int[MaxFormations];
    private readonly int[] _counts = new int[MaxFormations];
    private int _formationCount;
    private int _used;

    /// <summary>This thread's cache, emptied.</summary>
    public static FormationCandidates ForChunk()
    {
        var cache = t_current ??= new FormationCandidates();
        cache._formationCount = 0;
        cache._used = 0;
        return cache;
    }

    /// <summary>
    /// The living units listed under <paramref name="formation"/> with their positions. Valid until the next call:
    /// a full cache starts over, which overwrites the lists handed out before.
    /// </summary>
    public ReadOnlySpan<(Entity Unit, Vector3 Position)> Of(Entity formation, in NativeMultiHashMap<Entity, Entity> units, in ComponentLookup<Translation> positions)
    {
        for (var k = 0; k < _formationCount; k++)
            if (_formations[k] == formation) return _items.AsSpan(_starts[k], _counts[k]);
        if (_formationCount == MaxFormations) _formationCount = _used = 0;
        var start = _used;
        if (units.TryGetFirstValue(formation, out var unit, out var iterator))
        {
            do
            {
                if (_used == _items.Length) Array.Resize(ref _items, 2 * _items.Length);
                _items[_used++] = (unit, positions[unit].Value);
            } while (units.TryGetNextValue(out unit, ref iterator));
        }
        _formations[_formationCount] = formation;
        _starts[_formationCount] = start;
        _counts[_formationCount++] = _used - start;
        return _items.AsSpan(start, _used - start);
    }
}
