using System.Numerics;
using Engine.Collections;
using Engine.Jobs;
using static ObstacleTree;

/// <summary>
/// The avoidance frame's jobs over the per-frame agent array (index = the frame's iteration index): hashing, the
/// cell index, the per-cell neighbour lists, the obstacle query, the steering and the move. The battle systems
/// schedule them in frame order; the crowd harness chains them alone.
/// </summary>
public static class AvoidanceJobs
{
    /// <summary>Keys per batch of the per-cell jobs.</summary>
    public const int CellBatch = 64;

    /// <summary>Units per batch of the per-unit jobs.</summary>
    public const int UnitBatch = 128;

    public struct HashAgents : IJobParallelFor
    {
        public NativeArray<AvoidanceAgent> Agents;
        public CellGrid Cells;
        public BattleGrid Grid;

        public void Execute(int index)
        {
            var p = Agents[index].Position;
            Cells.SetUnit(index, Grid.CellKey(p.X, p.Y), 0);
        }
    }

    /// <summary>The cell index in parallel: its two steps over the partitions, each partition one item.</summary>
    public static JobHandle ScheduleIndex(CellGrid cells, JobHandle dependsOn) =>
        new FinishPartitions { Cells = cells }.Schedule(CellGrid.MaxPartitions, 1, new IndexPartitions { Cells = cells }.Schedule(CellGrid.MaxPartitions, 1, dependsOn));

    /// <summary>Scheduled over <see cref="CellGrid.MaxPartitions"/> items; partitions past the frame's count do nothing.</summary>
    public struct IndexPartitions : IJobParallelFor
    {
        public CellGrid Cells;

        public void Execute(int partition) => Cells.IndexPartition(partition);
    }

    /// <summary>After <see cref="IndexPartitions"/>, over the same items.</summary>
    public struct FinishPartitions : IJobParallelFor
    {
        public CellGrid Cells;

        public void Execute(int partition) => Cells.FinishPartition(partition);
    }

    /// <summary>After <see cref="IndexPartitions"/> and <see cref="PrepareRings"/>: the index finished with the neighbour lists in one pass.</summary>
    public struct FinishPartitionsWithNeighbours : IJobParallelFor
    {
        public CellGrid Cells;
        public float RingCount;
        public int Column;

        public void Execute(int partition) => Cells.FinishPartitionWithNeighbours(partition, RingCount, Column);
    }

    public struct PrepareRings : IJob
    {
        public CellGrid Cells;
        public float RingCount;

        public void Execute() => Cells.PrepareRings(RingCount);
    }

    /// <summary>Scheduled over the unit count (an upper bound of the cells); indices past the cell count do nothing.</summary>
    public struct FindNeighbours : IJobParallelFor
    {
        public CellGrid Cells;
        public float RingCount;
        public int Column;

        public void Execute(int cell)
        {
            if (cell < Cells.CellCount) Cells.FindNeighbours(cell, RingCount, Column);
        }
    }

    /// <summary>Records, under each avoiding unit's index, the obstacle edges within its range that it faces.</summary>
    public struct QueryObstacles : IJobParallelFor
    {
        public NativeArray<AvoidanceAgent> Agents;
        public NativeArray<ObstaclePoint> Obs;
        public NativeArray<int> Tree;
        public NativeMultiHashMap<int, ObstacleInfoEntry>.ParallelWriter Writer;
        public float TimeHorizonObst;

        public void Execute(int index)
        {
            ref readonly var agent = ref Agents[index];
            if (!agent.Steered) return;
            var reach = TimeHorizonObst * agent.MaxSpeed + agent.Radius;
            var sink = new Sink { Writer = Writer, Index = index };
            Query(Obs, Tree, agent.Position, reach * reach, ref sink);
        }

        private struct Sink : IEdgeSink
        {
            public NativeMultiHashMap<int, ObstacleInfoEntry>.ParallelWriter Writer;
            public int Index;

            public void Add(ObstacleInfoEntry entry) => Writer.Add(Index, entry);
        }
    }

    /// <summary>Each avoiding unit's new velocity; heroes are placed, not steered, so theirs stays zero.</summary>
    public struct Steering : IJobParallelFor
    {
        public NativeArray<AvoidanceAgent> Agents;
        public CellGrid Cells;
        public BattleGrid Grid;
        public NativeArray<ObstaclePoint> Obs;
        public NativeMultiHashMap<int, ObstacleInfoEntry> ObstacleNeighbours;
        public AvoidanceSettings Settings;
        public NativeArray<Vector2> NewVelocity;

        public void Execute(int index)
        {
            ref readonly var agent = ref Agents[index];
            NewVelocity[index] = agent.Steered && !agent.IsHero
                ? AvoidanceSteering.ComputeVelocity(index, Agents, Cells, Grid, Obs, ObstacleNeighbours, Settings)
                : Vector2.Zero;
        }
    }

    /// <summary>Moves each agent as the avoidance step does: units by their new velocity, heroes onto their goal inside the level rectangle.</summary>
    public struct MoveAgents : IJobParallelFor
    {
        public NativeArray<AvoidanceAgent> Agents;
        public NativeArray<Vector2> NewVelocity;
        public float TimeStep;
        public Vector4 Rect;

        public void Execute(int index)
        {
            ref var agent = ref Agents[index];
            if (!agent.Steered) return;
            if (agent.IsHero)
            {
                agent.Position += RVOSystem.TrimMoveDistSimple(agent.Position, agent.Goal - agent.Position, Rect);
                agent.Velocity = agent.PrefVelocity;
                return;
            }
            agent.Position += NewVelocity[index] * TimeStep;
            agent.Velocity = NewVelocity[index];
        }
    }
}
