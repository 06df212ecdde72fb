using Engine.Ecs;

/// <summary>
/// The effect entity of one fired record. Procedures, buffs and fields fire the same records; only the owner the
/// effect acts for and the aiming input it carries on differ.
/// </summary>
public static class FiredEffect
{
    /// <summary>Creates the effect from <paramref name="record"/>, acting as <paramref name="owner"/> says (holders, target, source, side).</summary>
    public static void Spawn(EntityCommandBuffer.ParallelWriter commands, int sortKey, EntityArchetype archetype, in EffectCfgSpawnTempInfo record,
        EffectInst owner, in EffectInputCache input)
    {
        owner.Id = record.EffectId;
        owner.Stage = EffectInstStage.Begin;
        owner.RecordTarget = record.RecordTargets;
        owner.Tag = record.Tag;
        owner.Rank = record.Rank;
        owner.SelectMode = record.SelectMode;
        Entity effect = commands.CreateEntity(sortKey, archetype);
        commands.SetComponent(sortKey, effect, owner);
        commands.SetComponent(sortKey, effect, input);
    }
}
