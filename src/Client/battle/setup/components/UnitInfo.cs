using Engine.Ecs;

/// <summary>A soldier or hero: health, mana, side, unit kind, render and sound ids, skill counters.</summary>
public struct UnitInfo : IComponentData
{
    public int Tag;
    public float Hp;
    public float MaxHp;
    public float Mp;
    public float MaxMp;
    public int Side;
    public bool IsCustomConfig;
    public int EntityConfigType;
    public float Radius;
    public int RenderIdx;
    public ulong AudioIdx;
    public float HitHeight;
    public int IsSkillTag;
    public int IsMainSkillTag;
    public int IsSubSkillTag;
    public bool HasDeath;
    public int ExportHeroKey;

    /// <summary>
    /// The sound object id of a spawner's next unit: (index &lt;&lt; 24) | count in 32 bits, sign-extended, so an index
    /// of 128 or more gives the id of a negative 32-bit value.
    /// </summary>
    public static ulong MakeAudioIdx(int spawnerIndex, int unitsSoFar) => unchecked((ulong)(long)((spawnerIndex << 24) | unitsSoFar));
}
