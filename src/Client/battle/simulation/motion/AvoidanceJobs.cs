using System.Numerics;
using Engine.Collections;
using Engine.Jobs;
using static ObstacleTree;

/// <summary>
/// The avoidance frame's jobs over the per-frame agent array (index = the frame's iteration index): hashing, the
/// cell index, the per-cell neighbour lists, the steering and the move. The battle systems
/// schedule them in frame order; the crowd harness chains them alone.
/// </summary>
public static class AvoidanceJobs
{
    /// <summary>Keys per batch of the per-cell jobs.</summary>
    public const int CellBatch = 64;

    /// <summary>Units per batch of the per-unit jobs.</summary>
    public const int UnitBatch = 128;

    /// <summary>Units per batch of the steering: its cost per unit varies with the crowd around, so finer batches balance it.</summary>
    public const int SteerBatch = 32;

    /// <summary>Hashes each agent and copies it into the frame's copy, which the rest of the frame reads while the agents move.</summary>
    public struct HashAgents : IJobParallelFor
    {
        public NativeArray<AvoidanceAgent> Agents;
        public NativeArray<AvoidanceAgent> Frame;
        public CellGrid Cells;
        public BattleGrid Grid;

        public void Execute(int index)
        {
            ref readonly var agent = ref Agents[index];
            Frame[index] = agent;
            Cells.SetUnit(index, Grid.CellKey(agent.Position.X, agent.Position.Y), 0);
        }
    }

    /// <summary>The cell index in parallel: its two steps over the partitions, each partition one item (see <see cref="CellGrid.PartitionOfItem"/>).</summary>
    public static JobHandle ScheduleIndex(CellGrid cells, JobHandle dependsOn) =>
        new FinishPartitions { Cells = cells }.Schedule(CellGrid.MaxPartitions, 1, new IndexPartitions { Cells = cells }.Schedule(CellGrid.MaxPartitions, 1, dependsOn));

    /// <summary>Scheduled over <see cref="CellGrid.MaxPartitions"/> items; items that hold no partition this frame do nothing.</summary>
    public struct IndexPartitions : IJobParallelFor
    {
        public CellGrid Cells;

        public void Execute(int item)
        {
            var partition = Cells.PartitionOfItem(item);
            if (partition >= 0) Cells.IndexPartition(partition);
        }
    }

    /// <summary>After <see cref="IndexPartitions"/>, over the same items.</summary>
    public struct FinishPartitions : IJobParallelFor
    {
        public CellGrid Cells;

        public void Execute(int item)
        {
            var partition = Cells.PartitionOfItem(item);
            if (partition >= 0) Cells.FinishPartition(partition);
        }
    }

    /// <summary>After <see cref="IndexPartitions"/> and <see cref="PrepareRings"/>: the index finished with the neighbour lists in one pass.</summary>
    public struct FinishPartitionsWithNeighbours : IJobParallelFor
    {
        public CellGrid Cells;
        public float RingCount;
        public int Column;

        public void Execute(int item)
        {
            var partition = Cells.PartitionOfItem(item);
            if (partition >= 0) Cells.FinishPartitionWithNeighbours(partition, RingCount, Column);
        }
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

    /// <summary>Each avoiding unit's new velocity; heroes are placed, not steered, so theirs stays zero.</summary>
    public struct Steering : IJobParallelFor
    {
        public NativeArray<AvoidanceAgent> Agents;
        public CellGrid Cells;
        public NativeArray<ObstaclePoint> Obs;
        public NativeMultiHashMap<int, ObstacleInfoEntry> ObstacleNeighbours;
        public AvoidanceSettings Settings;
        public NativeArray<Vector2> NewVelocity;

        public void Execute(int index)
        {
            ref readonly var agent = ref Agents[index];
            NewVelocity[index] = agent.Steered && !agent.IsHero
                ? AvoidanceSteering.ComputeVelocity(index, Agents, Cells, Obs, ObstacleNeighbours, Settings)
                : Vector2.Zero;
        }
    }

    /// <summary>
    /// <see cref="Steering"/> and the move in one pass: the velocities are worked out from the frame's copy, so each
    /// agent can be moved as soon as its own is known.
    /// </summary>
    public struct SteerAndMove : IJobParallelFor
    {
        public NativeArray<AvoidanceAgent> Frame;
        public NativeArray<AvoidanceAgent> Agents;
        public CellGrid Cells;
        public NativeArray<ObstaclePoint> Obs;
        public NativeMultiHashMap<int, ObstacleInfoEntry> ObstacleNeighbours;
        public AvoidanceSettings Settings;
        public NativeArray<Vector2> NewVelocity;
        public Vector4 Rect;

        public void Execute(int index)
        {
            ref readonly var agent = ref Frame[index];
            var velocity = agent.Steered && !agent.IsHero
                ? AvoidanceSteering.ComputeVelocity(index, Frame, Cells, Obs, ObstacleNeighbours, Settings)
                : Vector2.Zero;
            NewVelocity[index] = velocity;
            Move(ref Agents[index], velocity, Settings.TimeStep, Rect);
        }
    }

    /// <summary>Moves an agent as the avoidance step does: a unit by its new velocity, a hero onto its goal inside the level rectangle.</summary>
    private static void Move(ref AvoidanceAgent agent, Vector2 newVelocity, float timeStep, Vector4 rect)
    {
        if (!agent.Steered) return;
        if (agent.IsHero)
        {
            agent.Position += RVOSystem.TrimMoveDistSimple(agent.Position, agent.Goal - agent.Position, rect);
            agent.Velocity = agent.PrefVelocity;
            return;
        }
        agent.Position += newVelocity * timeStep;
        agent.Velocity = newVelocity;
    }
}
