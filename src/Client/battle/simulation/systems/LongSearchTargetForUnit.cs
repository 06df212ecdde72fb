/*
 * Gives units whose board asks for it a target to walk to, in a chunk job scheduled on each update
 * once the shared hash containers exist. For such a unit the job tries three steps and stops at
 * the first that holds: keep the current lock, take back the last one, or march through the grid
 * for a new one. The outcome is stored in the unit's board, so the next frame starts from what
 * this one wrote. The battle seed and a step counter feed the random numbers the march uses.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

/// <summary>
/// The long-range chase of units that use it: keeps a walked-to target while it stays within the long range, takes
/// back the last one when it comes near again, else looks ahead through the grid for a new one.
/// </summary>
[DisableAutoCreation]
[UpdateAfter(typeof(UpdateNeighborSystem))]
[UpdateBefore(typeof(UnitApproachSystem))]
[UpdateBefore(typeof(RVOSystem))]
public sealed partial class LongSearchTargetForUnit : JobComponentSystem
{
    public float cellRadius = 4f;
    public float minX = -800f;
    public float minY = -800f;
    public int Column = 400;

    private EntityQuery _units = null!;
    private NativeArray<float> _angles;
    /// <summary>
    /// Counts updates since the system last started running. It goes into each unit's random
    /// generator, so the draws differ from frame to frame.
    /// </summary>
    private uint _step;

    protected override void OnCreate()
    {
        _units = GetEntityQuery(ComponentType.ReadOnly<Translation>(), ComponentType.ReadOnly<Forward>(), ComponentType.ReadWrite<UnitAIBlackBoard>(),
            ComponentType.ReadOnly<UnitInfo>(), ComponentType.ReadOnly<UnitMotor>(), ComponentType.ReadOnly<UnitAliveState>(), ComponentType.ReadOnly<RVOData>());
        // The jobs of all frames use this one copy, so it is allocated to last and is freed only
        // in OnDestroy.
        _angles = new NativeArray<float>(SearchAngles.Degrees, Allocator.Persistent);
    }

    protected override void OnDestroy() => _angles.Dispose();

    protected override void OnStartRunning() => _step = 0;

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        // Counted before the early return, so frames without the hash containers also move the
        // random sequence on.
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
            March = SearchTargetUnitSystem.NewMarch(this, new BattleGrid(cellRadius, minX, minY, Column), _angles),
            Seed = BattleRandom.Seed,
            Step = _step,
        }.ScheduleParallel(_units, inputDeps);
    }

    /// <summary>True when the chased target has run beyond <paramref name="range"/> × <paramref name="radio"/>.</summary>
    public static bool VerifyChaseTarget(Vector3 selfPos, Vector3 targetPos, float range, float radio) =>
        Vector3.Distance(selfPos, targetPos) > range * radio;

    /// <summary>True when the last chased target is back within <paramref name="range"/> × <paramref name="radio"/>.</summary>
    public static bool CanResumeLastCacheTarget(Vector3 selfPos, Vector3 targetPos, float range, float radio) =>
        Vector3.Distance(selfPos, targetPos) < range * radio;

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
                if (!boards[e].UseLongSearch) continue;
                // The generator is built from the entity and the step, not from the chunk, so a
                // unit's draws do not depend on how chunks are shared among threads.
                var random = BattleRandom.For(Seed, Step, BattleRandomStream.LongTargetSearch, entities[e]);
                Chase(ref boards[e], infos[e].Side, positions[e].Value, forwards[e].Value, ref random);
            }
        }

        private void Chase(ref UnitAIBlackBoard board, int side, Vector3 self, Vector3 forward, ref JobRandom random)
        {
            // A lock holds while its target is alive and no farther than range × radio: with 20
            // and 1.5, up to and including 30. The alive test comes first, so a position is read
            // only for a living target. Linger time and recorded position stay untouched here,
            // since only a fresh lock resets them.
            if (Alive.HasComponent(board.LockEntityPhase1) &&
                !VerifyChaseTarget(self, March.Positions[board.LockEntityPhase1].Value, board.LongSearchRange, board.LongSearchRangeLossRadio))
            {
                board.MoveAlongPosCacheInPhase1 = false;
                return;
            }
            // Needs an empty lock: a unit whose target just died or ran too far goes straight to
            // the search. The distance test is strict, so at exactly 30 in the example above a
            // lock is kept but not taken back.
            if (board.LockEntityPhase1 == Entity.Null && Alive.HasComponent(board.LastLockEntityPhase1) &&
                CanResumeLastCacheTarget(self, March.Positions[board.LastLockEntityPhase1].Value, board.LongSearchRange, board.LongSearchRangeLossRadio))
            {
                board.LockEntityPhase1 = board.LastLockEntityPhase1;
                Lock(ref board, self);
                return;
            }
            var found = March.Run(self, forward, board.SearchRange, side, ref random);
            board.LockEntityPhase1 = found;
            // Both fields take the result even when it is Null, so a failed search also forgets
            // the last target.
            board.LastLockEntityPhase1 = found;
            if (found != Entity.Null) Lock(ref board, self);
        }

        private static void Lock(ref UnitAIBlackBoard board, Vector3 self)
        {
            board.PosRecordInPhase1 = self;
            board.TimeLingerInPhase1 = 0f;
            board.MoveAlongPosCacheInPhase1 = false;
        }
    }
}
