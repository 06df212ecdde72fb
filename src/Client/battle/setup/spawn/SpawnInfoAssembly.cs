using System.Numerics;

/// <summary>A spawner as the stage describes it: its trigger times and the spawner component it becomes.</summary>
[Serializable]
public struct SpawnInfoAssembly
{
    public const int SelfHeroTagBase = 10000;
    public const int SelfUnitTagBase = 20000;
    public const int SelfHeroUnitKind = 5;
    public const int SelfTroopUnitKind = 1;

    public string? Description;
    public List<float>? TriggerTimes;
    public int StageIndex;
    public SpawnInfo SpawnInstanceInfo;

    /// <summary>An empty spawner: all zero except a unit scale, the AI tick and the enemy-seeking side choice.</summary>
    public static SpawnInfoAssembly GetTemplate() => new()
    {
        SpawnInstanceInfo = new SpawnInfo
        {
            LocalScale = Vector2.One,
            AITickCount = 10,
            SideSelectMode = SideSelectMode.Other,
        },
    };

    /// <summary>The spawner of a deployed hero (tag index + 10000, unit kind 5).</summary>
    public static SpawnInfoAssembly GetSelfHeroTemplate(int index) => Self(index, index + SelfHeroTagBase, SelfHeroUnitKind);

    /// <summary>The spawner of a deployed hero's troops (tag index + 20000, unit kind 1).</summary>
    public static SpawnInfoAssembly GetSelfUnitTemplate(int index) => Self(index, index + SelfUnitTagBase, SelfTroopUnitKind);

    public void SetTemplateIndex(int index)
    {
        SpawnInstanceInfo.Tag = index;
        SpawnInstanceInfo.Index = index;
    }

    private static SpawnInfoAssembly Self(int index, int tag, int unitKind) => new()
    {
        TriggerTimes = [0f],
        StageIndex = 0,
        SpawnInstanceInfo = new SpawnInfo
        {
            Tag = tag,
            Side = 1,
            IsCustomConfig = true,
            Num = 1,
            LocalScale = Vector2.One,
            EntityConfigType = unitKind,
            AIMode = 9,
            AITickCount = 10,
            WantRot = Quaternion.Identity,
            SideSelectMode = SideSelectMode.Other,
            Index = index,
        },
    };
}
