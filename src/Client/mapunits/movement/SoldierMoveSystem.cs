/*
 * Each frame a parallel job measures how far every animated figure is from Move.Target plus its
 * formation offset. Beyond reach it steps and runs; within reach it settles. No arrival flag is
 * kept, so a target or offset that shifts far enough sets it running again.
 */
using System.Numerics;
using Engine.Ecs;
using Engine.Jobs;

/// <summary>
/// Walks every map unit's animated figure to its formation place on the workers and picks its action: run while on
/// the way, then idle (or, for melee figures, attack while their group's bit is set) facing the stand direction.
/// </summary>
[UpdateInGroup(typeof(SimulationSystemGroup))]
[UpdateBefore(typeof(TransformSystem))]
public sealed class SoldierMoveSystem : JobComponentSystem
{
    private EntityQuery _query = null!;

    protected override void OnCreate()
    {
        _query = GetEntityQuery(ComponentType.ReadWrite<Translation>(), ComponentType.ReadOnly<Move>(), ComponentType.ReadWrite<Forward>(),
            ComponentType.ReadWrite<SpriteAnimationState>(), ComponentType.ReadOnly<SoliderState>());
        DeclareAccess();
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps) =>
        new SoldierMoveJob { dt = Time.DeltaTime }.ScheduleParallel(_query, inputDeps);

    public struct SoldierMoveJob : IJobForEachWithEntity<Translation, Move, Forward, SpriteAnimationState, SoliderState>
    {
        public float dt;

        public void Execute(Entity entity, int index, ref Translation position, ref Move move, ref Forward forward,
            ref SpriteAnimationState animation, ref SoliderState state)
        {
            Vector2 place = move.Target + state.Offset;
            Vector2 d = place - new Vector2(position.Value.X, position.Value.Z);
            float l = d.Length();
            if (FormationStep.Reached(l, state.CoarseOffset))
            {
                forward.Value.X = state.StandDirection.X;
                forward.Value.Z = state.StandDirection.Y;
                // Melee figures have their action rewritten every frame from the group bit:
                // GroupIndex 35 tests bit 3, so a GroupState of 8 means attack. Other figures only
                // drop out of Run, so a different action they hold is kept.
                if (state.Melee != 0)
                    animation.AnimationIndex = (state.GroupState & (1 << (state.GroupIndex % 32))) != 0 ? SpriteActionType.Attack : SpriteActionType.Idle;
                else if (animation.AnimationIndex == SpriteActionType.Run)
                    animation.AnimationIndex = SpriteActionType.Idle;
                return;
            }
            Vector2 along = d / l;
            forward.Value.X = along.X;
            forward.Value.Z = along.Y;
            // At speed 2 and dt 0.1 the step is 0.2, so a figure 0.15 away lands exactly on its
            // place, still running until the next frame finds it there.
            FormationStep.Advance(ref position.Value, place, along, l, move.Speed * dt);
            animation.AnimationIndex = SpriteActionType.Run;
        }
    }
}
