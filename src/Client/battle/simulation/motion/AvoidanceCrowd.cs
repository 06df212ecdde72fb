/*
 * Owns the native buffers of a crowd and runs whole avoidance frames on them. The constructor
 * sizes the per-agent buffers once and builds an empty obstacle tree, which SetObstacles can
 * replace between frames. Step copies the agents, indexes them by cell, finds neighbours and
 * obstacle edges, then steers and moves, writing back into Agents. The jobs read the copy, so
 * moving one agent does not disturb the steering of another. Dispose must end the object's use,
 * since the buffers are persistent.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Jobs;
using static ObstacleTree;

/// <summary>
/// The avoidance frame on a plain agent array, outside the entity world: hash, neighbour lists, obstacle query,
/// steering and move, with the jobs of the battle frame. Tests and benchmarks drive crowds with it.
/// </summary>
internal sealed class AvoidanceCrowd : IDisposable
{
    /// <summary>
    /// Filled by the caller before Step, which then updates the position and velocity of steered
    /// agents. Its length must stay the constructor's count, because the frame copy and the
    /// velocities are sized by it.
    /// </summary>
    public NativeArray<AvoidanceAgent> Agents;
    public readonly BattleGrid Grid;
    public readonly float NeighbourSearchDist;
    public AvoidanceSettings Settings;
    /// <summary>
    /// Used only when heroes are placed on their goals; steered units are not held inside it.
    /// </summary>
    public Vector4 Rect = new(float.MaxValue, float.MinValue, float.MaxValue, float.MinValue);
    public CellGrid Cells { get; }

    private NativeArray<ObstaclePoint> _obs;
    private NativeArray<int> _tree;
    private NativeMultiHashMap<int, ObstacleInfoEntry> _obstacleNeighbours;
    private NativeArray<Vector2> _newVelocity;
    private NativeArray<AvoidanceAgent> _frame;

    public AvoidanceCrowd(int count, BattleGrid grid, float neighbourSearchDist, AvoidanceSettings settings)
    {
        Agents = new NativeArray<AvoidanceAgent>(count, Allocator.Persistent);
        Grid = grid;
        NeighbourSearchDist = neighbourSearchDist;
        Settings = settings;
        Cells = CellGrid.Create(count);
        _newVelocity = new NativeArray<Vector2>(count, Allocator.Persistent);
        _frame = new NativeArray<AvoidanceAgent>(count, Allocator.Persistent);
        // Room for 80 edges per agent on average, and not zero even for an empty crowd: 100 agents
        // give 8,080 entries.
        _obstacleNeighbours = new NativeMultiHashMap<int, ObstacleInfoEntry>(80 * count + 80, Allocator.Persistent);
        Clear();
        BuildFlatTree(ref _obs, ref _tree);
    }

    /// <summary>Replaces the obstacles with these polygons (x, z).</summary>
    public void SetObstacles(params Vector2[][] polygons)
    {
        // The polygons are gathered in ObstacleTree's static state, so it is cleared first to keep
        // earlier ones out of this tree.
        Clear();
        foreach (var polygon in polygons) AddObstacle(polygon, Vector2.Zero);
        BuildFlatTree(ref _obs, ref _tree);
    }

    public ReadOnlySpan<Vector2> NewVelocity => _newVelocity.AsReadOnlySpan();

    /// <summary>One frame after <paramref name="dependsOn"/>: every job chained on the workers, completed before returning.</summary>
    public void Step(JobHandle dependsOn = default)
    {
        var n = Agents.Length;
        var rings = BattleGrid.RingCount(NeighbourSearchDist, Grid.CellRadius);
        // The cells, rings and edge map are reset before any job is scheduled, as the jobs fill or
        // read them and last frame's edges would otherwise remain.
        Cells.BeginFrame(n);
        Cells.PrepareRings(rings);
        _obstacleNeighbours.Clear();
        var hashed = new AvoidanceJobs.HashAgents { Agents = Agents, Frame = _frame, Cells = Cells, Grid = Grid }.Schedule(n, AvoidanceJobs.UnitBatch, dependsOn);
        var handle = new AvoidanceJobs.FinishPartitionsWithNeighbours { Cells = Cells, RingCount = rings, Column = Grid.Column }
            .Schedule(CellGrid.MaxPartitions, 1, new AvoidanceJobs.IndexPartitions { Cells = Cells }.Schedule(CellGrid.MaxPartitions, 1, hashed));
        // An edge needs two points. Without obstacles the map stays empty and steering finds no
        // edges.
        if (_obs.Length > 1)
        {
            var obstacles = new ObstacleTree.QueryObstacleTreeJob
            {
                Agents = _frame, obs = _obs, tree = _tree, _obstacleNeighbors = _obstacleNeighbours.AsParallelWriter(), timeHorizonObst_ = Settings.TimeHorizonObst,
            }.Schedule(n, AvoidanceJobs.UnitBatch, hashed);
            // The query needs only the hashed copy, so it can run beside the cell index; steering
            // must wait for both.
            handle = JobHandle.CombineDependencies(handle, obstacles);
        }
        // With a time step of zero the index and neighbours are still built, but agents stay put
        // and NewVelocity keeps its former values.
        if (Settings.TimeStep > 0f)
        {
            handle = new AvoidanceJobs.SteerAndMove
            {
                Frame = _frame, Agents = Agents, Cells = Cells, Obs = _obs, ObstacleNeighbours = _obstacleNeighbours, Settings = Settings,
                NewVelocity = _newVelocity, Rect = Rect,
            }.Schedule(n, AvoidanceJobs.SteerBatch, handle);
        }
        handle.Complete();
    }

    public void Dispose()
    {
        Agents.Dispose();
        Cells.Dispose();
        _newVelocity.Dispose();
        _frame.Dispose();
        _obstacleNeighbours.Dispose();
        // These two come from BuildFlatTree rather than from the constructor's own allocations, so
        // they are checked before being freed.
        if (_obs.IsCreated) _obs.Dispose();
        if (_tree.IsCreated) _tree.Dispose();
    }
}
