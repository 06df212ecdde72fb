/*
 * Runs the demo's own parameter assets through the battle systems, so a change to that content can
 * fail these tests without a change to code. The assets are read from the repository's content
 * folder and handed to SkillWorld as its configuration step. One test checks the references
 * between the tables; the others release skills and collect damage or field positions through
 * AfterSkills while frames run. The expected ids, distances and speeds are therefore those of the
 * content.
 */
using System.Numerics;
using Engine.Content;
using Engine.Ecs;
using Vuk.ThirdParty.Util;

namespace Client.Tests.Battle.Skills;

[Collection("Job workers")]
public class DemoSkillTests
{
    /// <summary>
    /// The content types are registered before the load, so that the asset's type can be resolved.
    /// The same key serves as the path below the content folder and as the name passed to the
    /// loader.
    /// </summary>
    private static T Asset<T>(string name) where T : DataAsset
    {
        BattleContentTypes.Register();
        string key = "_Res/Battle/Params/" + name + ".asset";
        return ContentDataAssets.Load<T>(File.ReadAllText(Path.Combine(TableGen.RepositoryRoot.Find(), "content", key)), key);
    }

    internal static void DemoConfiguration() => SharedDataContainer.PrepareCfg(Asset<SkillParams>("SkillParams"), Asset<EffectParams>("EffectParams"),
        Asset<ForceFieldParams>("ForceFieldParams"), Asset<BuffsParams>("BuffsParams"), Asset<CurveParams>("CurveParams"));

    [Fact]
    public void The_demo_skills_are_accepted_whole_and_name_only_effects_and_buffs_that_exist()
    {
        var lines = new List<string>();
        // The lock lets lines arrive from several threads at once, since jobs may log from worker
        // threads.
        void Listen(string line, LogLevel level) { lock (lines) lines.Add(line); }
        // The listener is attached before the world is built, because the messages of interest
        // come from building the configuration.
        LoggerHelper.OnLog += Listen;
        try
        {
            using var world = new SkillWorld(DemoConfiguration);
            Assert.True(SharedDataContainer.SkillCfg.ContainsKey(1) && SharedDataContainer.SkillCfg.ContainsKey(9));
            foreach (int id in new[] { 100, 101, 199, 900, 999 }) Assert.True(SharedDataContainer.ProcedureCfg.TryGetValue(id, out ProcedureCfg p), $"procedure {id}");
            // Muted procedures are absent from the built table, so looking one up by id finds
            // nothing.
            foreach (int id in new[] { 102, 103, 104, 901 }) Assert.False(SharedDataContainer.ProcedureCfg.ContainsKey(id), $"muted procedure {id}");
            // Follows each effect id of the built procedures to the effect table, so a procedure
            // that names a missing effect fails here with its own id.
            foreach (var pair in SharedDataContainer.ProcedureCfg)
                for (int i = 0; i < pair.Value.EffectIds.Length; i++) Assert.True(SharedDataContainer.EffectCfg.ContainsKey(pair.Value.EffectIds[i].EffectId), $"effect of {pair.Key}");
            Assert.True(SharedDataContainer.BuffCfg.TryGetValue(1005, out BuffCfg buff));
            Assert.True(SharedDataContainer.EffectCfg.ContainsKey(buff.EffectIds[0].EffectId));
        }
        finally
        {
            LoggerHelper.OnLog -= Listen;
        }
        Assert.DoesNotContain(lines, l => l.Contains("left out"));
    }

    [Fact]
    public void The_charge_starts_its_dash_and_strikes_along_it_and_the_blast_strikes_its_circle_and_lifts_only_soldiers()
    {
        using var world = new SkillWorld(DemoConfiguration);
        Entity hero = world.Hero(Vector3.Zero, mp: 100f, exportKey: 1);
        world.Set(hero, world.Get<UnitAIBlackBoard>(hero) with { MainSkillCD = 100f });
        // The dash runs along +X. This unit stands beside its path, the next one is behind the
        // caster, the enemy hero is 3 to the side, and the unit at x 9 is far ahead, so only this
        // one may be struck in the first 8 frames.
        Entity ahead = world.Unit(new Vector3(1f, 0f, 0.5f));
        Entity near = world.Unit(new Vector3(-3f, 0f, 1f));
        Entity enemyHero = world.Unit(new Vector3(0f, 0f, -3f), hero: true);
        world.Unit(new Vector3(9f, 0f, 0f));
        var damaged = new HashSet<Entity>();
        // Targets go into a set because damage is gathered over many frames and one unit may be
        // struck more than once.
        world.AfterSkills = () => { foreach (var (target, _) in world.SkillDamage()) damaged.Add(target); };

        world.Release(1, 1, new Vector2(1f, 0f));
        for (int i = 0; i < 8; i++) world.Frame();
        var board = world.Get<UnitAIBlackBoard>(hero);
        Assert.Equal((SkillMotionMode.MoveAlongDirUtilReachDistAndCollider, 8f, 14f, new Vector2(1f, 0f)),
            (board.SkillMotionMode, board.SkillMoveMaxDist, board.SkillMoveVel, board.SkillMoveDir));
        Assert.Equal([ahead], damaged);

        // Forgets the dash's targets, so that what follows can only come from the second skill.
        damaged.Clear();
        world.Set(hero, world.Get<UnitAIBlackBoard>(hero) with { MainSkillCD = 100f });
        world.Release(1, 9);
        for (int i = 0; i < 15; i++) world.Frame();
        // Superset asks that these three are among the damaged and allows others, so the unit at x
        // 9 is left open.
        Assert.Superset(new HashSet<Entity> { ahead, near, enemyHero }, damaged);
        Assert.Contains(near, damaged);
        Assert.Contains(enemyHero, damaged);
        // The lift is seen through the buffs: near has a buff that refers to it, while the enemy
        // hero, although damaged, has none.
        var lifted = world.All<BuffInst>().Select(b => b.Value.RefEntity).ToHashSet();
        Assert.Contains(near, lifted);
        Assert.DoesNotContain(enemyHero, lifted);
    }

    [Fact]
    public void The_demo_moves_one_field_along_its_aim_and_one_after_a_target_each_as_far_as_its_content_says()
    {
        using var world = new SkillWorld(DemoConfiguration).AddBuffFieldAndArrowSystems();
        Assert.True(SharedDataContainer.ForceFieldCfg.TryGetValue(3, out ForceFieldCfg wave));
        Assert.True(SharedDataContainer.ForceFieldCfg.TryGetValue(402, out ForceFieldCfg seeker));
        Assert.Equal((ForceFieldMotionType.MoveByDir, 5f), (wave.MotionType, wave.MotionMaxDist));
        Assert.Equal((ForceFieldMotionType.TraceTarget, 15f), (seeker.MotionType, seeker.MotionMaxDist));
        // Files written before the distance existed read it as 0.
        Assert.True(SharedDataContainer.ForceFieldCfg.TryGetValue(401, out ForceFieldCfg volley));
        Assert.Equal(0f, volley.MotionMaxDist);

        Entity hero = world.Hero(Vector3.Zero, mp: 100f, exportKey: 1);
        world.Set(hero, world.Get<UnitAIBlackBoard>(hero) with { MainSkillCD = 100f });
        var wavePath = new List<Vector3>();
        // Records where field 3 stands in each frame it exists; the field is created by the skill,
        // so it is found by its configuration id.
        world.AfterSkills = () =>
        {
            foreach (var (field, inst) in world.All<ForceFieldInst>())
                if (inst.Id == 3) wavePath.Add(world.Get<Translation>(field).Value);
        };
        // The aim (0, 1) is a direction on the ground plane, whose second part is world Z, so the
        // wave should keep x at 0 and move along +Z.
        world.Release(1, 9, new Vector2(0f, 1f));
        for (int i = 0; i < 60; i++) world.Frame();
        Assert.True(wavePath.Count > 5, $"the wave lived {wavePath.Count} frames");
        Assert.All(wavePath, p => Assert.True(MathF.Abs(p.X) < 1e-4f, $"off its aim at {p}"));
        Assert.True(wavePath.Zip(wavePath.Skip(1)).All(step => step.Second.Z >= step.First.Z), "the wave only rolls on");
        // The last recorded place lies at the configured maximum distance of 5 from the caster at
        // the origin, and the field is gone after that.
        Assert.Equal(5f, wavePath[^1].Z, 3);
        Assert.DoesNotContain(world.All<ForceFieldInst>(), f => f.Value.Id == 3);

        Entity enemy = world.Unit(new Vector3(6f, 0f, 0f));
        Entity spark = world.Field(Vector3.Zero, Vector3.UnitX, 402, SourceEntityType.FromSkill, hero);
        // The field is created directly and not by a skill, so its target is written into its
        // input before the first frame runs.
        world.Set(spark, world.Get<ForceFieldInputCache>(spark) with { TargetEntity = enemy });
        var sparkPath = new List<Vector3>();
        // Replaces the wave's callback. The existence check is needed because the seeker is
        // removed during these frames, and reading its place afterwards would fail.
        world.AfterSkills = () =>
        {
            if (world.Manager.Exists(spark)) sparkPath.Add(world.Get<Translation>(spark).Value);
        };
        for (int i = 0; i < 60; i++) world.Frame();
        Assert.True(sparkPath.Count > 5, $"the seeker lived {sparkPath.Count} frames");
        // The target is 6 away and the limit is 15, so the seeker ended because it reached the
        // target and not because its distance ran out.
        Assert.True(Vector3.Distance(sparkPath[^1], new Vector3(6f, 0f, 0f)) < 0.05f, $"the seeker stopped at {sparkPath[^1]}");
        Assert.False(world.Manager.Exists(spark));
    }
}
