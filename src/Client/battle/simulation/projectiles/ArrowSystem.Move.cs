using System.Numerics;
using Engine.Collections;
using Engine.Core;
using Engine.Ecs;

public sealed partial class ArrowSystem
{
    /// <summary>The arrow mesh's own turn, laying it flat along its flight (z, then x, then y).</summary>
    private static readonly Quaternion MeshTurn = EulerAngles.ToQuaternion(new Vector3(-90f, -90f, 0f));

    /// <summary>Facing along the flight direction, with the camera's forward as the up hint.</summary>
    private static Quaternion Orientation(Vector3 direction, Vector3 cam) => Transform.LookRotation(direction, cam) * MeshTurn;

    private static Vector3 AimPoint(in ArrowFollowTarget follow) => follow.TargetPosition + new Vector3(0f, follow.TargetHeight, 0f);

    /// <summary>What an arrival does: the arrow's damage on its target, or its trigger field at the target point for the shooter's side.</summary>
    public struct ArrowArrival
    {
        public NativeMultiHashMap<Entity, (float Amount, Entity Attacker)>.ParallelWriter Damage;
        public NativeMultiHashMap<int, ForceFieldInputInfo>.ParallelWriter Fields;

        /// <summary>An arrow that arrived makes its arrival and has no time left; any other ages by the frame.</summary>
        public void LandOrAge(bool arrived, in ArrowFollowTarget follow, Entity source, float damage, ref DestroyAfterUsed life, float dt)
        {
            if (arrived)
            {
                Arrive(follow, source, damage);
                life.TimeToDestroy = 0f;
                return;
            }
            life.TimeToDestroy -= dt;
            if (life.TimeToDestroy <= 0f) life.TimeToDestroy = 0f;
        }

        public void Arrive(in ArrowFollowTarget follow, Entity source, float damage)
        {
            if (follow.TriggerFFId <= 0)
            {
                Damage.Add(follow.Target, (-damage, source));
                return;
            }
            ForceFieldCfg cfg = follow.ForceFieldCfg;
            Fields.Add(follow.TriggerFFId, new ForceFieldInputInfo
            {
                ForceFieldId = follow.TriggerFFId, Dir = Vector3.UnitX, TargetPos = follow.TargetPosition, Width = cfg.ColliderWidth, Length = cfg.ColliderLength,
                Radius = cfg.ColliderRadius, Side = follow.Side,
            });
        }
    }

    /// <summary>Homing: the arrow flies at a guide point that climbs above the shooter and then curves onto the target.</summary>
    public struct MoveForwardTraced : IJobForEachWithEntity<Translation, Rotation, ArrowFollowTarget, TracedArrow, DestroyAfterUsed>
    {
        public Vector3 cam;
        public float dt;
        public ArrowArrival Arrival;

        public void Execute(Entity entity, int index, ref Translation position, ref Rotation rotation, ref ArrowFollowTarget follow, ref TracedArrow arrow,
            ref DestroyAfterUsed life)
        {
            Vector3 t = AimPoint(follow);
            float step = arrow.Vel * dt;
            float d2 = Vector3.DistanceSquared(position.Value, t);
            position.Value += Ground.Normalize(arrow.Velocity - position.Value) * step;
            Arrival.LandOrAge(d2 < step * step && life.TimeToDestroy > 0f, follow, arrow.Source, arrow.Damage, ref life, dt);
            rotation.Value = Orientation(arrow.Velocity - position.Value, cam);
            arrow.Velocity += Ground.Normalize(t - arrow.Velocity) * step;
        }
    }

    /// <summary>Curved: aims beside the target along the bias direction, by less the closer it gets; arrives once past the target.</summary>
    public struct MoveForwardBias : IJobForEachWithEntity<Translation, Rotation, ArrowFollowTarget, BiasArrow, DestroyAfterUsed>
    {
        public Vector3 cam;
        public float dt;
        public ArrowArrival Arrival;

        public void Execute(Entity entity, int index, ref Translation position, ref Rotation rotation, ref ArrowFollowTarget follow, ref BiasArrow arrow,
            ref DestroyAfterUsed life)
        {
            Vector3 t = AimPoint(follow);
            float e = Vector3.Distance(position.Value, t);
            Vector3 aim = t + arrow.MovingVelocity * e * arrow.Coff4;
            Vector3 g = Ground.Normalize(aim - position.Value) * arrow.Coff1;
            Vector3 d = Ground.Normalize(g);
            position.Value += g * dt;
            rotation.Value = Orientation(d, cam);
            Arrival.LandOrAge(Vector3.Dot(Ground.Normalize(t - position.Value), d) < -0.5f, follow, arrow.Source, arrow.Damage, ref life, dt);
        }
    }

    /// <summary>Ballistic: falls under gravity and lands at the aim height, wherever the target went.</summary>
    public struct MoveForwardPhysical : IJobForEachWithEntity<Translation, Rotation, ArrowFollowTarget, PhysicalArrow, DestroyAfterUsed>
    {
        public Vector3 cam;
        public float dt;
        public ArrowArrival Arrival;

        public void Execute(Entity entity, int index, ref Translation position, ref Rotation rotation, ref ArrowFollowTarget follow, ref PhysicalArrow arrow,
            ref DestroyAfterUsed life)
        {
            arrow.Velocity.Y -= arrow.PhysicalGravity * dt;
            rotation.Value = Orientation(Ground.Normalize(arrow.Velocity), cam);
            Vector3 p = position.Value + arrow.Velocity * dt;
            bool landed = p.Y <= arrow.TargetHeight;
            if (landed) p.Y = 0f;
            position.Value = p;
            Arrival.LandOrAge(landed, follow, arrow.Source, arrow.Damage, ref life, dt);
        }
    }

    /// <summary>Straight: re-aimed at the aim point every frame; arrives on reaching or passing it.</summary>
    public struct MoveForwardLine : IJobForEachWithEntity<Translation, Rotation, ArrowFollowTarget, LineArrow, DestroyAfterUsed>
    {
        public Vector3 cam;
        public float dt;
        public ArrowArrival Arrival;

        public void Execute(Entity entity, int index, ref Translation position, ref Rotation rotation, ref ArrowFollowTarget follow, ref LineArrow arrow,
            ref DestroyAfterUsed life)
        {
            Vector3 t = AimPoint(follow);
            arrow.Dir = Ground.Normalize(t - position.Value);
            rotation.Value = Orientation(arrow.Dir, cam);
            position.Value += arrow.Dir * dt * arrow.Velocity;
            Arrival.LandOrAge(Vector3.Dot(arrow.Dir, t - position.Value) <= 0f, follow, arrow.Source, arrow.Damage, ref life, dt);
        }
    }
}
