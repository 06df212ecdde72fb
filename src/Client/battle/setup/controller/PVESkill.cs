/// <summary>The built-in skill kinds: which skill table ids belong to a kind, and the parameter entry each kind uses.</summary>
public static class PVESkill
{
    public enum SkillEnum
    {
        None = 0,
        Charge = 1,
        Rage = 2,
        Teleport = 3,
        Cure = 4,
        AttackReinforce = 5,
        FireBlast = 6,
        NormalAttack = 7,
        ArrowAttack = 8,
    }

    public readonly record struct SkillId(int TableStartId, int ParamAssetId);

    /// <summary>Kinds in their lookup order; <see cref="SkillEnum.Rage"/> and <see cref="SkillEnum.FireBlast"/> share entry 2.</summary>
    public static readonly IReadOnlyDictionary<SkillEnum, SkillId> SkillIdDict = new OrderedDictionary<SkillEnum, SkillId>
    {
        [SkillEnum.Charge] = new(10, 1),
        [SkillEnum.Rage] = new(30, 2),
        [SkillEnum.FireBlast] = new(90100, 2),
        [SkillEnum.Teleport] = new(300, 3),
        [SkillEnum.NormalAttack] = new(70000, 6),
        [SkillEnum.ArrowAttack] = new(70210, 5),
        [SkillEnum.Cure] = new(220, 4),
        [SkillEnum.AttackReinforce] = new(260, 8),
    };

    /// <summary>The first kind whose start id is the table id with its last digit dropped; <see cref="SkillEnum.None"/> otherwise.</summary>
    public static SkillEnum GetEnumByTableId(int tableId)
    {
        int start = tableId / 10 * 10;
        foreach ((SkillEnum kind, SkillId id) in SkillIdDict)
        {
            if (id.TableStartId == start) return kind;
        }
        return SkillEnum.None;
    }

    public static void GetRangeBySoId(int soId) { }
}
