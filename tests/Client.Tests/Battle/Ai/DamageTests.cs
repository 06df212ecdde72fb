/*
 * Feeds hits and stat changes into the static maps of SharedDataContainer, runs OnDamageSystem and
 * checks what becomes of units, tombs and skill or effect instances. Most tests add entries keyed
 * by the target entity, run one frame and read the components back. Changed component values show
 * after that Run, while entities created or destroyed through the command buffer appear or vanish
 * only with Playback or the next Run. One key can hold several entries, and the tests rely on
 * their being applied in the order they were added.
 */
using System.Numerics;
using Engine.Ecs;
using Engine.Rendering;

namespace Client.Tests.Battle.Ai;

[Collection("Job workers")]
public class DamageTests
{
    /// <summary>
    /// Negative amounts hurt and positive ones heal; the maximum is 30. Health is clamped after
    /// each hit: 10 - 20 is held at 0, then + 5 leaves 5 and the unit lives, and 20 + 25 is held at
    /// 30, then - 5 leaves 25. Clamping only the final sum would give 0 and 30 instead.
    /// </summary>
    public static TheoryData<string, float, float[], float, bool> Hits => new()
    {
        { "an exact kill", 30f, [-30f], 0f, true },
        { "a lethal hit, then a heal in the same frame", 10f, [-20f, 5f], 5f, false },
        { "a heal, then a lethal hit", 10f, [5f, -20f], 0f, true },
        { "two hits summed", 30f, [-10f, -15f], 5f, false },
        { "no hit", 30f, [], 30f, false },
        { "a heal past the maximum stops at it", 20f, [25f], 30f, false },
        { "a heal past the maximum, then a hit", 20f, [25f, -5f], 25f, false },
    };

    public static TheoryData<string> DamageMaps => ["hits", "skill hits", "landing blows"];

    /// <summary>
    /// Writes one amount into the map the name selects. The value shapes differ: the landing-blow
    /// map, reached by the default case, carries no attacker.
    /// </summary>
    private static void Record(string map, Entity unit, Entity attacker, float amount)
    {
        switch (map)
        {
            case "hits": SharedDataContainer._damage.Add(unit, (amount, attacker)); break;
            case "skill hits": SharedDataContainer._damage4Skill.Add(unit, (amount, new DamageWrapper { SourceEntity = attacker, Damage = amount })); break;
            default: SharedDataContainer._damage4BeatFly.Add(unit, amount); break;
        }
    }

    [Theory]
    [MemberData(nameof(Hits))]
    public void Hits_are_applied_in_their_order_with_health_held_at_zero_after_each(string name, float hp, float[] amounts, float expectedHp, bool dies)
    {
        using var world = new AiWorld();
        var damage = world.System<OnDamageSystem>();
        var attacker = world.Unit(0, new Vector3(50f, 0f, 0f));
        var unit = world.Unit(1, Vector3.Zero);
        world.Change<UnitInfo>(unit, i => i with { Hp = hp });
        foreach (var amount in amounts) SharedDataContainer._damage.Add(unit, (amount, attacker));
        world.Run(1f / 30f, damage);
        Assert.True(expectedHp == world.Get<UnitInfo>(unit).Hp, name);
        // The frame only flags the death and records the removal, so the unit's components can
        // still be read here; Playback then destroys it.
        Assert.Equal(dies, world.Get<UnitInfo>(unit).HasDeath);
        world.Playback();
        Assert.Equal(!dies, world.Manager.Exists(unit));
    }

    /// <summary>
    /// Uncapped, 90 + 50 would give 140, so a map whose path missed the cap would show at once.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamageMaps))]
    public void A_heal_from_every_damage_map_stops_at_the_maximum(string map)
    {
        using var world = new AiWorld();
        var attacker = world.Unit(0, new Vector3(50f, 0f, 0f));
        var unit = world.Unit(1, Vector3.Zero);
        world.Change<UnitInfo>(unit, i => i with { Hp = 90f, MaxHp = 100f });
        Record(map, unit, attacker, 50f);
        world.Run(1f / 30f, world.System<OnDamageSystem>());
        Assert.Equal(100f, world.Get<UnitInfo>(unit).Hp);
    }

    /// <summary>
    /// A change raises a counter and a restore lowers it, but not below 0; at 0 the speed returns
    /// to the unit's RestoreVal of 3. In the third row the counter runs 0, 1, 2, 1, so the slowed
    /// speed stays. If the stray restore counted as -1, the last one would reach 0 and end the slow
    /// early.
    /// </summary>
    public static TheoryData<string, ChangeSpeedMode[], float, int> SpeedChanges => new()
    {
        { "a restore without a change restores at once", [ChangeSpeedMode.Restore], 3f, 0 },
        { "a change", [ChangeSpeedMode.Change], 1f, 1 },
        { "a stray restore does not end a later slow early", [ChangeSpeedMode.Restore, ChangeSpeedMode.Change, ChangeSpeedMode.Change, ChangeSpeedMode.Restore], 1f, 1 },
        { "as many restores as changes", [ChangeSpeedMode.Change, ChangeSpeedMode.Change, ChangeSpeedMode.Restore, ChangeSpeedMode.Restore], 3f, 0 },
    };

    [Theory]
    [MemberData(nameof(SpeedChanges))]
    public void Speed_changes_count_and_restore_when_none_is_left(string name, ChangeSpeedMode[] modes, float expectedVel, int expectedCount)
    {
        using var world = new AiWorld();
        var unit = world.Unit(1, Vector3.Zero);
        foreach (var mode in modes) SharedDataContainer._changeSpeedMap.Add(unit, new ChangeSpeedMapInfo { mode = mode, Speed = 1f });
        world.Run(1f / 30f, world.System<OnDamageSystem>());
        var motor = world.Get<UnitMotor>(unit);
        Assert.True(expectedVel == motor.Vel, name);
        Assert.Equal(expectedCount, motor.ChangeCnt);
    }

    [Fact]
    public void Stat_changes_and_a_zero_displacement_land_on_the_unit_and_the_displacement_drops_every_lock()
    {
        using var world = new AiWorld();
        var enemy = world.Unit(0, new Vector3(1f, 0f, 0f));
        var unit = world.Unit(1, Vector3.Zero);
        var hero = world.Unit(1, new Vector3(5f, 0f, 0f), hero: true);
        // The three locks start set because a zero displacement leaves the position as it was:
        // only the cleared locks can show that the entry was handled.
        world.Change<UnitAIBlackBoard>(unit, b => b with { LockEntityPhase1 = enemy, LockEntityPhase2 = enemy, LastLockEntityPhase1 = enemy });
        SharedDataContainer._changePositionMap.Add(unit, new ChangePositionInfo { Vector = Vector3.Zero });
        SharedDataContainer._changeAttackSpeedMap.Add(unit, new ChangeAttackSpeedMapInfo { Mode = ChangeAttackSpeedMode.AddRatio, Value = 0.5f });
        SharedDataContainer._changeAttackSpeedMap.Add(unit, new ChangeAttackSpeedMapInfo { Mode = ChangeAttackSpeedMode.RemoveRatio, Value = 0.25f });
        SharedDataContainer._AddATKInfoMap.Add(unit, new AddAttackForceInfo { AddAtkModeMode = AddATKMode.Percent, AddATKPercent = 0.5f });
        SharedDataContainer._AddATKInfoMap.Add(unit, new AddAttackForceInfo { AddAtkModeMode = AddATKMode.FixValue, AddATKFixVal = 2f });
        foreach (var e in new[] { unit, hero }) SharedDataContainer._changeScaleMap.Add(e, new ChangeScaleMapInfo { Mode = ChangeScaleMode.AddRatio, Value = 2f });
        world.Run(1f / 30f, world.System<OnDamageSystem>());
        var board = world.Get<UnitAIBlackBoard>(unit);
        Assert.Equal((Entity.Null, Entity.Null, Entity.Null), (board.LockEntityPhase1, board.LockEntityPhase2, board.LastLockEntityPhase1));
        Assert.Equal(Vector3.Zero, world.Get<Translation>(unit).Value);
        // The ratios are added to the base of 1, not multiplied: 1 + 0.5 - 0.25 = 1.25.
        Assert.Equal(1.25f, board.AttackSpeedRatio);
        // Half of the base damage of 10 gives 5, and the fixed value adds 2.
        Assert.Equal(7f, board.AddedAttackDamage);
        // BaseScaleRatio is 0.1, so a ratio of 2 adds 0.2 to the scale of 1.
        Assert.Equal(new Vector3(1.2f), world.Get<NonUniformScale>(unit).Value);
        // Heroes keep their size: their models are scaled elsewhere.
        Assert.Equal(Vector3.One, world.Get<NonUniformScale>(hero).Value);
    }

    /// <summary>
    /// The columns after the name are the first attacker's distance, whether the unit is already
    /// fighting, and whether it turns. The last row has the nearest attacker, yet the current fight
    /// keeps its target.
    /// </summary>
    public static TheoryData<string, float, bool, bool> CounterAttacks => new()
    {
        { "an attacker within the beat-back reach", 5f, false, true },
        { "an attacker beyond the beat-back reach", 7f, false, false },
        { "an attacker within reach while fighting a target within reach", 1f, true, false },
    };

    /// <summary>
    /// The second attacker stands 1 away, nearer than a first attacker at 5 or 7. When the first is
    /// out of reach at 7 the unit does not turn on the second either, so the first entry alone
    /// decides.
    /// </summary>
    [Theory]
    [MemberData(nameof(CounterAttacks))]
    public void A_hit_unit_turns_on_its_first_attacker_only_when_the_rules_allow(string name, float attackerDistance, bool fighting, bool turns)
    {
        using var world = new AiWorld();
        var unit = world.Unit(1, Vector3.Zero);
        var first = world.Unit(0, new Vector3(attackerDistance, 0f, 0f));
        var second = world.Unit(0, new Vector3(0f, 0f, 1f));
        var fought = world.Unit(0, new Vector3(-0.9f, 0f, 0f));
        if (fighting) world.Change<UnitAIBlackBoard>(unit, b => b with { LockEntityPhase2 = fought });
        world.Change<UnitAIBlackBoard>(unit, b => b with { LastApproachCmd = 3 });
        SharedDataContainer._damage.Add(unit, (-1f, first));
        SharedDataContainer._damage.Add(unit, (-1f, second));
        world.Run(1f / 30f, world.System<OnDamageSystem>());
        var board = world.Get<UnitAIBlackBoard>(unit);
        Assert.True((turns ? first : fighting ? fought : Entity.Null) == board.LockEntityPhase2, name);
        Assert.Equal(turns, board.Phase2FromBeatBack);
        // Turning on the attacker also ends the pending approach command: its number 3 is reported
        // as finished. Otherwise the field keeps its 0.
        Assert.Equal(turns ? 3 : 0, board.FinishLastApproachCmd);
    }

    [Fact]
    public void A_dead_unit_leaves_a_red_lying_tomb_and_a_death_effect_and_the_tomb_fades_then_goes()
    {
        using var world = new AiWorld();
        var mesh = new Mesh();
        var material = new Material(StockShaders.UnlitColor);
        // This cache is static, so the finally block sets it back to null to keep the entry from
        // reaching later tests.
        PVESceneIntro.TombRenderInfoParamCache = [new TombRenderInfoEntry { Scale = new Vector3(0.5f), Offset = new Vector3(1f, 5f, 2f), LifetTime = 0.1f, Mesh = mesh, TombMaterial = material }];
        SharedDataContainer.EffectCfg = new Engine.Collections.NativeHashMap<int, EffectCfg>(4, Engine.Collections.Allocator.Persistent);
        // The key is the system's death effect setting, while the entry's own Id is 8; the spawned
        // effect is expected to carry the 8.
        SharedDataContainer.EffectCfg.Add(OnDamageSystem.DeathEffectConfig, new EffectCfg { Id = 8 });
        var damage = world.System<OnDamageSystem>();
        damage.TombEntityArchetype = world.Manager.CreateArchetype(typeof(Translation), typeof(Rotation), typeof(NonUniformScale),
            typeof(MyCommonMeshInstanceRenderer), typeof(TombInfo), typeof(MyColor));
        damage.EffectInstArchtype = world.Manager.CreateArchetype(typeof(EffectInst), typeof(EffectInputCache));
        var unit = world.Unit(0, new Vector3(3f, 0f, 4f));
        var shadow = world.Manager.CreateEntity(world.Manager.CreateArchetype(typeof(ShadowUnitRelation)));
        world.Set(shadow, new ShadowUnitRelation { RootUnitEntity = unit });
        SharedDataContainer._damage.Add(unit, (-100f, Entity.Null));
        try
        {
            // The first run handles the hit and records the removal and the new entities. The
            // second plays that back and then ages the tomb by one step.
            world.Run(1f / 30f, damage);
            world.Run(1f / 30f, damage);
            Assert.False(world.Manager.Exists(unit));
            Assert.False(world.Manager.Exists(shadow));
            var tomb = world.Manager.CreateEntityQuery(ComponentType.ReadOnly<TombInfo>()).ToEntityArray(Engine.Collections.Allocator.Temp)[0];
            var place = world.Get<Translation>(tomb).Value;
            // The offset adds 1 and 2 to the unit's x and z of 3 and 4. Its height of 5 is not
            // used: the tomb lies at 0.2.
            Assert.Equal(new Vector3(4f, 0.2f, 6f), place);
            // Lying flat: the tomb's up axis lies in the ground plane.
            Assert.Equal(0f, Vector3.Transform(Vector3.UnitY, world.Get<Rotation>(tomb).Value).Y, 1e-5f);
            var scale = world.Get<NonUniformScale>(tomb).Value;
            Assert.All(new[] { scale.X, scale.Y, scale.Z }, s => Assert.InRange(s, 0.5f, 1.5f));
            // One step of 1/30 out of a lifetime of 0.1 has passed, so alpha is about 1 - 0.333 =
            // 0.667.
            Assert.Equal(new Vector4(1f, 0f, 0f, 1f - (1f / 30f) / 0.1f), world.Get<MyColor>(tomb).Value);
            var look = world.Manager.GetSharedComponentData<MyCommonMeshInstanceRenderer>(tomb);
            Assert.Same(mesh, look.mesh);
            Assert.Same(material, look.material);
            var effect = world.Manager.CreateEntityQuery(ComponentType.ReadOnly<EffectInst>()).ToEntityArray(Engine.Collections.Allocator.Temp)[0];
            // RefTarget still names the dead unit although that entity is gone, so the place of
            // death travels separately, as x and z in TargetInputPos.
            Assert.Equal((8, unit, EffectSelectTargerMode.Null, 0), (world.Get<EffectInst>(effect).Id, world.Get<EffectInst>(effect).RefTarget,
                world.Get<EffectInst>(effect).SelectMode, world.Get<EffectInst>(effect).Side));
            Assert.Equal(new Vector2(3f, 4f), world.Get<EffectInputCache>(effect).TargetInputPos);
            // The lifetime is about three steps, one of them used. Two more end it, the next plays
            // back the removal, and the fourth leaves room for rounding.
            for (var i = 0; i < 4; i++) world.Run(1f / 30f, damage);
            Assert.Equal(0, world.Count<TombInfo>());
        }
        finally
        {
            PVESceneIntro.TombRenderInfoParamCache = null;
        }
    }

    [Fact]
    public void Finished_instances_and_skills_of_dead_casters_are_removed_with_their_procedures()
    {
        using var world = new AiWorld();
        var caster = world.Unit(1, Vector3.Zero);
        // The flag alone makes the caster count as dead, with no hit needed, and its skill is cut
        // off in the middle of Process1.
        world.Change<UnitInfo>(caster, i => i with { HasDeath = true });
        var procedure = world.Manager.CreateEntity(world.Manager.CreateArchetype(typeof(ProcedureInst)));
        var skill = world.Manager.CreateEntity(world.Manager.CreateArchetype(typeof(SkillInst)));
        world.Set(skill, new SkillInst { RefTarget = caster, Stage = SkillInstStage.Process1, Proc2Entity = procedure });
        var running = world.Manager.CreateEntity(world.Manager.CreateArchetype(typeof(SkillInst)));
        world.Set(running, new SkillInst { RefTarget = world.Unit(1, Vector3.One), Stage = SkillInstStage.Process1 });
        var effect = world.Manager.CreateEntity(world.Manager.CreateArchetype(typeof(EffectInst)));
        world.Set(effect, new EffectInst { Stage = EffectInstStage.End });
        var buff = world.Manager.CreateEntity(world.Manager.CreateArchetype(typeof(BuffInst)));
        world.Set(buff, new BuffInst { Stage = BuffStage.PrepareEnd });
        var field = world.Manager.CreateEntity(world.Manager.CreateArchetype(typeof(ForceFieldInst)));
        world.Set(field, new ForceFieldInst { Stage = ForceFieldStage.End });
        var arrow = world.Manager.CreateEntity(world.Manager.CreateArchetype(typeof(DestroyAfterUsed)));
        world.Run(1f / 30f, world.System<OnDamageSystem>());
        // The shared containers must name the skill and the field within the frame itself, before
        // playback destroys the entities.
        Assert.True(SharedDataContainer._allInvalidateCollider.ContainsKey(skill));
        Assert.True(SharedDataContainer._allInvalidateLocalEffect.ContainsKey(field));
        world.Playback();
        // The survivors are the skill with a living caster and the buff, since PrepareEnd is not
        // yet its end. The procedure was given no finished stage; it goes because the removed
        // skill names it in Proc2Entity.
        Assert.Equal([false, false, true, false, true, false, false],
            new[] { skill, procedure, running, effect, buff, field, arrow }.Select(world.Manager.Exists));
    }
}
