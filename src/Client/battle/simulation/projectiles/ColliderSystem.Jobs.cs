using System.Numerics;
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

public sealed partial class ColliderSystem
{
    /// <summary>
    /// Once per frame: every stored area of every holder that is not withdrawn, placed at the living caster (skills)
    /// or at the field itself, facing its input direction. Each area is listed once, however many a holder has.
    /// </summary>
    public struct PlaceAreasJob : IJob
    {
        public NativeMultiHashMap<Entity, ColliderArea> Areas;
        public NativeMultiHashMap<Entity, int> Withdrawn;
        public NativeMultiHashMap<Entity, int> WithdrawnNow;
        public ComponentLookup<SkillInst> Skills;
        public ComponentLookup<SkillInputCache> SkillInputs;
        public ComponentLookup<ForceFieldInst> Fields;
        public ComponentLookup<ForceFieldInputCache> FieldInputs;
        public ComponentLookup<Translation> Positions;
        public ComponentLookup<UnitAliveState> Alive;
        public NativeList<PlacedColliderArea> Placed;
        /// <summary>The holders met so far this frame (the key array lists a holder once per area).</summary>
        public NativeHashSet<Entity> Seen;

        public void Execute()
        {
            Placed.Clear();
            Seen.Clear();
            if (Areas.IsEmpty) return;
            using NativeArray<Entity> holders = Areas.GetKeyArray(Allocator.Temp);
            foreach (Entity holder in holders)
            {
                if (!Seen.Add(holder) || Withdrawn.ContainsKey(holder) || WithdrawnNow.ContainsKey(holder)) continue;
                if (!TryGetHolderPos(holder, out Vector3 center, out Vector2 dir)) continue;
                Vector3 forward = Ground.Normalize(new Vector3(dir.X, 0f, dir.Y));
                foreach (ColliderArea area in Areas.GetValuesForKey(holder))
                {
                    if (!area.CanWork) continue;
                    // A rectangle needs a direction; with none it has no extent to test against.
                    bool usable = area.AreaType == ColliderTypeEnum.Circle || (area.AreaType == ColliderTypeEnum.Rect && forward != Vector3.Zero);
                    if (!usable) continue;
                    Placed.Add(new PlacedColliderArea
                    {
                        Holder = holder, AreaType = area.AreaType, Center = center, Forward = forward, Right = Ground.QuarterTurn(forward),
                        Radius = area.Radius, Width = area.Width, Length = area.Length,
                    });
                }
            }
        }

        public readonly bool TryGetHolderPos(Entity holder, out Vector3 position, out Vector2 dir)
        {
            if (Skills.TryGetComponent(holder, out SkillInst skill) && Alive.HasComponent(skill.RefTarget) && Positions.TryGetComponent(skill.RefTarget, out Translation caster))
            {
                SkillInputs.TryGetComponent(holder, out SkillInputCache input);
                (position, dir) = (caster.Value, input.Dir);
                return true;
            }
            if (Fields.HasComponent(holder) && Positions.TryGetComponent(holder, out Translation field))
            {
                FieldInputs.TryGetComponent(holder, out ForceFieldInputCache input);
                (position, dir) = (field.Value, input.Dir);
                return true;
            }
            (position, dir) = (default, default);
            return false;
        }
    }

    /// <summary>Per living unit: every placed area its disc overlaps (rectangle sides and circle bounds inclusive).</summary>
    public struct CalCollisionJob : IJobForEachWithEntity<Translation, UnitInfo>
    {
        public NativeList<PlacedColliderArea> Placed;
        public NativeMultiHashMap<Entity, ColliderResult>.ParallelWriter Results;
        public NativeMultiHashMap<Entity, ColliderDebug>.ParallelWriter DebugInfos;

        public void Execute(Entity entity, int index, ref Translation position, ref UnitInfo unitInfo)
        {
            Vector3 u = position.Value;
            float r = unitInfo.Radius;
            for (int i = 0; i < Placed.Length; i++)
            {
                ref PlacedColliderArea area = ref Placed[i];
                Vector3 m = area.Center - u;
                if (area.AreaType == ColliderTypeEnum.Circle)
                {
                    float reach = r + area.Radius;
                    if (m.LengthSquared() <= reach * reach) Results.Add(area.Holder, new ColliderResult { HitEntity = entity, Dir2Center = m, Dist2Center = m.Length() });
                    continue;
                }
                if (!RectangleHit(area, m, u, r)) continue;
                Results.Add(area.Holder, new ColliderResult { HitEntity = entity, Dir2Center = m, Dist2Center = m.Length() });
                DebugInfos.Add(area.Holder, new ColliderDebug
                {
                    HitEntity = Entity.Null, fromPosition = area.Center, forward = area.Forward, right = area.Right, length = area.Length, width = area.Width,
                });
            }
        }

        /// <summary>The unit's disc overlaps the rectangle: within its extents grown by r, and within r of a corner it lies beyond.</summary>
        public static bool RectangleHit(in PlacedColliderArea area, Vector3 m, Vector3 u, float r)
        {
            float a = Vector3.Dot(m, area.Forward), b = Vector3.Dot(m, area.Right);
            float hl = area.Length / 2f, hw = area.Width / 2f;
            if (a < -(hl + r) || a > hl + r || b < -(hw + r) || b > hw + r) return false;
            if (MathF.Abs(a) <= hl || MathF.Abs(b) <= hw) return true;
            Vector3 corner = area.Center - MathF.Sign(a) * hl * area.Forward - MathF.Sign(b) * hw * area.Right;
            return Vector3.DistanceSquared(u, corner) <= r * r;
        }
    }
}
