/*
 * Steers and moves the avoiding units in two chained jobs. Steering writes one velocity per unit
 * into _newVelocity, working from the agents HashPositionSystem has gathered, and UpdatePosition
 * reads it back to change position, facing, animation and sound position. The two jobs meet only
 * through the unit's index, so the hash must be of this same frame and the move must visit the
 * hashing system's own query. Both OnUpdate and the move job throw when the counts disagree.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

/// <summary>
/// Reciprocal velocity avoidance: turns every avoiding unit's preferred velocity into one that avoids its nearest
/// neighbours and the obstacles, then moves the unit; heroes are placed on their goal inside the level rectangle.
/// </summary>
[DisableAutoCreation]
[UpdateBefore(typeof(ArrowSystem))]
[UpdateBefore(typeof(SpriteAnimationSystem))]
[UpdateBefore(typeof(BloodboardSystem))]
[UpdateBefore(typeof(TransformSystem))]
public sealed partial class RVOSystem : JobComponentSystem
{
    public float timeHorizonObst_ = 1f;
    public float timeHorizon = 1f;
    public float timeHorizonHero = 1f;
    public float timeHorizonBattingUnit = 1f;
    /// <summary>
    /// Overwritten at the start of each update, so the initial value holds only until the first
    /// one.
    /// </summary>
    public float timeStep = 0.033333f;
    /// <summary>Largest x, smallest x, largest z, smallest z of the battle field.</summary>
    public Vector4 rect;
    public float cellRadius = 4f;
    public float minX = -800f;
    public float minY = -800f;
    public int Column = 400;

    /// <summary>
    /// Indexed by the frame's iteration index. It only grows while the system runs, so entries at
    /// or beyond the current count may be left from earlier frames.
    /// </summary>
    private NativeArray<Vector2> _newVelocity;
    private EntityQuery _positionGroup = null!;
    private HashPositionSystem _hashPositionSystem = null!;

    protected override void OnCreate()
    {
        _hashPositionSystem = World.GetOrCreateSystem<HashPositionSystem>();
        _positionGroup = GetEntityQuery(ComponentType.ReadWrite<Translation>(), ComponentType.ReadWrite<RVOData>(), ComponentType.ReadOnly<RVOAlive>(), ComponentType.ReadOnly<RVOConstant>());
    }

    /// <summary>
    /// Jobs are completed first because they may still be using the array. If the system runs
    /// again, the IsCreated test in OnUpdate allocates a new one.
    /// </summary>
    protected override void OnStopRunning()
    {
        World.CompleteAllJobs();
        _newVelocity.Dispose();
    }

    protected override void OnDestroy() => _newVelocity.Dispose();

    /// <summary>
    /// Built anew from the public fields at each read, so OnUpdate must set timeStep before it
    /// reads this.
    /// </summary>
    public AvoidanceSettings Settings => new()
    {
        TimeHorizon = timeHorizon,
        TimeHorizonHero = timeHorizonHero,
        TimeHorizonBattlingUnit = timeHorizonBattingUnit,
        TimeHorizonObst = timeHorizonObst_,
        TimeStep = timeStep,
    };

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        // The step is 2.5 times the frame time, and both jobs use it. In a frame of 0.02 s it is
        // 0.05, so a unit with velocity 2 moves 0.1 and not 0.04.
        timeStep = Time.DeltaTime * 2.5f;
        // A still frame (paused clock) would divide by a zero step: nothing moves instead.
        if (timeStep <= 0f) return inputDeps;
        var count = _hashPositionSystem.UnitCount;
        var living = _hashPositionSystem.UnitGroup.CalculateEntityCount();
        // Counts the query again, because a unit added or removed since the hash would shift the
        // indices and give units each other's velocities.
        if (living != count)
            throw new InvalidOperationException($"The avoidance step found {living} living units where the hash of this frame had {count}: their indices would not match.");
        // Grows to at least twice the old length, so a slowly rising count does not reallocate
        // each frame: from 100, a need of 101 gives 200 and a need of 500 gives 500. The incoming
        // jobs are completed before the old array goes.
        if (!_newVelocity.IsCreated || _newVelocity.Length < count)
        {
            inputDeps.Complete();
            var length = _newVelocity.IsCreated ? _newVelocity.Length : 0;
            _newVelocity.Dispose();
            _newVelocity = new NativeArray<Vector2>(Math.Max(count, 2 * length), Allocator.Persistent);
        }
        var handle = new AvoidanceJobs.Steering
        {
            Agents = _hashPositionSystem.Agents,
            Cells = SharedDataContainer._neighbor,
            Obs = SharedDataContainer.obs,
            ObstacleNeighbours = SharedDataContainer._obstacleNeighbors,
            Settings = Settings,
            NewVelocity = _newVelocity,
        }.Schedule(count, AvoidanceJobs.SteerBatch, inputDeps);
        // Takes the steering handle, since it reads the velocities that job writes, and runs over
        // UnitGroup so that firstEntityIndex counts units as the hash did.
        return new UpdatePosition
        {
            Positions = GetComponentTypeHandle<Translation>(),
            Avoidance = GetComponentTypeHandle<RVOData>(),
            Alive = GetComponentTypeHandle<RVOAlive>(true),
            Forwards = GetComponentTypeHandle<Forward>(),
            Animations = GetComponentTypeHandle<SpriteAnimationState>(),
            Boards = GetComponentTypeHandle<UnitAIBlackBoard>(true),
            Infos = GetComponentTypeHandle<UnitInfo>(true),
            NewVelocity = _newVelocity,
            Agents = _hashPositionSystem.Agents,
            Count = count,
            TimeStep = timeStep,
            Rect = rect,
        }.ScheduleParallel(_hashPositionSystem.UnitGroup, handle);
    }

    /// <summary>
    /// Moves each avoiding unit, visiting the hashing system's query so that its index is the frame's iteration
    /// index; a unit that the hash did not see (the query changed within the frame) is an error, never a shifted index.
    /// </summary>
    public struct UpdatePosition : IJobChunk
    {
        public ComponentTypeHandle<Translation> Positions;
        public ComponentTypeHandle<RVOData> Avoidance;
        public ComponentTypeHandle<RVOAlive> Alive;
        public ComponentTypeHandle<Forward> Forwards;
        public ComponentTypeHandle<SpriteAnimationState> Animations;
        public ComponentTypeHandle<UnitAIBlackBoard> Boards;
        public ComponentTypeHandle<UnitInfo> Infos;
        public NativeArray<Vector2> NewVelocity;
        public NativeArray<AvoidanceAgent> Agents;
        public int Count;
        public float TimeStep;
        public Vector4 Rect;

        private static readonly Vector3 Front = new(1f, 0f, 0f);
        private static readonly Vector3 Top = new(0f, 1f, 0f);

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            // A chunk lacking one of these components is not moved. Its units still count in
            // firstEntityIndex, so the indices of later chunks stay right.
            if (!chunk.Has(Avoidance) || !chunk.Has(Alive) || !chunk.Has(Forwards) || !chunk.Has(Animations) || !chunk.Has(Boards)) return;
            // With 100 units hashed, a chunk of 20 starting at 90 would reach index 109 and read
            // velocities that were not computed for this frame.
            if (firstEntityIndex + chunk.Count > Count)
                throw new InvalidOperationException($"The avoiding units changed within the frame: {Count} were hashed, the move reaches index {firstEntityIndex + chunk.Count - 1}.");
            var positions = chunk.GetSpan(Positions);
            var avoidance = chunk.GetSpan(Avoidance);
            var forwards = chunk.GetSpan(Forwards);
            var animations = chunk.GetSpan(Animations);
            var boards = chunk.GetSpan(Boards);
            var infos = chunk.GetSpan(Infos);
            for (var e = 0; e < chunk.Count; e++)
            {
                var i = firstEntityIndex + e;
                ref var position = ref positions[e].Value;
                ref var data = ref avoidance[e];
                // Types from HeroMoving upwards ignore the steering result. They cover the whole
                // way to the goal in one frame, without the time step, and only the level
                // rectangle shortens it.
                if (data.PriorityType >= EntityRVOType.HeroMoving)
                {
                    var from = new Vector2(position.X, position.Z);
                    var move = RVOSystem.TrimMoveDistSimple(from, data.Goal.ToVector2() - from, Rect);
                    position += new Vector3(move.X, 0f, move.Y);
                    // Records the preferred velocity, not the distance just moved.
                    data.Velocity = data.PrefVelocity;
                }
                else
                {
                    ref readonly var board = ref boards[e];
                    var velocity = NewVelocity[i];
                    var step = velocity * TimeStep;
                    var length = step.Length();
                    // While the threshold is not negative, a step of length 0 fails this test and
                    // never reaches the division below.
                    if (!data.FixedFoward && length > board.ChangeRotationFloat)
                    {
                        // A step of (0.3, 0.4) has length 0.5, so n is (0.6, 0.8) and the stored
                        // facing is (0.8, 0, 0.6).
                        var n = step / length;
                        // Battle facings are stored with x and z exchanged.
                        forwards[e].Value = new Vector3(n.Y, 0f, n.X);
                    }
                    // Only the attack animation gives way to running, and only for a step above
                    // the threshold, so small pushes from neighbours do not interrupt an attack.
                    if (length > board.ChangeAnimFloat && animations[e].AnimationIndex == SpriteActionType.Attack)
                    {
                        animations[e].AnimationIndex = SpriteActionType.Run;
                        animations[e].Speed = board.RunAnimSpeed;
                    }
                    // Steering works on the ground plane: the Y of a 2D vector is the world's z,
                    // and the height stays unchanged.
                    position += new Vector3(step.X, 0f, step.Y);
                    data.Velocity = velocity;
                }
                // Done for both branches after the move, so the sound comes from the new position.
                // The orientation is constant and does not follow the unit's facing.
                SoundEngine.SetObjectPosition(infos[e].AudioIdx, position, Front, Top);
            }
        }
    }
}
