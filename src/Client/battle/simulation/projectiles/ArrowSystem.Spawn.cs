/*
 * Creates arrows and keeps their aim up to date. SpawnArrowJob records each new arrow in a command
 * buffer, with one component for its trajectory mode, which decides the move job that flies it,
 * and an ArrowFollowTarget with the aim and trigger field. UpdateArrowData refreshes that aim for
 * arrows that follow, and the move jobs read it. TriggerFFId also carries the result of the field
 * lookup: above 0 the arrival makes a field, otherwise it deals the damage.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Ecs;

public sealed partial class ArrowSystem
{
    /// <summary>
    /// Per living shooter with a request this frame: one arrow from its first request, placed and aimed by the
    /// shooter's trajectory, with the shared arrow look and, when configured, a trail.
    /// </summary>
    public struct SpawnArrowJob : IJobForEachWithEntity<UnitInfo, UnitAIBlackBoard, TrajectoryInfo>
    {
        public NativeMultiHashMap<Entity, ArrowSpawnInfo> Requests;
        public NativeHashMap<int, ForceFieldCfg> ForceFieldCfg;
        public NativeHashMap<int, ForceFieldCfg> CustomForceFieldCfg;
        public EntityArchetype Archetype;
        public MyCommonMeshInstanceRenderer Renderer;
        public ArrowRenderInfoEntry[]? Looks;
        public Vector3 Scale;
        public NativeMultiHashMap<int, int>.ParallelWriter Missing;
        public EntityCommandBuffer.ParallelWriter Commands;

        public void Execute(Entity entity, int index, ref UnitInfo info, ref UnitAIBlackBoard board, ref TrajectoryInfo trajectory)
        {
            // Further requests from the same shooter are not read, so a shooter fires at most one
            // arrow per run.
            if (!Requests.TryGetFirstValue(entity, out ArrowSpawnInfo request, out _)) return;
            // Both ends are lifted by their heights here, while follow keeps the unlifted target
            // position because AimPoint adds the height itself.
            var s = request.FromPosition + new Vector3(0f, request.SourceHeight, 0f);
            var t = request.TargetPosition + new Vector3(0f, request.TargetHeight, 0f);
            Entity arrow = Commands.CreateEntity(index, Archetype);
            var follow = new ArrowFollowTarget
            {
                Target = request.TargetEntity, TargetHeight = request.TargetHeight, TargetPosition = request.TargetPosition, TriggerFFId = request.TriggerFFId,
                Side = info.Side,
            };
            if (follow.TriggerFFId > 0)
            {
                // Found here once rather than failing in the follow job every frame: the arrow then hits plainly.
                if (TryField(follow.TriggerFFId, out ForceFieldCfg field)) follow.ForceFieldCfg = field;
                else
                {
                    Missing.Add(follow.TriggerFFId, 1);
                    follow.TriggerFFId = 0;
                }
            }
            Vector3 position = s;
            float life = trajectory.MaxLifeTime;
            bool moving = true;
            switch (trajectory.Mode)
            {
                case TrajectoryMode.Traced:
                {
                    // The guide lies straight above or below the shooter; ProjectileHeight is a
                    // world y, not a height over the shooter.
                    var guide = new Vector3(request.FromPosition.X, trajectory.ProjectileHeight, request.FromPosition.Z);
                    position = s + Ground.Normalize(guide - s) * request.FireOffset;
                    life *= TracedLifeSpans;
                    follow.FollowTarget = true;
                    // Velocity holds the guide point, not a speed: MoveForwardTraced flies at it
                    // and moves it towards the target at Vel.
                    Commands.AddComponent(index, arrow, new TracedArrow { Velocity = guide, Source = request.SourceEntity, Damage = request.Damage, Vel = trajectory.ProjectileVel });
                    break;
                }
                case TrajectoryMode.Bias:
                {
                    Vector3 d = t - s;
                    float length = d.Length();
                    // With positive factors this leans up and back from the target. For d (3, 0,
                    // 4), length 5 and both factors 1, it is (-3, 5, -4) before normalizing.
                    // MoveForwardBias shifts its aim along it by the distance left times Coff4.
                    Vector3 bias = Ground.Normalize(new Vector3(-d.X * trajectory.Coff3, length * trajectory.Coff2, -d.Z * trajectory.Coff3));
                    // A shooter and target at one point give length 0; the test keeps that
                    // division from spoiling the start position.
                    Vector3 v = length > 0f ? new Vector3(bias.X, 0f, bias.Z) / length * trajectory.Coff1 : Vector3.Zero;
                    position = s + v * request.FireOffset;
                    follow.FollowTarget = !trajectory.FixPositionBias;
                    Commands.AddComponent(index, arrow, new BiasArrow
                    {
                        Velocity = v, MovingVelocity = bias, Source = request.SourceEntity, Damage = request.Damage, Coff1 = trajectory.Coff1, Coff4 = trajectory.Coff4,
                    });
                    break;
                }
                case TrajectoryMode.Physical:
                {
                    Vector3 h = t - s;
                    float flat = new Vector2(h.X, h.Z).Length();
                    float time = flat / trajectory.FlyVel;
                    Vector3 velocity;
                    // A flat distance of 0 gives time 0, and a FlyVel of 0 gives infinity or NaN;
                    // the formulas below cannot use any of these.
                    if (time > 0f && float.IsFinite(time))
                    {
                        // Half of gravity times time makes up for the fall, and the height
                        // difference over time covers the rest. With time 2, gravity 10, source
                        // height 1 and target height 2, vy is 10 + 0.5 = 10.5, and 1 + 10.5 * 2 -
                        // 0.5 * 10 * 4 gives 2. It uses the heights alone, so both positions are
                        // taken to share one ground level.
                        float vy = time * trajectory.FlyGravity * 0.5f - (request.SourceHeight - request.TargetHeight) / time;
                        Vector3 f = new Vector3(h.X, 0f, h.Z) / Math.Max(flat, 0.001f) * trajectory.FlyVel;
                        velocity = new Vector3(f.X, vy, f.Z);
                        position = s + Ground.Normalize(velocity) * request.FireOffset;
                    }
                    else
                    {
                        // Nothing to fly across: it lands on its first move.
                        velocity = Vector3.Zero;
                        position = t;
                    }
                    // FollowTarget stays false, so UpdateArrowData leaves the target position and
                    // field as they were at the shot.
                    Commands.AddComponent(index, arrow, new PhysicalArrow
                    {
                        Velocity = velocity, Source = request.SourceEntity, Damage = request.Damage, PhysicalGravity = trajectory.FlyGravity, TargetHeight = request.TargetHeight,
                    });
                    break;
                }
                case TrajectoryMode.Line:
                {
                    Vector3 l = Ground.Normalize(t - s);
                    position = s + l * request.FireOffset;
                    follow.FollowTarget = trajectory.FixPositionLine;
                    Commands.AddComponent(index, arrow, new LineArrow { Dir = l, Velocity = trajectory.LineVelocity, Source = request.SourceEntity, Damage = request.Damage });
                    break;
                }
                default:
                    // Without a trajectory component and the follow data, which the move jobs
                    // require, none of them picks this arrow up.
                    moving = false;
                    break;
            }
            // Added after the switch because the modes still change FollowTarget.
            if (moving) Commands.AddComponent(index, arrow, follow);
            // These are set, not added, so Archetype must already contain them.
            Commands.SetComponent(index, arrow, new Translation { Value = position });
            // The facing is not worked out here; the move jobs write it whenever they run.
            Commands.SetComponent(index, arrow, new Rotation { Value = new Quaternion(0f, 0f, 0f, 0f) });
            Commands.SetComponent(index, arrow, new NonUniformScale { Value = Scale });
            Commands.SetComponent(index, arrow, new LocalToWorld { Value = default });
            Commands.SetComponent(index, arrow, new DestroyAfterUsed { TimeToDestroy = life });
            MyCommonMeshInstanceRenderer look = Renderer;
            // As uint a negative index becomes huge, so one test rejects both ends, and the arrow
            // then keeps the material of Renderer.
            if (Looks is { } looks && (uint)board.ArrowRenderIndex < (uint)looks.Length) look.material = looks[board.ArrowRenderIndex].ArrowMaterial;
            Commands.SetSharedComponent(index, arrow, look);
            if (trajectory.TrailFeature) Commands.AddBuffer<TrailBufferElement>(index, arrow);
        }

        /// <summary>
        /// ForceFieldCfg wins when both maps hold the id; a map that was not created counts as a
        /// miss.
        /// </summary>
        private readonly bool TryField(int id, out ForceFieldCfg cfg)
        {
            if (ForceFieldCfg.IsCreated && ForceFieldCfg.TryGetValue(id, out cfg)) return true;
            if (CustomForceFieldCfg.IsCreated && CustomForceFieldCfg.TryGetValue(id, out cfg)) return true;
            cfg = default;
            return false;
        }
    }

    /// <summary>Per following arrow: the living target's current position, and a fresh copy of its trigger field's configuration.</summary>
    public struct UpdateArrowData : IJobForEachWithEntity<ArrowFollowTarget>
    {
        public ComponentLookup<Translation> Positions;
        public ComponentLookup<UnitAliveState> Alive;
        public NativeHashMap<int, ForceFieldCfg> ForceFieldCfg;
        public NativeHashMap<int, ForceFieldCfg> CustomForceFieldCfg;

        public void Execute(Entity entity, int index, ref ArrowFollowTarget follow)
        {
            if (!follow.FollowTarget) return;
            // When the target is no longer alive, its last known position stays and the arrow
            // flies on to it.
            if (Alive.HasComponent(follow.Target) && Positions.TryGetComponent(follow.Target, out Translation target)) follow.TargetPosition = target.Value;
            if (follow.TriggerFFId <= 0) return;
            // Same order as TryField. An id above 0 was found at spawn, since SpawnArrowJob sets
            // missing ones to 0.
            if (!(ForceFieldCfg.IsCreated && ForceFieldCfg.TryGetValue(follow.TriggerFFId, out follow.ForceFieldCfg)) && CustomForceFieldCfg.IsCreated)
                CustomForceFieldCfg.TryGetValue(follow.TriggerFFId, out follow.ForceFieldCfg);
        }
    }
}
