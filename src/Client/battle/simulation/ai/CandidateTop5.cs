using System.Runtime.CompilerServices;
using Engine.Ecs;
using Engine.Jobs;

/// <summary>
/// The five nearest candidates of a band, kept while the candidates stream past in their list order (ties keep that
/// order), and the weighted draw among them: nearer candidates are likelier, as 1 / distance.
/// </summary>
public struct CandidateTop5
{
    public const int Capacity = 5;

    [InlineArray(Capacity)]
    private struct Units { private Entity _e; }

    [InlineArray(Capacity)]
    private struct Distances { private float _d; }

    private Units _units;
    private Distances _distances;
    private int _count;

    public readonly int Count => _count;

    public readonly bool IsEmpty => _count == 0;

    /// <summary>
    /// Appends while there is room, else replaces the farthest when strictly nearer; the newcomer then goes after
    /// every kept candidate that is not farther, so ties keep their list order.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(Entity candidate, float distance)
    {
        int i;
        if (_count < Capacity) i = _count++;
        else if (distance < _distances[Capacity - 1]) i = Capacity - 1;
        else return;
        for (; i > 0 && _distances[i - 1] > distance; i--)
        {
            _distances[i] = _distances[i - 1];
            _units[i] = _units[i - 1];
        }
        _distances[i] = distance;
        _units[i] = candidate;
    }

    /// <summary>Whether <see cref="Add"/> would turn a candidate at this distance away.</summary>
    public readonly bool Refuses(float distance) => _count == Capacity && !(distance < _distances[Capacity - 1]);

    public readonly Entity EntityAt(int i) => _units[i];

    public readonly float Distance(int i) => _distances[i];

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
}
