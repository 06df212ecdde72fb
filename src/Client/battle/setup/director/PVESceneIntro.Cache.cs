/*
 * Prepares the animation and spawn data that the battle start relies on; Init later reads the
 * stage from SpawnDataContainer. PreInit converts each animation group action by action through
 * Build and files the result under one key per action. An oversized group or a failing action is
 * logged, and the remaining ones are still built.
 */
using Vuk;
using Vuk.ThirdParty.Util;

public sealed partial class PVESceneIntro
{
    private const int GroupKeySpan = 1000;

    /// <summary>Builds the sprite-animation cache (group g's actions under 1000 × g + i), then the stage's spawn data.</summary>
    public void PreInit()
    {
        AllSpriteAnimationCache.Clear();
        SpriteAnimationGroupObject[] groups = AnimationParams?.AllAnimationGroups ?? [];
        for (int g = 0; g < groups.Length; g++)
        {
            SpriteAnimationGroupObject group = groups[g];
            // Exactly 1000 actions still fit: group 2 owns keys 2000 to 2999, and one more would
            // take 3000, the first key of group 3.
            if (group.Animations.Count > GroupKeySpan)
            {
                LoggerHelper.Error($"PVESceneIntro: animation group {g} holds {group.Animations.Count} actions; only {GroupKeySpan} fit before the next group's keys");
                continue;
            }
            var built = new List<SpriteAnimationData>(group.Animations.Count);
            var shared = new SpriteAnimation { Animations = built, DefaultAnimationIndex = (SpriteActionType)group.DefaultAnimationIndex };
            for (int i = 0; i < group.Animations.Count; i++)
            {
                built.Add(Build(group, i));
                // Each key leads to the whole group's list, still being filled here, so an entry
                // stored early also shows the actions added after it.
                AllSpriteAnimationCache[g * GroupKeySpan + i] = shared;
            }
        }
        PrepareSpawnData();
    }

    /// <summary>An action that cannot be built keeps its slot as an empty action, so the later ones keep their indices.</summary>
    private static SpriteAnimationData Build(SpriteAnimationGroupObject group, int index)
    {
        try
        {
            SpriteAnimationData data = Utility.GetAnimation(group.Animations[index]);
            data.Group = group;
            return data;
        }
        catch (Exception e)
        {
            LoggerHelper.Error($"PVESceneIntro: animation {index} of group {group.Name} failed: {e.Message}");
            return new SpriteAnimationData { Name = "(failed)", Group = group };
        }
    }

    public void PrepareSpawnData()
    {
        SpawnDataContainer.UnitInfoEntryCache = UnitInfoParam?.AllUnitInfos ?? [];
        SpawnDataContainer.Init();
    }
}
