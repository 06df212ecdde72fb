using System.Numerics;
using conf;
using Engine.Collections;
using Engine.Ecs;
using Vuk.ThirdParty.Util;

/// <summary>
/// Turns the scripts' skill releases into this frame's skill input (heroes, keyed by hero key) and force-field
/// input (spell cards). A release that cannot be read is logged and dropped; the others are still taken.
/// </summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateAfter(typeof(RVOSystem))]
[UpdateBefore(typeof(SpawnColliderSystem))]
public sealed partial class PVEInputSystem : ComponentSystem
{
    public EntityQuery HeroEntityGroup = null!;

    /// <summary>This frame's spell input; the force-field emitter reads it after this system.</summary>
    public NativeList<ForceFieldInputInfo> AllForceFieldInputInfos;

    protected override void OnCreate()
    {
        HeroEntityGroup = GetEntityQuery(ComponentType.ReadOnly<Translation>(), ComponentType.ReadOnly<Rotation>(), ComponentType.ReadOnly<UnitAliveState>(),
            ComponentType.ReadOnly<UnitInfo>(), ComponentType.ReadOnly<UnitAIBlackBoard>(), ComponentType.ReadOnly<HeroTag>(), ComponentType.ReadOnly<HeroHasGoTag>());
    }

    protected override void OnUpdate()
    {
        // One list kept for the battle and emptied each step: the same per-frame list without an allocation per frame.
        if (!AllForceFieldInputInfos.IsCreated) AllForceFieldInputInfos = new NativeList<ForceFieldInputInfo>(LimitParamContainer.MaxSpawnForceFieldFromInputNum, Allocator.Persistent);
        AllForceFieldInputInfos.Clear();
        Input2ECSPipe pipe = Input2ECSPipe.Instance;
        while (pipe.PopEntry(PveEcsPipeDataEnum.SkillRelease) is { } record)
        {
            if (record is not InputEntry entry)
            {
                LoggerHelper.Warning($"PVEInputSystem: dropped a {record.GetType().Name} queued as a skill release");
                continue;
            }
            try
            {
                Take(entry);
            }
            catch (Exception e)
            {
                LoggerHelper.Error($"PVEInputSystem: release of skill {entry.spellUID} dropped: {e.Message}");
            }
        }
    }

    private void Take(InputEntry entry)
    {
        switch (entry.cardType)
        {
            case InputEntry.eCardType.Spell:
            {
                LoggerHelper.Info($"Add spell skill: {entry}");
                PVESkill.SkillEnum kind = PVESkill.GetEnumByTableId(entry.spellUID);
                if (!PVESkill.SkillIdDict.TryGetValue(kind, out PVESkill.SkillId id))
                    throw new KeyNotFoundException($"spell {entry.spellUID} is no built-in skill kind");
                TdSkillRangeConfItem range = Tables.TdSkillConf[entry.spellUID].SkillRangeId;
                AllForceFieldInputInfos.Add(new ForceFieldInputInfo
                {
                    ForceFieldId = id.ParamAssetId, Dir = Direction(entry.inputDir), TargetPos = entry.posInWorld,
                    Width = range.DamageRangeWide, Length = range.DamageRangeLong, Radius = range.DamageRangeRadius,
                });
                break;
            }
            case InputEntry.eCardType.Hero:
            {
                LoggerHelper.Info($"Add hero skill: {entry}");
                PVESkill.SkillEnum kind = PVESkill.GetEnumByTableId(entry.heroSkillId);
                int skill = PVESkill.SkillIdDict.TryGetValue(kind, out PVESkill.SkillId id) ? id.ParamAssetId : entry.heroSkillId;
                SharedDataContainer.InputCache.Add(entry.heroKey, new SkillInputInfo
                {
                    SkillId = skill, Dir = Direction(entry.inputDir), TargetPos = entry.posInWorld, Width = 0f, Length = entry.inputDir.Length(),
                    TargetEntity = Entity.Null,
                });
                break;
            }
        }
    }

    /// <summary>The unit direction, or +x when the input has no length.</summary>
    public static Vector3 Direction(Vector3 input)
    {
        float length = input.Length();
        return length > 0f && float.IsFinite(length) ? input / length : Vector3.UnitX;
    }

    protected override void OnStopRunning() => AllForceFieldInputInfos.Dispose();

    protected override void OnDestroy() => AllForceFieldInputInfos.Dispose();
}
