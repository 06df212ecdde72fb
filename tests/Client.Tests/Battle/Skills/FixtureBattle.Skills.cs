using Engine.Ecs;

namespace Client.Tests.Battle.Ai;

internal sealed partial class FixtureBattle
{
    /// <summary>
    /// Adds the skill systems at their places in the frame: the flight and skill dash after the status update, the
    /// input, colliders, skills, effects and procedures between avoidance and damage; and the configuration maps.
    /// </summary>
    public void AddSkillSystems()
    {
        var w = World;
        SharedDataContainer.PrepareCfgContainer(4, 8, 2, 2, 2);
        var frame = new List<ComponentSystemBase>(_frame);
        frame.InsertRange(frame.IndexOf(w.System<UpdateUnitTargetStatusSystem>()) + 1, [w.System<UnitBeatFlystem>(), w.System<UnitSkillMoveSystem>()]);
        frame.InsertRange(frame.IndexOf(w.System<OnDamageSystem>()),
        [
            w.System<PVEInputSystem>(), w.System<SpawnColliderSystem>(), w.System<ColliderSystem>(), w.System<EmitSkillSystem>(), w.System<EffectSystem>(),
            w.System<PostEffectSystem>(), w.System<ProcedureSystem>(), w.System<SkillSystem>(),
        ]);
        _frame = [.. frame];
        var m = w.Manager;
        var emit = w.System<EmitSkillSystem>();
        emit.SkillInstArchtype = m.CreateArchetype(typeof(SkillInst), typeof(SkillInputCache));
        emit.ProcedureInstArchtype = m.CreateArchetype(typeof(ProcedureInst));
        w.System<ProcedureSystem>().EffectArchetype = m.CreateArchetype(typeof(EffectInst), typeof(EffectInputCache));
        w.System<UnitBeatFlystem>().TimeDelta = Step;
        (w.System<UnitSkillMoveSystem>().TimeDelta, w.System<UnitSkillMoveSystem>().rect) = (Step, new System.Numerics.Vector4(40f, -40f, 40f, -40f));
    }
}
