/*
 * Rewrites the target fields of each unit's UnitAIBlackBoard in one parallel chunk job per frame.
 * For each unit, Search lets KeepOrPromote settle the present target, asks March for a candidate,
 * falls back to the neighbours, and then decides between the old target and the candidate.
 * LockEntityPhase2 holds the fighting target and LockEntityPhase1 the one being walked to. The
 * grid cells come from SharedDataContainer, so they must be filled before this system runs;
 * without them the frame is skipped and the boards stay as they were.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

/// <summary>
/// Keeps each unit's fighting target: confirms a near one, promotes a walked-to target that came near, and looks
/// ahead through the grid for the nearest enemy, which replaces the current target only when that one is out of
/// reach and the new one within it.
/// </summary>
[UpdateAfter(typeof(UpdateNeighborSystem))]
[UpdateAfter(typeof(UnitApproachSystem))]
[UpdateBefore(typeof(UpdateUnitTargetStatusSystem))]
[UpdateBefore(typeof(RVOSystem))]
public sealed partial class SearchTargetUnitSystem : JobComponentSystem
{
    /// <summary>
    /// These four values describe the grid handed to March, while its cells come from the shared
    /// map, so they have to agree with the layout that map was filled with.
    /// </summary>
    public float cellRadius = 4f;
    public float minX = -800f;
    public float minY = -800f;
    public int Column = 400;

    /// <summary>Set while the battle is paused: the search then changes nothing, so the paused battle stays still.</summary>
    public bool BattlePaused { get; set; }

    private EntityQuery _units = null!;
    private NativeArray<float> _angles;
    /// <summary>
    /// Number of unpaused updates since the system started running; it feeds each unit's random
    /// generator, so the draws differ from frame to frame.
    /// </summary>
    private uint _step;

    protected override void OnCreate()
    {
        _units = GetEntityQuery(ComponentType.ReadOnly<Translation>(), ComponentType.ReadOnly<Forward>(), ComponentType.ReadWrite<UnitAIBlackBoard>(),
            ComponentType.ReadOnly<UnitInfo>(), ComponentType.ReadOnly<UnitMotor>(), ComponentType.ReadOnly<UnitAliveState>(), ComponentType.ReadOnly<RVOData>());
        _angles = new NativeArray<float>(SearchAngles.Degrees, Allocator.Persistent);
    }

    protected override void OnDestroy() => _angles.Dispose();

    protected override void OnStartRunning() => _step = 0;

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        if (BattlePaused) return inputDeps;
        // Counted after the pause test, so a pause does not shift the random sequence, but before
        // the map test, so a frame without a map still uses up a step.
        _step++;
        if (!SharedDataContainer._hashMap.IsCreated || !SharedDataContainer._hashKey.IsCreated) return inputDeps;
        return new SearchTarget
        {
            Entities = GetEntityTypeHandle(),
            Positions = GetComponentTypeHandle<Translation>(true),
            Forwards = GetComponentTypeHandle<Forward>(true),
            Boards = GetComponentTypeHandle<UnitAIBlackBoard>(),
            Infos = GetComponentTypeHandle<UnitInfo>(true),
            Alive = GetComponentLookup<UnitAliveState>(true),
            March = NewMarch(this, new BattleGrid(cellRadius, minX, minY, Column), _angles),
            Seed = BattleRandom.Seed,
            Step = _step,
        }.ScheduleParallel(_units, inputDeps);
    }

    /// <summary>
    /// Built anew for each update, because the lookups and the shared map handles are fetched at
    /// the time of the call. The angles are only borrowed: the caller keeps ownership and disposes
    /// them.
    /// </summary>
    internal static TargetMarch NewMarch(ComponentSystemBase system, BattleGrid grid, NativeArray<float> angles) => new()
    {
        Grid = grid,
        Cells = SharedDataContainer._hashMap,
        HashKey = SharedDataContainer._hashKey,
        Angles = angles,
        Infos = system.GetComponentLookup<UnitInfo>(true),
        Positions = system.GetComponentLookup<Translation>(true),
    };

    /// <summary>True when the target lies beyond <paramref name="range"/> + <paramref name="delta"/>: out of reach.</summary>
    public static bool VerifyAttackTarget(Vector3 selfPos, Vector3 targetPos, float range, float delta) =>
        Vector3.Distance(selfPos, targetPos) > range + delta;

    /// <summary>A new target wins only when the old one is out of reach and the new one within it.</summary>
    public static bool CanNewTargetWin(Vector3 selfPos, Vector3 oldTargetPos, Vector3 newTargetPos, float range, float delta, float oldRadius, float newRadius)
    {
        // With range 5, delta 1 and both radii 0.5, reach is 6 and each limit 6.5. An old target
        // at 6.4 stays whatever the new one offers; an old one at 7 loses to a new one at 6, but
        // not to one at 6.5, since both tests are strict.
        var reach = range + delta;
        if (Vector3.Distance(selfPos, oldTargetPos) < reach + oldRadius) return false;
        return Vector3.Distance(selfPos, newTargetPos) < reach + newRadius;
    }

    /// <summary>
    /// Chunks run in parallel, so a unit writes only its own board. Other units are read through
    /// the lookups for life, info and position, and their boards are not touched.
    /// </summary>
    public struct SearchTarget : IJobChunk
    {
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<Translation> Positions;
        public ComponentTypeHandle<Forward> Forwards;
        public ComponentTypeHandle<UnitAIBlackBoard> Boards;
        public ComponentTypeHandle<UnitInfo> Infos;
        public ComponentLookup<UnitAliveState> Alive;
        public TargetMarch March;
        public uint Seed;
        public uint Step;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var positions = chunk.GetSpan(Positions);
            var forwards = chunk.GetSpan(Forwards);
            var boards = chunk.GetSpan(Boards);
            var infos = chunk.GetSpan(Infos);
            for (var e = 0; e < chunk.Count; e++)
            {
                // The generator is made per unit from seed, step, stream and entity, so no
                // generator state is shared between chunks.
                var random = BattleRandom.For(Seed, Step, BattleRandomStream.TargetSearch, entities[e]);
                Search(ref boards[e], infos[e], positions[e].Value, forwards[e].Value, ref random);
            }
        }

        private void Search(ref UnitAIBlackBoard board, in UnitInfo info, Vector3 self, Vector3 forward, ref JobRandom random)
        {
            // Such a unit loses its fighting target and does not search; its walked-to target in
            // LockEntityPhase1 is left alone.
            if (info.IsSkillTag > 0 || board.BeatFlyed >= 1)
            {
                board.LockEntityPhase2 = Entity.Null;
                return;
            }
            // Has to come before the comparison below, because a promotion fills LockEntityPhase2,
            // which the candidate is then measured against.
            var confirmed = KeepOrPromote(ref board, self);
            var candidate = March.Run(self, forward, board.SearchRange, info.Side, ref random);
            if (candidate == Entity.Null) candidate = March.FirstNeighbourEnemy(self, info.Side);
            if (candidate == Entity.Null)
            {
                // A target that is dead or beyond its keep range is dropped only here, when no
                // candidate turned up either.
                if (!confirmed) board.LockEntityPhase2 = Entity.Null;
                return;
            }
            // A missing or dead target gives way without a distance test. The check also guards
            // the position and radius lookups in the next branch.
            if (!Alive.HasComponent(board.LockEntityPhase2)) board.LockEntityPhase2 = candidate;
            else if (CanNewTargetWin(self, March.Positions[board.LockEntityPhase2].Value, March.Positions[candidate].Value, board.AttackRange,
                         info.Radius + DefineDataContainer.AttackFloat, March.Infos[board.LockEntityPhase2].Radius, March.Infos[candidate].Radius))
                board.LockEntityPhase2 = candidate;
            // Reached whenever a candidate was found, even if the old target stayed: seeing an
            // enemy ends the walk. From the next frame on, the target is measured against
            // SearchRange, as the beat-back flag is cleared too.
            board.FinishLastApproachCmd = board.LastApproachCmd;
            board.LockEntityPhase1 = Entity.Null;
            board.TimeLingerInPhase1 = 0f;
            board.Phase2FromBeatBack = false;
        }

        /// <summary>Whether the fighting target counts as confirmed this frame: kept because near, or a near walked-to target promoted.</summary>
        private bool KeepOrPromote(ref UnitAIBlackBoard board, Vector3 self)
        {
            if (Alive.HasComponent(board.LockEntityPhase2))
            {
                // A target gained from a beat-back has its own keep range. With SearchRange 10,
                // BeatBackRange 20 and SearchFloat 1, a target at 15 is kept while the flag is set
                // and fails the test without it.
                var keep = board.Phase2FromBeatBack ? board.BeatBackRange : board.SearchRange;
                if (VerifyAttackTarget(self, March.Positions[board.LockEntityPhase2].Value, keep, DefineDataContainer.SearchFloat)) return false;
                board.LockEntityPhase1 = Entity.Null;
                board.TimeLingerInPhase1 = 0f;
                board.FinishLastApproachCmd = board.LastApproachCmd;
                return true;
            }
            if (!Alive.HasComponent(board.LockEntityPhase1)) return false;
            // Too far to promote: LockEntityPhase1 stays set, so the unit can go on walking to it
            // unless Search finds a candidate.
            if (VerifyAttackTarget(self, March.Positions[board.LockEntityPhase1].Value, board.SearchRange, DefineDataContainer.SearchFloat)) return false;
            board.LockEntityPhase2 = board.LockEntityPhase1;
            board.LockEntityPhase1 = Entity.Null;
            board.TimeLingerInPhase1 = 0f;
            board.Phase2FromBeatBack = false;
            board.FinishLastApproachCmd = board.LastApproachCmd;
            return true;
        }
    }
}
