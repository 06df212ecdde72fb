using System.Numerics;
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

/// <summary>
/// Puts every living unit into the grid and fixes the frame's unit order: iteration index i is the unit's place in
/// this system's query, and the obstacle query, the neighbour lists and the avoidance step all address units by it.
/// The same pass copies what the avoidance step reads of each unit into <see cref="Agents"/>.
/// </summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(LowLevelSteerFormationAI))]
[UpdateBefore(typeof(UnitApproachSystem))]
public sealed partial class HashPositionSystem : JobComponentSystem
{
    public float cellRadius = 4f;
    public float minX = -800f;
    public float minY = -800f;
    public int Column = 400;

    private EntityQuery _unitGroup = null!;
    private NativeArray<AvoidanceAgent> _agents;

    public BattleGrid Grid => new(cellRadius, minX, minY, Column);

    /// <summary>This frame's units by iteration index (stale beyond <see cref="UnitCount"/>).</summary>
    public NativeArray<AvoidanceAgent> Agents => _agents;

    /// <summary>The living units, in the frame's order.</summary>
    public EntityQuery UnitGroup => _unitGroup;

    /// <summary>Units hashed this frame.</summary>
    public int UnitCount { get; private set; }

    protected override void OnCreate() =>
        _unitGroup = GetEntityQuery(ComponentType.ReadOnly<UnitInfo>(), ComponentType.ReadOnly<Translation>(), ComponentType.ReadOnly<Rotation>(), ComponentType.ReadOnly<UnitAliveState>());

    /// <summary>The unit copies are per battle: switching the battle off releases them.</summary>
    protected override void OnStopRunning()
    {
        World.CompleteAllJobs();
        _agents.Dispose();
        UnitCount = 0;
    }

    protected override void OnDestroy() => _agents.Dispose();

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        var count = _unitGroup.CalculateEntityCount();
        UnitCount = count;
        if (!_agents.IsCreated || _agents.Length < count || !SharedDataContainer._hashKey.IsCreated || SharedDataContainer._hashKey.Length < count)
        {
            // Growing replaces arrays that earlier jobs may still read.
            inputDeps.Complete();
            SharedDataContainer.InitMotion(count);
            SharedDataContainer.EnsureHashKeys(count);
            var length = _agents.IsCreated ? _agents.Length : 0;
            if (length < count)
            {
                _agents.Dispose();
                _agents = new NativeArray<AvoidanceAgent>(Math.Max(count, 2 * length), Allocator.Persistent);
            }
        }
        var handle = new BeginCells { Cells = SharedDataContainer._hashMap, Count = count }.Schedule(inputDeps);
        handle = new HashPositions
        {
            Entities = GetEntityTypeHandle(),
            Infos = GetComponentTypeHandle<UnitInfo>(true),
            Positions = GetComponentTypeHandle<Translation>(true),
            Avoidance = GetComponentTypeHandle<RVOData>(true),
            Constants = GetComponentTypeHandle<RVOConstant>(true),
            Alive = GetComponentTypeHandle<RVOAlive>(true),
            Boards = GetComponentTypeHandle<UnitAIBlackBoard>(true),
            Grid = Grid,
            HashKey = SharedDataContainer._hashKey,
            Cells = SharedDataContainer._hashMap,
            Agents = _agents,
        }.ScheduleParallel(_unitGroup, handle);
        return AvoidanceJobs.ScheduleIndex(SharedDataContainer._hashMap, handle);
    }

    private struct BeginCells : IJob
    {
        public CellGrid Cells;
        public int Count;

        public void Execute() => Cells.BeginFrame(Count);
    }

    public struct HashPositions : IJobChunk
    {
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<UnitInfo> Infos;
        public ComponentTypeHandle<Translation> Positions;
        public ComponentTypeHandle<RVOData> Avoidance;
        public ComponentTypeHandle<RVOConstant> Constants;
        public ComponentTypeHandle<RVOAlive> Alive;
        public ComponentTypeHandle<UnitAIBlackBoard> Boards;
        public BattleGrid Grid;
        public NativeArray<EntityAndHash> HashKey;
        public CellGrid Cells;
        public NativeArray<AvoidanceAgent> Agents;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var infos = chunk.GetSpan(Infos);
            var positions = chunk.GetSpan(Positions);
            var avoids = chunk.Has(Avoidance) && chunk.Has(Constants);
            var steered = avoids && chunk.Has(Alive);
            var avoidance = avoids ? chunk.GetSpan(Avoidance) : default;
            var constants = avoids ? chunk.GetSpan(Constants) : default;
            var boards = chunk.Has(Boards) ? chunk.GetSpan(Boards) : default;
            for (var e = 0; e < chunk.Count; e++)
            {
                var i = firstEntityIndex + e;
                var p = positions[e].Value;
                var key = Grid.CellKey(p.X, p.Z);
                HashKey[i] = new EntityAndHash { Hash = key, Index = i, Entity = entities[e] };
                // Sides of 8 or more have no bit in the byte mask.
                Cells.SetUnit(i, key, unchecked((byte)(1 << (infos[e].Side & 31))));
                ref var agent = ref Agents[i];
                agent = new AvoidanceAgent { Position = new Vector2(p.X, p.Z), Avoids = avoids, Steered = steered };
                if (!avoids) continue;
                ref readonly var data = ref avoidance[e];
                agent.Velocity = data.Velocity;
                agent.PrefVelocity = data.PrefVelocity;
                agent.Goal = data.Goal.ToVector2();
                agent.MaxSpeed = data.MaxSpeed;
                agent.Radius = constants[e].Radius;
                agent.Kind = (byte)data.PriorityType;
                agent.Ranged = !boards.IsEmpty && boards[e].BRangedUnitAILiked;
            }
        }
    }
}
