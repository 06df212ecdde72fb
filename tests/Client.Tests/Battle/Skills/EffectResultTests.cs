/*
 * Puts single effect requests into a SkillWorld and checks what the effect systems make of them:
 * damage, texts, views, buffs and force fields. Most tests add units and configuration, create the
 * request with world.Effect and then run one or more frames. Results held in shared containers are
 * copied out during the frame by the world.AfterSkills hook, while entities that remain are read
 * with world.All afterwards. One test skips the frame and runs the buff spawning job by hand.
 * Configuration goes into the static SharedDataContainer or through AddEffect and must be there
 * before the frame that uses it.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Ecs;
using Vuk.ThirdParty.Util;
using static Client.Tests.Battle.Skills.SkillWorld;

namespace Client.Tests.Battle.Skills;

/// <summary>
/// These tests write static state such as SharedDataContainer. xUnit runs the classes of one
/// collection one after another, so they do not change each other's maps midway.
/// </summary>
[Collection("Job workers")]
public class EffectResultTests
{
    [Fact]
    public void A_negative_damage_heals_shows_a_health_text_and_keeps_the_bar_up()
    {
        using var world = new SkillWorld();
        Entity hero = world.Hero(Vector3.Zero);
        Entity skill = world.SkillHolder(hero);
        Entity ally = world.Unit(new Vector3(1f, 0f, 2f), side: 1);
        // The amount is negative on purpose: -50 must come out as a gain of 50, not as a hit. The
        // effect selects the Self side, so the target is created with an explicit side.
        world.AddEffect(Damage(1, -50f, SideSelectMode.Self));
        world.Effect(1, EffectFromType.Skill, skill, ally, EffectSelectTargerMode.ToOwner);
        var damage = new List<(Entity, float)>();
        var texts = new List<TextDamageInfo>();
        var bars = new List<float>();
        // The values are copied inside the frame, after the skill systems have run, and asserted
        // only once the frame is over.
        world.AfterSkills = () =>
        {
            damage.AddRange(world.SkillDamage());
            foreach (TextDamageInfo text in SharedDataContainer._textDamageInfoMap.GetValuesForKey(ally)) texts.Add(text);
            bars.Add(world.Get<UnitBloodBarState>(ally).resTime);
        };
        world.Frame();
        Assert.Equal([(ally, 50f)], damage);
        TextDamageInfo shown = Assert.Single(texts);
        Assert.Equal((TextDamageType.Health, 50f, new Vector3(1f, 0f, 2f)), (shown.textType, shown.value, shown.pos));
        // One entry also proves that the hook ran once in this frame; 1.5 is the time left on the
        // bar right after the heal.
        Assert.Equal([1.5f], bars);
    }

    [Fact]
    public void The_death_effect_spawns_its_view_where_the_unit_died_through_the_effect_pipeline()
    {
        using var world = new SkillWorld();
        Entity dead = world.Unit(new Vector3(3f, 0f, 4f));
        // Taking the alive state away makes the unit dead while its entity still exists, so the
        // effect has to accept a target that is no longer alive.
        world.Manager.RemoveComponent<UnitAliveState>(dead);
        world.AddEffect(new EffectCfg { Id = OnDamageSystem.DeathEffectConfig, ResultType = EffectResultType.SpawnSFXGo, SFXId = 4, SFXLifeTime = 2f });
        // There is no skill or owner behind this request: source and source type are null. The
        // input position (3, 4) holds x and z, the same spot as the unit's own (3, 0, 4).
        world.Effect(OnDamageSystem.DeathEffectConfig, EffectFromType.Null, Entity.Null, dead, EffectSelectTargerMode.Null, 0,
            new EffectInputCache { type = SkillInputCacheType.PosField, Dir = new Vector2(1f, 1f), TargetInputPos = new Vector2(3f, 4f) });
        var views = new List<SFXSpawnParamCache>();
        world.AfterSkills = () => { foreach (var pair in world.Effects.SpawnSFXCaches) views.Add(pair.Value); };
        world.Frame();
        SFXSpawnParamCache view = Assert.Single(views);
        // The view has no holder to follow, but it still names the dead unit as its reference
        // target.
        Assert.Equal((SFXCmdType.Spawn, 4, new Vector3(3f, 0f, 4f), Entity.Null, dead, 2f),
            (view.Type, view.SFXId, view.TargetPos, view.HolderEntity, view.RefTarget, view.SFXLifeTime));
        // The request is used up within the same frame, so a later frame cannot spawn the view a
        // second time.
        Assert.Empty(world.All<EffectInst>());
    }

    /// <summary>
    /// With a limit of 2, one carried layer leaves room and two do not. A limit of 0 means no
    /// limit, so even five carried layers let the buff in.
    /// </summary>
    public static TheoryData<int, int, bool> Layers => new()
    {
        // the buff's layer limit, layers the unit carries already (of other buffs), added
        { 2, 2, false },
        { 2, 1, true },
        { 0, 5, true },
    };

    [Theory]
    [MemberData(nameof(Layers))]
    public void A_buff_is_added_only_under_its_layer_limit_counted_over_every_buff_of_the_unit(int maxLayers, int carried, bool added)
    {
        using var world = new SkillWorld();
        Entity hero = world.Hero(Vector3.Zero);
        Entity skill = world.SkillHolder(hero);
        Entity enemy = world.Unit(new Vector3(1f, 0f, 0f));
        SharedDataContainer.BuffCfg.TryAdd(30, new BuffCfg { Id = 30, MaxBuffLayer = maxLayers });
        // The layers are planted straight into the unit's buff map under ids 40, 41 and so on.
        // None is buff 30, so a check that counted only its own id would wrongly let the first row
        // through.
        for (int i = 0; i < carried; i++) SharedDataContainer._unit2BuffMap.Add(enemy, 40 + i);
        world.AddEffect(new EffectCfg { Id = 3, ResultType = EffectResultType.SpawnBuff, BuffId = 30, SideSelectMode = SideSelectMode.Other });
        world.Effect(3, EffectFromType.Skill, skill, enemy, EffectSelectTargerMode.ToOwner);
        // Starting at -1 tells "the hook never ran" apart from "no command was recorded", which
        // gives 0. The maximum over both frames keeps a command that is visible in only one of
        // them.
        int commands = -1;
        world.AfterSkills = () => commands = Math.Max(commands, SharedDataContainer._recordBuffCMD.CountValuesForKey(enemy));
        world.Frame();
        world.Frame();
        var buffs = world.All<BuffInst>();
        Assert.Equal(added ? 1 : 0, commands);
        Assert.Equal(added ? 1 : 0, buffs.Count);
        if (added)
        {
            BuffInst buff = buffs[0].Value;
            // The unit that carries the buff is both its source and its reference entity; the
            // skill holder is kept only as the sub-source.
            Assert.Equal((30, BuffStage.Process, enemy, skill, enemy, SourceEntityType.FromSkill, RefEntityType.Unit, 0),
                (buff.Id, buff.Stage, buff.SourceEntity, buff.SubSourceEntity, buff.RefEntity, buff.FromType, buff.RefEntityType, buff.Side));
        }
    }

    [Fact]
    public void A_buff_request_without_configuration_drops_only_itself()
    {
        using var world = new SkillWorld();
        SharedDataContainer.BuffCfg.TryAdd(31, new BuffCfg { Id = 31 });
        // This entity serves only as the key of the requests and as the match for the query below.
        // No frame runs, so effect 3 needs no configuration.
        Entity effect = world.Effect(3, EffectFromType.Skill, Entity.Null, Entity.Null, EffectSelectTargerMode.ToOwner);
        var requests = new NativeMultiHashMap<Entity, BuffCfgSpawnTempInfo>(4, Allocator.Persistent);
        using var commands = new EntityCommandBuffer(Allocator.Persistent);
        try
        {
            // Id 99 is missing from BuffCfg and 31 is present. Both sit under the same effect, so
            // a job that gave up on the whole entity at the first gap would lose 31 too.
            requests.Add(effect, new BuffCfgSpawnTempInfo { Id = 99 });
            requests.Add(effect, new BuffCfgSpawnTempInfo { Id = 31 });
            using EntityQuery effects = world.Manager.CreateEntityQuery(ComponentType.ReadWrite<EffectInst>(), ComponentType.ReadWrite<EffectInputCache>());
            // The job only records its spawns in the command buffer.
            new EffectSystem.SpawnBuffJob
            {
                Requests = requests, BuffCfg = SharedDataContainer.BuffCfg, Archetype = world.BuffArchetype, Commands = commands.AsParallelWriter(),
            }.Run(effects);
            // The buff entities come into being here; before the playback world.All would find
            // none.
            commands.Playback(world.Manager);
        }
        finally
        {
            requests.Dispose();
        }
        Assert.Equal([31], world.All<BuffInst>().Select(b => b.Value.Id));
    }

    [Fact]
    public void A_field_placed_by_its_reference_field_is_biased_by_that_field_s_size_and_keeps_the_bias_for_its_input()
    {
        using var world = new SkillWorld();
        Entity caster = world.Hero(Vector3.Zero);
        // Only field 70 gets a size. Field 71 sets none, so the bias expected below has to be
        // taken from the parent and not from the field being spawned.
        SharedDataContainer.ForceFieldCfg.TryAdd(70, new ForceFieldCfg { Id = 70, ColliderWidth = 4f, ColliderLength = 10f });
        SharedDataContainer.ForceFieldCfg.TryAdd(71, new ForceFieldCfg { Id = 71 });
        Entity parent = world.Field(new Vector3(10f, 0f, 0f), Vector3.UnitZ, 70, SourceEntityType.FromSkill, caster);
        world.AddEffect(new EffectCfg
        {
            Id = 7, ResultType = EffectResultType.SpawnForceField, ForceFieldId = 71, InitPosAndRot = InitPosAndRot.UseInitPosBiasAndStore,
            BiasRadio = new Vector2(0.5f, 0.25f), SideSelectMode = SideSelectMode.Any,
        });
        world.Effect(7, EffectFromType.ForceField, parent, parent, EffectSelectTargerMode.ToOwner,
            input: new EffectInputCache { Dir = new Vector2(0f, 1f), TargetInputPos = new Vector2(10f, 0f) });
        world.Frame();
        world.Frame();
        // The parent field may still be listed next to the child, so the child is picked by its
        // configuration id.
        var child = world.All<ForceFieldInst>().Single(f => f.Value.Id == 71);
        Assert.Equal((SourceEntityType.FromForceField, parent, RefEntityType.ForceField, parent),
            (child.Value.FromType, child.Value.SourceEntity, child.Value.RefEntityType, child.Value.RefTarget));
        // The bias is the ratio times the parent's size: 0.5 * 4 = 2 across and 0.25 * 10 = 2.5
        // along its +z direction. Added to (10, 0, 0) this gives (12, 0, 2.5).
        Assert.Equal(new Vector3(12f, 0f, 2.5f), world.Get<Translation>(child.Entity).Value);
        Assert.Equal(Vector3.UnitZ, world.Get<Forward>(child.Entity).Value);
        // The stored input is moved by the same bias, from (10, 0) to (12, 2.5), so it agrees with
        // where the field really stands.
        Assert.Equal(new Vector2(12f, 2.5f), world.Get<ForceFieldInputCache>(child.Entity).TargetInputPos);
    }

    public static TheoryData<AttachPoint, bool> Attached => new()
    {
        { AttachPoint.Self, false },
        { AttachPoint.World, true },
    };

    [Theory]
    [MemberData(nameof(Attached))]
    public void A_view_for_a_field_target_is_placed_only_in_the_world(AttachPoint attach, bool spawned)
    {
        using var world = new SkillWorld();
        Entity caster = world.Hero(Vector3.Zero);
        Entity field = world.Field(new Vector3(5f, 0f, 0f), Vector3.UnitX, 70, SourceEntityType.FromSkill, caster);
        world.AddEffect(new EffectCfg { Id = 9, ResultType = EffectResultType.SpawnSFXGo, SFXDAttachPoint = attach, SFXBiasVec = new Vector2(1f, 2f), SideSelectMode = SideSelectMode.Any });
        world.Effect(9, EffectFromType.ForceField, field, field, EffectSelectTargerMode.ToOwner);
        var views = new List<SFXSpawnParamCache>();
        world.AfterSkills = () => { foreach (var pair in world.Effects.SpawnSFXCaches) views.Add(pair.Value); };
        world.Frame();
        // Attached to the target itself, a view for a field is dropped without a spawn command.
        // Placed in the world, it spawns once and keeps the field as its holder.
        Assert.Equal(spawned ? 1 : 0, views.Count);
        // Forward along +x, its quarter turn -z: two ahead and one to that side.
        if (spawned) Assert.Equal((new Vector3(7f, 0f, -1f), field), (views[0].TargetPos, views[0].HolderEntity));
    }

    [Fact]
    public void An_effect_without_configuration_ends_and_is_reported_once()
    {
        using var world = new SkillWorld();
        Entity hero = world.Hero(Vector3.Zero);
        Entity skill = world.SkillHolder(hero);
        var lines = new List<string>();
        // Log lines may arrive from job workers, and List is not made for concurrent adds, hence
        // the lock.
        void Listen(string line, LogLevel level) { lock (lines) lines.Add(line); }
        // The event is static, so the handler has to come off again in the finally block, or it
        // would go on collecting lines from later tests.
        LoggerHelper.OnLog += Listen;
        try
        {
            world.Effect(404, EffectFromType.Skill, skill, hero, EffectSelectTargerMode.ToRefTarget);
            world.Effect(404, EffectFromType.Skill, skill, hero, EffectSelectTargerMode.ToRefTarget);
            world.Frame();
            Assert.Empty(world.All<EffectInst>());
            // The first two requests test repeats within one frame, this one a repeat in a later
            // frame. All three together may produce only one line.
            world.Effect(404, EffectFromType.Skill, skill, hero, EffectSelectTargerMode.ToRefTarget);
            world.Frame();
            world.Frame();
        }
        finally
        {
            LoggerHelper.OnLog -= Listen;
        }
        Assert.Single(lines, l => l.Contains("effect 404 has no configuration"));
    }
}
