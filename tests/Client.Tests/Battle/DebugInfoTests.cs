/*
 * Checks that ECSUtils.DebugInfo collects the entities held in an object's fields and names their
 * kind from their components. GenerateDebugInfo gets its entities' world through
 * World.DefaultWorld, so the constructor puts a private world there and Dispose restores the
 * previous one. Holder supplies the kinds and the fields to skip, Crowd more entities than the
 * list takes.
 */
using Client.Tests.App;
using Engine.Ecs;

namespace Client.Tests.Battle;

[Collection(ShellStatics.Name)]
public sealed class DebugInfoTests : IDisposable
{
    private readonly LogScope _log = new();
    private readonly World _world = new("debug info");
    /// <summary>
    /// Field initialisers run before the constructor body, so this still reads the world that was
    /// the default before the test.
    /// </summary>
    private readonly World? _previous = World.DefaultWorld;

    public DebugInfoTests() => World.DefaultWorld = _world;

    public void Dispose()
    {
        World.DefaultWorld = _previous;
        _world.Dispose();
        _log.Dispose();
    }

    private sealed class Holder
    {
        public Entity Hero, Soldier, Skill, Gone, Arrow, Shadow, Formation, Plain;
        public int NotAnEntity = 3;
        public Entity Null = Entity.Null;
    }

#pragma warning disable CS0649 // set by reflection
    private sealed class Crowd
    {
        public Entity A0, A1, A2, A3, A4, A5, A6, A7, A8, A9, A10, A11, A12, A13, A14, A15, A16, A17, A18, A19, A20;
    }
#pragma warning restore CS0649

    [Fact]
    public void EntitiesAreListedInFieldOrderWithTheirKind()
    {
        EntityManager m = _world.EntityManager;
        // Leaves a handle that is not null but whose entity no longer exists.
        Entity gone = m.CreateEntity(typeof(UnitInfo));
        m.DestroyEntity(gone);
        var holder = new Holder
        {
            Hero = m.CreateEntity(typeof(UnitInfo), typeof(HeroTag)),
            Soldier = m.CreateEntity(typeof(UnitInfo), typeof(FormationInfo)),
            Skill = m.CreateEntity(typeof(SkillInst)),
            Gone = gone,
            Arrow = m.CreateEntity(typeof(DestroyAfterUsed)),
            Shadow = m.CreateEntity(typeof(ShadowUnitRelation)),
            Formation = m.CreateEntity(typeof(FormationInfo)),
            Plain = m.CreateEntity(typeof(TombInfo)),
        };
        var info = new ECSUtils.DebugInfo();
        info.GenerateDebugInfo(holder);
        var listed = Enumerable.Range(0, info.debugInfo.Length).Select(i => info.debugInfo[i]).ToArray();
        // Seven of the ten fields are listed; Gone, NotAnEntity and Null are skipped. The soldier
        // also carries FormationInfo, so being a unit must be decided before being a formation.
        Assert.Equal([ECSUtils.EntityEnum.HeroUnit, ECSUtils.EntityEnum.SoliderUnit, ECSUtils.EntityEnum.Skill, ECSUtils.EntityEnum.Arrow,
            ECSUtils.EntityEnum.Shadow, ECSUtils.EntityEnum.Formation, ECSUtils.EntityEnum.UnKnown], listed.Select(e => e.Type));
        Assert.Equal(holder.Hero, listed[0].Entity);
        Assert.Equal($"{holder.Skill}, Skill", listed[2].ToString());

        info.GenerateDebugInfo("an object without entity fields");
        // A call that finds no entities leaves the earlier seven in place.
        Assert.Equal(7, info.debugInfo.Length);
    }

    [Fact]
    public void MoreThanTwentyEntitiesStopAtTwenty()
    {
        EntityManager m = _world.EntityManager;
        var crowd = new Crowd();
        foreach (var field in typeof(Crowd).GetFields()) field.SetValue(crowd, m.CreateEntity(typeof(BuffInst)));
        var info = new ECSUtils.DebugInfo();
        info.GenerateDebugInfo(crowd);
        Assert.Equal(20, info.debugInfo.Length);
        // A19 is the twentieth of the 21 fields, so A20 is the one left out.
        Assert.Equal((crowd.A19, ECSUtils.EntityEnum.Buff), (info.debugInfo[19].Entity, info.debugInfo[19].Type));
    }
}
