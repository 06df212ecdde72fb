using System.Numerics;
using Engine.Ecs;

namespace Client.Tests.Battle.Ai;

internal sealed partial class FixtureBattle
{
    /// <summary>The force field the archer hero's shot starts where it lands, and the blow it deals there.</summary>
    public const int TriggerField = 95, FieldBlow = 32, ShotEffect = 31;

    /// <summary>
    /// Adds the skill systems and, at their places in the frame, the force-field emitter, projectiles, buffs,
    /// buff bookkeeping and force fields; with the configuration of a hero shot that starts a small burning field.
    /// </summary>
    public void AddRangedSystems()
    {
        AddSkillSystems();
        var w = World;
        var frame = new List<ComponentSystemBase>(_frame);
        frame.Insert(frame.IndexOf(w.System<EffectSystem>()), w.System<EmitForceFieldSystem>());
        frame.InsertRange(frame.IndexOf(w.System<PostEffectSystem>()) + 1,
            [w.System<ArrowSystem>(), w.System<BuffSystem>(), w.System<BuffRecordSystem>(), w.System<FieldEffectSystem>()]);
        _frame = [.. frame];
        var m = w.Manager;
        EntityArchetype effect = m.CreateArchetype(typeof(EffectInst), typeof(EffectInputCache));
        EntityArchetype field = m.CreateArchetype(typeof(ForceFieldInst), typeof(ForceFieldInputCache), typeof(Translation), typeof(Forward), typeof(ForceFieldAliveState));
        (w.System<EffectSystem>().ForceFieldArchtype, w.System<EffectSystem>().BuffArchtype) =
            (field, m.CreateArchetype(typeof(BuffInst), typeof(BuffInstInputCache), typeof(BuffAliveState)));
        w.System<EmitForceFieldSystem>().ForceFieldArchetype = field;
        w.System<BuffSystem>().EffectArchetype = effect;
        w.System<FieldEffectSystem>().EffectArchetype = effect;
        var arrows = w.System<ArrowSystem>();
        arrows.StepTime = Step;
        arrows.ArrowArcheType = m.CreateArchetype(typeof(Translation), typeof(Rotation), typeof(NonUniformScale), typeof(MyCommonMeshInstanceRenderer),
            typeof(DestroyAfterUsed), typeof(LocalToWorld));
        w.System<OnDamageSystem>().EffectInstArchtype = effect;

        var burning = new ForceFieldCfg
        {
            Id = TriggerField, FireType = ForceFieldFireType.Period, PeriodTime = 0.25f, stopStopType = ForceFieldStopType.Time, Time2Stop = 1f,
            CheckValidType = CheckValidForForceFieldType.None, MotionType = ForceFieldMotionType.Stop, ColliderTypeEnum = ColliderTypeEnum.Circle, ColliderRadius = 2f,
        };
        burning.EffectIds.Add(new EffectWithContext { EffectId = FieldBlow, SelectMode = EffectSelectTargerMode.Random });
        SharedDataContainer.ForceFieldCfg.TryAdd(TriggerField, burning);
        SharedDataContainer.EffectCfg.TryAdd(FieldBlow, new EffectCfg
        {
            Id = FieldBlow, ResultType = EffectResultType.DoDamage, Damage = 3f, SideSelectMode = SideSelectMode.Other, RandomToSelct = 1f,
        });
        SharedDataContainer.EffectCfg.TryAdd(ShotEffect, new EffectCfg
        {
            Id = ShotEffect, ResultType = EffectResultType.SpawnArrow, ArrowTriggerFFId = TriggerField, SideSelectMode = SideSelectMode.Self, RandomToSelct = 1f,
        });
    }

    /// <summary>An attack skill <paramref name="skillId"/> whose one procedure fires the field-starting shot at the struck target.</summary>
    public static void AddShotSkill(int skillId)
    {
        SharedDataContainer.SkillCfg.TryAdd(skillId, new SkillCfg { Id = skillId });
        var shot = new ProcedureCfg { Id = skillId * 100, FireType = FireType.TimeArray, StopType = StopType.Time, Time2Stop = 0.1f };
        shot.EffectIds.Add(new EffectWithContext { EffectId = ShotEffect, SelectMode = EffectSelectTargerMode.ToRefTarget });
        SharedDataContainer.ProcedureCfg.TryAdd(shot.Id, shot);
    }

    /// <summary>Makes every soldier of <paramref name="formation"/> an archer shooting from <paramref name="range"/> along the given trajectory.</summary>
    public void Archers(Entity formation, TrajectoryInfo trajectory, float range = 7f)
    {
        var w = World;
        using var units = w.Manager.CreateEntityQuery(ComponentType.ReadOnly<FormationUnitRelation>()).ToEntityArray(Engine.Collections.Allocator.Temp);
        foreach (Entity unit in units.ToArray())
        {
            if (w.Get<FormationUnitRelation>(unit).FatherFormation != formation) continue;
            Shooter(unit, trajectory);
            w.Change<UnitAIBlackBoard>(unit, b => b with { BRangedUnitAILiked = true, AttackRange = range, SelfHeight = 1f, FireOffset = 0.3f });
        }
    }

    /// <summary>Gives a unit the trajectory its arrows fly by.</summary>
    public void Shooter(Entity unit, TrajectoryInfo trajectory)
    {
        World.Manager.AddComponent(unit, ComponentType.ReadWrite<TrajectoryInfo>());
        World.Set(unit, trajectory);
        World.Change<UnitInfo>(unit, i => i with { HitHeight = 1f });
    }
}
