/*
 * Checks the battle data types by reflection and by value. One test walks the battle assembly to
 * hold components and records to being unmanaged, tags to having no fields and other components to
 * having some. The others pin the number packing of audio ids, the equality, text and hash of
 * table links, and the way the annotation constructor sorts its arguments into descriptions and
 * sides.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Client.Tests.App;
using Engine.Ecs;

namespace Client.Tests.Battle;

[Collection(ShellStatics.Name)]
public sealed class ComponentTests
{
    /// <summary>
    /// A new component without fields has to be listed here, or the last check of the reflection
    /// test reports it as an empty non-tag.
    /// </summary>
    private static readonly Type[] Tags =
    [
        typeof(FormationAliveState), typeof(UnitAliveState), typeof(RVOAlive), typeof(HeroTag), typeof(HeroHasGoTag), typeof(SpawnInfoActiveState),
        typeof(ForceFieldAliveState), typeof(BuffAliveState), typeof(ForceFieldHasEffect),
    ];

    /// <summary>
    /// Selects by the global namespace, so a battle struct declared inside a namespace would escape
    /// the checks.
    /// </summary>
    private static IEnumerable<Type> BattleTypes() => typeof(UnitInfo).Assembly.GetTypes().Where(t => t.Namespace == null && t.IsValueType && !t.IsEnum);

    [Fact]
    public void EveryBattleComponentAndRecordIsUnmanagedAndEveryTagIsEmpty()
    {
        Type[] components = BattleTypes().Where(t => typeof(IComponentData).IsAssignableFrom(t) || typeof(IBufferElementData).IsAssignableFrom(t)).ToArray();
        // Without this floor, a filter that found nothing would let the emptiness checks below
        // pass on an empty list.
        Assert.True(components.Length >= 40, $"found only {components.Length} battle components");
        Type[] records = [typeof(ColliderArea), typeof(RecordBuffCMD), typeof(SkillCfg), typeof(ProcedureCfg), typeof(EffectCfg), typeof(ForceFieldCfg), typeof(BuffCfg), typeof(SpawnFormationInfoMeta)];
        Assert.Empty(components.Concat(records).Where(IsManaged).Select(t => t.Name));
        Assert.Empty(Tags.Where(t => t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Length > 0).Select(t => t.Name));
        Assert.Empty(components.Except(Tags).Where(t => t.GetFields(BindingFlags.Instance | BindingFlags.Public).Length == 0).Select(t => t.Name));
    }

    /// <summary>
    /// The runtime check is generic and the type is known only at run time, so the method is closed
    /// over it by reflection. It is also true for a struct that holds a reference in a nested
    /// field.
    /// </summary>
    private static bool IsManaged(Type t) =>
        (bool)typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!.MakeGenericMethod(t).Invoke(null, null)!;

    [Fact]
    public void AudioIdsAreThirtyTwoBitsSignExtended()
    {
        Assert.Equal(3UL * (1 << 24) + 4, UnitInfo.MakeAudioIdx(3, 4));
        // 200 · 2^24 is 0xC8000000, which sets bit 31. As an int it is negative, so widening fills
        // the upper half with ones; 3 · 2^24 + 4 leaves that bit clear and stays as it is.
        Assert.Equal(unchecked((ulong)(long)(int)(200u * (1u << 24) + 1)), UnitInfo.MakeAudioIdx(200, 1));
        Assert.Equal(0xFFFFFFFFC8000001UL, UnitInfo.MakeAudioIdx(200, 1));
    }

    /// <summary>
    /// Text comparison is by case, and the last row shows that a default link equals one on Stage
    /// with null texts.
    /// </summary>
    public static TheoryData<SyncWithPveAddField, SyncWithPveAddField, bool> Links => new()
    {
        { new(SyncWithPveTableEnum.Skill, "3", "Damage"), new(SyncWithPveTableEnum.Skill, "3", "Damage"), true },
        { new(SyncWithPveTableEnum.Skill, "3", "Damage"), new(SyncWithPveTableEnum.Buff, "3", "Damage"), false },
        { new(SyncWithPveTableEnum.Skill, null, "Damage"), new(SyncWithPveTableEnum.Skill, "", "Damage"), false },
        { new(SyncWithPveTableEnum.Skill, "3", null), new(SyncWithPveTableEnum.Skill, "3", null), true },
        { new(SyncWithPveTableEnum.Skill, "3", "a"), new(SyncWithPveTableEnum.Skill, "3", "A"), false },
        { default, new(SyncWithPveTableEnum.Stage, null, null), true },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void TableLinksCompareByTableAndText(SyncWithPveAddField a, SyncWithPveAddField b, bool equal)
    {
        Assert.Equal(equal, a == b);
        Assert.Equal(!equal, a != b);
        Assert.Equal(equal, a.Equals((object)b));
        if (equal) Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.False(a.Equals("not a link"));
    }

    [Fact]
    public void TableLinkTexts()
    {
        Assert.True(new SyncWithPveAddField().IsInitial());
        Assert.Equal("", new SyncWithPveAddField(SyncWithPveTableEnum.Stage, "", null).ToString());
        Assert.False(new SyncWithPveAddField(SyncWithPveTableEnum.Unit, null, null).IsInitial());
        Assert.Equal("Effect,12,Damage", new SyncWithPveAddField(SyncWithPveTableEnum.Effect, "12", "Damage").ToString());
        Assert.Equal("Stage,,x", new SyncWithPveAddField(SyncWithPveTableEnum.Stage, null, "x").ToString());
        // Multiplication binds before the exclusive or. String hashes differ from process to
        // process, so the expected value is computed here instead of being written as a constant.
        int hash = unchecked((SyncWithPveTableEnum.Buff.GetHashCode() * 397 ^ "a".GetHashCode()) * 397 ^ "b".GetHashCode());
        Assert.Equal(hash, new SyncWithPveAddField(SyncWithPveTableEnum.Buff, "a", "b").GetHashCode());
    }

    [Fact]
    public void AnnotationsSplitDescriptionsFromSides()
    {
        var mixed = new SyncWithPveAttribute("count", SyncWithPveTableEnum.Skill, "first", "second", "C", SyncWithPveTypeEnum.S);
        Assert.Equal(["first", "second"], mixed.m_Descs);
        // The string "C" is taken as a side and not as a third description, and it pairs with
        // "first" as S pairs with "second".
        Assert.Equal([SyncWithPveTypeEnum.C, SyncWithPveTypeEnum.S], mixed.m_Css);
        Assert.Equal(SyncWithPveTypeEnum.CS, mixed.m_CountCs);
        var plain = new SyncWithPveAttribute("count", SyncWithPveTableEnum.Skill, SyncWithPveTypeEnum.C, "a", "b", "c");
        Assert.Equal(["a", "b", "c"], plain.m_Descs);
        // With no sides after the descriptions, each description gets CS. The C given ahead of
        // them does not reach this list.
        Assert.Equal([SyncWithPveTypeEnum.CS, SyncWithPveTypeEnum.CS, SyncWithPveTypeEnum.CS], plain.m_Css);
        var single = new SyncWithPveAttribute("damage", SyncWithPveTableEnum.Effect, "Damage", SyncWithPveTypeEnum.S);
        Assert.Equal("Damage", single.m_FieldName);
        // With no description given, the first argument serves as the only one.
        Assert.Equal(["damage"], single.m_Descs);
        Assert.Equal([SyncWithPveTypeEnum.S], single.m_Css);
    }
}
