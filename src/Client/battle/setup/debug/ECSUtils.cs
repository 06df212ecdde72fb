/*
 * Finds the entities stored in an object's fields by reflection and names the kind of each live
 * one. GenerateDebugInfo looks up the cached field list for the object's type, skips null or dead
 * entities and asks Classify for the kind, which is inferred from the components present in the
 * default world.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Ecs;

/// <summary>Describes the battle entities an object refers to, for debugging.</summary>
public static class ECSUtils
{
    public enum EntityEnum
    {
        UnKnown = 0,
        Skill = 1,
        Procedure = 2,
        Effect = 3,
        ForceField = 4,
        Buff = 5,
        SoliderUnit = 6,
        HeroUnit = 7,
        Arrow = 8,
        Shadow = 9,
        Formation = 10,
    }

    public struct DebugEntityInfo
    {
        public Entity Entity;
        public EntityEnum Type;

        public override readonly string ToString() => $"{Entity}, {Type}";
    }

    public struct DebugInfo
    {
        /// <summary>
        /// Shared by all DebugInfo values, so a type is normally reflected once; the concurrent
        /// dictionary allows calls from several threads.
        /// </summary>
        private static readonly ConcurrentDictionary<Type, FieldInfo[]> EntityFields = new();

        public FixedSizeList_20<DebugEntityInfo> debugInfo;

        /// <summary>
        /// Lists the live entities held in <paramref name="data"/>'s entity fields, in field order, with their kind.
        /// An object without entity fields leaves the list as it was; past the list's 20 slots the rest is left out.
        /// </summary>
        public void GenerateDebugInfo(object data)
        {
            ArgumentNullException.ThrowIfNull(data);
            // Matches fields declared exactly as Entity, so entities inside arrays or nested
            // structs are not found. Sorting by metadata token is needed because GetFields
            // promises no order; a SkillInst gives RefTarget first, then BeginProcEntity.
            FieldInfo[] fields = EntityFields.GetOrAdd(data.GetType(), static type => type
                .GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Where(f => f.FieldType == typeof(Entity))
                .OrderBy(f => f.MetadataToken)
                .ToArray());
            if (fields.Length == 0) return;
            debugInfo.Clear();
            EntityManager? manager = World.DefaultWorld?.EntityManager;
            foreach (FieldInfo field in fields)
            {
                // Checked before each Add, so a full list ends the walk instead of overflowing.
                if (debugInfo.Length == FixedSizeList_20<DebugEntityInfo>.Capacity) return;
                var entity = (Entity)field.GetValue(data)!;
                // The cheap tests come first, so Exists is asked only about a plausible index;
                // without a default world the list stays empty.
                if (entity == Entity.Null || entity.Index < 0 || manager == null || !manager.Exists(entity)) continue;
                debugInfo.Add(new DebugEntityInfo { Entity = entity, Type = Classify(manager, entity) });
            }
        }

        /// <summary>
        /// The first match wins, so the order decides for an entity with several of these
        /// components. HeroTag is read only together with UnitInfo: a tagged unit is HeroUnit, an
        /// untagged one SoliderUnit.
        /// </summary>
        private static EntityEnum Classify(EntityManager m, Entity e)
        {
            if (m.HasComponent<UnitInfo>(e)) return m.HasComponent<HeroTag>(e) ? EntityEnum.HeroUnit : EntityEnum.SoliderUnit;
            if (m.HasComponent<SkillInst>(e)) return EntityEnum.Skill;
            if (m.HasComponent<ProcedureInst>(e)) return EntityEnum.Procedure;
            if (m.HasComponent<EffectInst>(e)) return EntityEnum.Effect;
            if (m.HasComponent<ForceFieldInst>(e)) return EntityEnum.ForceField;
            if (m.HasComponent<BuffInst>(e)) return EntityEnum.Buff;
            if (m.HasComponent<DestroyAfterUsed>(e)) return EntityEnum.Arrow;
            if (m.HasComponent<ShadowUnitRelation>(e)) return EntityEnum.Shadow;
            if (m.HasComponent<FormationInfo>(e)) return EntityEnum.Formation;
            return EntityEnum.UnKnown;
        }
    }
}
