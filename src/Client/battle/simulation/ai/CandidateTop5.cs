using Engine.Ecs;
using Engine.Jobs;

/// <summary>
/// The five nearest candidates of a band, kept while the candidates stream past in their list order (ties keep that
/// order), and the weighted draw among them: nearer candidates are likelier, as 1 / distance.
/// </summary>
public struct CandidateTop5
{
    public const int Capacity = 5;

    private Entity _e0, _e1, _e2, _e3, _e4;
    private float _d0, _d1, _d2, _d3, _d4;
    private int _count;

    public readonly int Count => _count;

    public readonly bool IsEmpty => _count == 0;

    /// <summary>Appends while there is room, else replaces the farthest when strictly nearer; then one backward bubble pass.</summary>
    public void Add(Entity candidate, float distance)
    {
        if (_count < Capacity) Set(_count++, candidate, distance);
        else if (distance < Distance(Capacity - 1)) Set(Capacity - 1, candidate, distance);
        else return;
        for (var i = _count - 2; i >= 0; i--)
        {
            if (!(Distance(i) > Distance(i + 1))) continue;
            var (e, d) = (EntityAt(i), Distance(i));
            Set(i, EntityAt(i + 1), Distance(i + 1));
            Set(i + 1, e, d);
        }
    }

    public readonly Entity EntityAt(int i) => i switch { 0 => _e0, 1 => _e1, 2 => _e2, 3 => _e3, _ => _e4 };

    public readonly float Distance(int i) => i switch { 0 => _d0, 1 => _d1, 2 => _d2, 3 => _d3, _ => _d4 };

    /// <summary>A weighted draw among the kept candidates (advancing <paramref name="random"/>); none when empty.</summary>
    public readonly Entity Draw(ref JobRandom random)
    {
        if (_count == 0) return Entity.Null;
        var total = 0f;
        for (var i = 0; i < _count; i++) total += UnitApproachSystem.UnitApproachAttackJob.ConvertDistToWeight(Distance(i));
        var r = random.NextFloat() * total;
        var sum = 0f;
        for (var i = 0; i < _count; i++)
        {
            sum += UnitApproachSystem.UnitApproachAttackJob.ConvertDistToWeight(Distance(i));
            if (sum >= r) return EntityAt(i);
        }
        return EntityAt(_count - 1);
    }

    private void Set(int i, Entity e, float d)
    {
        switch (i)
        {
            case 0: (_e0, _d0) = (e, d); break;
            case 1: (_e1, _d1) = (e, d); break;
            case 2: (_e2, _d2) = (e, d); break;
            case 3: (_e3, _d3) = (e, d); break;
            default: (_e4, _d4) = (e, d); break;
        }
    }
}
