using System.Numerics;
using Engine.Collections;
using Engine.Core;
using Engine.Ecs;
using Engine.Jobs;
using Quillmere;

/// <summary>
/// Keeps the hero models in step with their entities on the main thread: places and turns each living hero's
/// model, picks its animation and advances it by the battle's step; removes the models of heroes whose entities
/// are gone and tells the scripts which heroes were removed.
/// </summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(OnDamageSystem))]
public sealed partial class HeroLogicSystem : JobComponentSystem
{
    private EntityQuery HeroEntityGroup = null!;
    private readonly List<int> cacheHeroIds = new();
    private readonly List<GameObject> cacheHeroGos = new();
    private readonly HashSet<Entity> ALiveEntities = new();

    protected override void OnCreate() =>
        HeroEntityGroup = GetEntityQuery(ComponentType.ReadOnly<Translation>(), ComponentType.ReadOnly<Rotation>(), ComponentType.ReadOnly<UnitAliveState>(),
            ComponentType.ReadOnly<UnitInfo>(), ComponentType.ReadOnly<UnitAIBlackBoard>(), ComponentType.ReadOnly<HeroTag>(), ComponentType.ReadOnly<HeroHasGoTag>());

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        inputDeps.Complete();
        var heroes = SharedDataContainer._heroDict;
        ALiveEntities.Clear();
        ALiveEntities.AddRange(heroes.Keys);
        using (var living = HeroEntityGroup.ToEntityArray(Allocator.Temp))
            foreach (var entity in living)
                if (heroes.TryGetValue(entity, out var bridge)) Animate(entity, bridge);
        RemoveModelsOfGoneHeroes(heroes);
        return inputDeps;
    }

    private void Animate(Entity entity, AnimatorCtrlInPVE bridge)
    {
        var m = EntityManager;
        var f = m.GetComponentData<Forward>(entity).Value;
        // Battle facings are stored with x and z exchanged.
        bridge.SetRotation(new Vector3(f.Z, 0f, f.X));
        bridge.Transform.Position = m.GetComponentData<Translation>(entity).Value;
        ALiveEntities.Remove(entity);
        var info = m.GetComponentData<UnitInfo>(entity);
        var board = m.GetComponentData<UnitAIBlackBoard>(entity);
        bridge.ChangeAttackSpeed(board.AttackSpeedRatio);
        if (info.IsSkillTag > 0 && info.IsMainSkillTag > 0) bridge.StartSkill(board.MainSkillId);
        else if (info.IsSkillTag > 0 && info.IsSubSkillTag <= 0) bridge.StartSkillEnd(board.MainSkillId, board.MustStopSkillAnim);
        else if (info.IsSkillTag > 0) bridge.StartAttack();
        else
            switch (m.GetComponentData<SpriteAnimationState>(entity).AnimationIndex)
            {
                case SpriteActionType.Attack: bridge.StartAttack(); break;
                case SpriteActionType.Idle: bridge.StartIdle(); break;
                case SpriteActionType.Run: bridge.StartRun(); break;
            }
        // The model's states feed the hero's strikes, so they advance with the battle, not with the display.
        bridge.animator?.Update(Time.DeltaTime);
    }

    private void RemoveModelsOfGoneHeroes(Dictionary<Entity, AnimatorCtrlInPVE> heroes)
    {
        cacheHeroIds.Clear();
        foreach (var entity in ALiveEntities)
        {
            // A hero without the alive tag keeps its model until its entity is destroyed.
            if (EntityManager.Exists(entity)) continue;
            var bridge = heroes[entity];
            if (bridge.ExportHeroKey > 0) cacheHeroIds.Add(bridge.ExportHeroKey);
            EngineObject.Destroy(bridge.GameObject);
            heroes.Remove(entity);
        }
        if (cacheHeroIds.Count == 0) return;
        ECS2InputPipe.Instance.TriggerEvent(ECS2InputPipe.NotifyType.HeroDeleted, cacheHeroIds, cacheHeroGos);
        EngineConsole.Log("PVE hero deleted callback: " + string.Join(",", cacheHeroIds));
    }
}
