using System.Numerics;
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

/// <summary>
/// The walk ahead of a unit that both target searches make: steps of one cell along the unit's facing turned by a
/// drawn table angle; the first examined cell holding an enemy gives its nearest enemy. Cells whose side mask shows
/// only the unit's own side are passed over without looking at their units.
/// </summary>
public struct TargetMarch
{
    public BattleGrid Grid;
    public CellGrid Cells;
    public NativeArray<EntityAndHash> HashKey;
    public NativeArray<float> Angles;
    public ComponentLookup<UnitInfo> Infos;
    public ComponentLookup<Translation> Positions;

    /// <summary>The nearest enemy of the first cell ahead that has one, or the null entity.</summary>
    public Entity Run(Vector3 self, Vector3 forward, float searchRange, int side, ref JobRandom random)
    {
        var step = StepVector(forward, Grid.CellRadius, Angles[random.NextInt(Angles.Length)]);
        var steps = (int)MathF.Ceiling(searchRange / Grid.CellRadius) - 1;
        var ownBit = 1 << (side & 31);
        for (var i = 1; i <= steps; i++)
        {
            var probe = self + i * step;
            var key = Grid.CellKey(probe.X, probe.Z);
            if (!Cells.TryGetUnits(key, out var units)) continue;
            if (Cells.TryGetMask(key, out var mask) && (mask & ~ownBit) == 0) continue;
            var best = Entity.Null;
            var bestDistance = float.MaxValue;
            foreach (var index in units)
            {
                var candidate = HashKey[index].Entity;
                if (!Infos.TryGetComponent(candidate, out var info) || info.Side == side) continue;
                var distance = Vector3.Distance(self, Positions[candidate].Value);
                if (distance < bestDistance)
                {
                    bestDistance = distance;
                    best = candidate;
                }
            }
            if (best != Entity.Null) return best;
        }
        return Entity.Null;
    }

    /// <summary>The first enemy in the neighbour list of the unit's own cell, without comparing distances.</summary>
    public Entity FirstNeighbourEnemy(Vector3 self, int side)
    {
        if (!Cells.TryGetNeighbours(Grid.CellKey(self.X, self.Z), out var neighbours)) return Entity.Null;
        foreach (var index in neighbours)
        {
            var candidate = HashKey[index].Entity;
            if (Infos.TryGetComponent(candidate, out var info) && info.Side != side) return candidate;
        }
        return Entity.Null;
    }

    /// <summary>
    /// One cell along the facing (stored with x and z exchanged), turned about the vertical by
    /// <paramref name="degrees"/>: positive turns +x towards −z and +z towards +x. A zero facing gives a zero step.
    /// </summary>
    public static Vector3 StepVector(Vector3 forward, float cellRadius, float degrees)
    {
        var direction = new Vector3(forward.Z, 0f, forward.X);
        var length = direction.Length();
        if (length <= 0f) return Vector3.Zero;
        direction *= cellRadius / length;
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector3(direction.X * cos + direction.Z * sin, 0f, -direction.X * sin + direction.Z * cos);
    }
}
