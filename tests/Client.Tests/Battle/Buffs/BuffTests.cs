/*
 * Runs one buff at a time through eight half-second updates and compares what happened with a
 * written trace. Each table row gives a configuration, an optional action such as killing the
 * source, and the expected trace, with updates separated by bars. After each update the test
 * records the buff's stage, the effects it fired and its view commands. Buff and Values are
 * internal because other tests can use them too; Buff creates the entity directly, without going
 * through an effect.
 */
using System.Numerics;
using Client.Tests.Battle.Skills;
using Engine.Ecs;
using static Client.Tests.Battle.Skills.SkillWorld;

namespace Client.Tests.Battle.Buffs;

[Collection("Job workers")]
public class BuffTests
{
    /// <summary>
    /// Half a second per update, so the times in the table fall on few updates: a 2 s buff is
    /// finished within the eight updates, which cover 4 s.
    /// </summary>
    private const float Dt = 0.5f;

    /// <summary>A running buff on <paramref name="carrier"/>, as the buff result makes it.</summary>
    internal static Entity Buff(SkillWorld world, int id, Entity source, Entity carrier, SourceEntityType from = SourceEntityType.FromSkill,
        Entity subSource = default, RefEntityType carrierType = RefEntityType.Unit)
    {
        Entity buff = world.Manager.CreateEntity(world.BuffArchetype);
        world.Set(buff, new BuffInst
        {
            Id = id, Stage = BuffStage.Process, SourceEntity = source, SubSourceEntity = subSource, RefEntity = carrier, FromType = from, RefEntityType = carrierType, Side = 1,
        });
        return buff;
    }

    private static BuffCfg Config(BuffFireType fire, float time2Stop = 100f, CheckValidForBuffType check = CheckValidForBuffType.None, params EffectWithContext[] effects)
    {
        // Time2Stop is 100 s unless given, far beyond the 4 s of a run, so such a buff does not
        // end by time. The period of 1 s matters to the periodic rule only.
        var cfg = new BuffCfg { Id = 7, FireType = fire, stopStopType = BuffStopType.Time, Time2Stop = time2Stop, CheckValidType = check, PeriodTime = 1f };
        foreach (EffectWithContext e in effects) cfg.EffectIds.Add(e);
        return cfg;
    }

    public static TheoryData<string, BuffCfg, string, string> Stages
    {
        get
        {
            // Traced with 0.5 s updates: effect 11 at 0.2 s fires in update 1 and effect 12 at 1.2
            // s in update 3, when 1.5 s have passed. After update 4 the time is exactly 2, which
            // is not yet past the limit; after update 5 it is 2.5, so update 6 ends the buff.
            var timed = Config(BuffFireType.TimeArray, 2f, effects: [Fire(11, 0.2f), Fire(12, 1.2f)]);
            // The end effects are added before the with copies below are made, so that the
            // variants carry them. Their own times do not delay them: 13 with 0.7 s and 14 without
            // a time fire in the same update.
            timed.EndEffectIds.Add(Fire(13, 0.7f));
            timed.EndEffectIds.Add(Fire(14));
            var endless = timed with { stopStopType = BuffStopType.EndLess };
            var sourceBound = timed with { CheckValidType = CheckValidForBuffType.SrcExist, HasEffectToHolder = true, RenderId = 5 };
            var carrierBound = timed with { CheckValidType = CheckValidForBuffType.TargetExist };
            // This check is tied to the skill entity that the test passes as subSource; once that
            // entity is destroyed, the next update ends the buff.
            var skillBound = timed with { CheckValidType = (CheckValidForBuffType)2 };
            // A rank counts fired effects across updates, so with three effects per update the
            // second starts at 3. End effects share the next free rank: after 0 and 1, both get 2.
            // In the period row, updates 1 and 2 both fire, then 4, 6 and 8.
            return new()
            {
                // Per update: stage, then the fired effects as id@rank, then the carrier view commands.
                { "a 2 s buff fires its end effects once, the update after its time passed 2, and ends the next", timed, "",
                    "Process 11@0 -|Process -|Process 12@1 -|Process -|Process -|PrepareEnd 13@2 14@2 -|End -|End -" },
                { "an endless buff does not end by time", endless, "", "Process 11@0 -|Process -|Process 12@1 -|Process -|Process -|Process -|Process -|Process -" },
                { "a dead source with check 4 ends it without end effects, and its view goes", sourceBound, "kill source after 2",
                    "Process 11@0 Spawn|Process Change|End Delete|End -|End -|End -|End -|End -" },
                { "a dead carrier with check 8 ends it", carrierBound, "kill carrier after 2", "Process 11@0 -|Process -|End -|End -|End -|End -|End -|End -" },
                { "a living source does not matter to check 8", carrierBound, "kill source after 2",
                    "Process 11@0 -|Process -|Process 12@1 -|Process -|Process -|PrepareEnd 13@2 14@2 -|End -|End -" },
                { "check 2 needs the skill that made it", skillBound, "end skill after 1", "Process 11@0 -|End -|End -|End -|End -|End -|End -|End -" },
                { "always all fires every entry every update", Config(BuffFireType.AlwaysAll, effects: [Fire(11), Fire(12), Fire(13)]), "",
                    "Process 11@0 12@1 13@2 -|Process 11@3 12@4 13@5 -|Process 11@6 12@7 13@8 -|Process 11@9 12@10 13@11 -|Process 11@12 12@13 13@14 -|Process 11@15 12@16 13@17 -|Process 11@18 12@19 13@20 -|Process 11@21 12@22 13@23 -" },
                { "always loop takes one entry per update in turn", Config(BuffFireType.AlwaysLoop, effects: [Fire(11), Fire(12)]), "",
                    "Process 11@0 -|Process 12@1 -|Process 11@2 -|Process 12@3 -|Process 11@4 -|Process 12@5 -|Process 11@6 -|Process 12@7 -" },
                { "a period of 1 s fires on every second update", Config(BuffFireType.Period, effects: [Fire(11), Fire(12)]), "",
                    "Process 11@0 -|Process 12@1 -|Process -|Process 11@2 -|Process -|Process 12@3 -|Process -|Process 11@4 -" },
                { "a hero-only view on a soldier is never spawned", timed with { HasEffectToHolder = true, RenderId = 5, CheckRefEntity = UnitMode.Hero }, "",
                    "Process 11@0 -|Process -|Process 12@1 -|Process -|Process -|PrepareEnd 13@2 14@2 Delete|End -|End -" },
                { "a soldier-only view on a soldier follows it", timed with { HasEffectToHolder = true, RenderId = 5, CheckRefEntity = UnitMode.Soldier }, "",
                    "Process 11@0 Spawn|Process Change|Process 12@1 Change|Process Change|Process Change|PrepareEnd 13@2 14@2 Delete|End -|End -" },
                { "a buff without configuration ends at once", Config(BuffFireType.TimeArray) with { Id = 8 }, "", "End -|End -|End -|End -|End -|End -|End -|End -" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void A_buff_runs_ends_and_fires_by_its_configuration(string name, BuffCfg cfg, string action, string expected)
    {
        using var world = new SkillWorld().AddBuffFieldAndArrowSystems();
        // The configuration is stored under 7 whatever its own id, while the buff below takes
        // cfg.Id. The row with id 8 thus gets a buff that has no configuration to find.
        SharedDataContainer.BuffCfg.TryAdd(7, cfg with { Id = 7 });
        Entity source = world.Unit(new Vector3(-2f, 0f, 0f), side: 1);
        Entity carrier = world.Unit(new Vector3(1f, 0f, 2f));
        Entity skill = world.SkillHolder(source);
        Entity buff = Buff(world, cfg.Id, source, carrier, subSource: skill);
        var trace = new List<string>();
        for (int update = 1; update <= 8; update++)
        {
            world.Frame(Dt);
            // An ended buff's entity may already be destroyed; that reads as End, so the trace
            // still has eight entries.
            BuffInst now = world.Manager.Exists(buff) ? world.Get<BuffInst>(buff) : new BuffInst { Stage = BuffStage.End };
            var fired = Values(world.Buffs!.GenerateEffectCache, buff).Select(r => $"{r.EffectId}@{r.Rank}");
            var views = Values(world.Effects.SpawnSFXCaches, buff).Select(v => v.Type.ToString());
            // Gives for example "Process 11@0 Spawn": stage, fired effects, then views, with a
            // dash when there are none. An update that fires nothing leaves no gap.
            trace.Add(string.Join(' ', [now.Stage.ToString(), .. fired, views.Any() ? string.Join(',', views) : "-"]));
            // Actions come after the update has been recorded, so "after 2" first shows in the
            // third entry. An empty action matches none of these lines.
            if (action == $"kill source after {update}") world.Manager.RemoveComponent<UnitAliveState>(source);
            if (action == $"kill carrier after {update}") world.Manager.RemoveComponent<UnitAliveState>(carrier);
            if (action == $"end skill after {update}") world.Manager.DestroyEntity(skill);
        }
        string seen = string.Join('|', trace);
        // The message carries the whole trace, which shows at which update the behaviour parted
        // from the row.
        Assert.True(expected == seen, $"{name}: {seen}");
    }

    /// <summary>
    /// Copies the values under one key into a list, in the order the map returns them. A map that
    /// has not been created yet counts as empty, so no update has to have filled it first.
    /// </summary>
    internal static List<T> Values<T>(Engine.Collections.NativeMultiHashMap<Entity, T> map, Entity key) where T : unmanaged
    {
        var list = new List<T>();
        if (!map.IsCreated) return list;
        foreach (T value in map.GetValuesForKey(key)) list.Add(value);
        return list;
    }
}
