/*
 * Checks when a procedure fires its effect entries. Run feeds a sequence of step times to one of
 * the EffectFiring rules and collects the firings of each step, and the table tests compare them
 * with short strings or with the verdict of SkillConfigCheck.FiringFault. The last test goes
 * through a whole SkillWorld instead and follows a procedure from its start to its end.
 */
using Engine.Collections;
using Engine.Ecs;
using System.Numerics;
using static Client.Tests.Battle.Skills.SkillWorld;

namespace Client.Tests.Battle.Skills;

[Collection("Job workers")]
public class FiringRuleTests
{
    /// <summary>Runs a rule over the given times after each step; per step the (entry tag, rank, fire time) of each firing.</summary>
    private static List<List<(int Tag, int Rank, float At)>> Run(FireType fire, float first, float period, float[] entryTimes, float[] times)
    {
        // The tag is the entry's index, which lets a firing be traced back to its entry even
        // though they all share effect id 1.
        var list = new FixedSizeList_10<EffectWithContext>();
        for (int i = 0; i < entryTimes.Length; i++) list.Add(new EffectWithContext { EffectId = 1, FireTime = entryTimes[i], Tag = i });
        var fired = new NativeMultiHashMap<Entity, EffectCfgSpawnTempInfo>(64, Allocator.Persistent);
        var steps = new List<List<(int, int, float)>>();
        try
        {
            // This counter is what the rule remembers between steps. It is passed by reference and
            // must live outside the loop; reset in each step, it would make old entries fire
            // again.
            int k = 0;
            foreach (float t in times)
            {
                // The map is emptied before each step, so a step's list holds only its own
                // firings. Entity.Null is merely the one key used for both writing and reading.
                fired.Clear();
                var writer = fired.AsParallelWriter();
                switch (fire)
                {
                    case FireType.TimeArray: EffectFiring.TimeArray(list, t, ref k, writer, Entity.Null); break;
                    case FireType.Period: EffectFiring.Period(list, first, period, t, ref k, writer, Entity.Null); break;
                    default: EffectFiring.PeriodGroup(list, first, period, t, ref k, writer, Entity.Null); break;
                }
                var step = new List<(int, int, float)>();
                foreach (EffectCfgSpawnTempInfo r in fired.GetValuesForKey(Entity.Null)) step.Add((r.Tag, r.Rank, r.FireTime));
                steps.Add(step);
            }
        }
        finally
        {
            fired.Dispose();
        }
        return steps;
    }

    /// <summary>
    /// Period takes the entries in turn, one per period: with two entries, rank 2 is entry 0 again.
    /// PeriodGroup starts the whole list anew each period. In the last row entry 1 is due at 1.5
    /// and 2.5 and entry 0 at 0, 1 and 2, so ranks follow due time across groups. A step exactly on
    /// the first firing time of 1.0 fires nothing, while steps exactly on later periods, such as
    /// 0.5, do fire.
    /// </summary>
    public static TheoryData<string, FireType, float, float, float[], float[], string> Rules => new()
    {
        // Firings per step as "tag:rank" lists; every firing carries the step's time.
        { "two entries due at the first step", FireType.TimeArray, 0f, 0f, [0.1f, 0.1f, 0.5f], [0.2f, 0.4f, 0.6f], "0:0 1:1|-|2:2" },
        { "an entry not yet due holds back the rest", FireType.TimeArray, 0f, 0f, [0.5f, 0.1f], [0.2f, 0.6f], "-|0:0 1:1" },
        { "a period from time 0", FireType.Period, 0f, 0.5f, [0f, 0f], [0.1f, 0.4f, 0.5f, 0.9f, 1.0f], "0:0|-|1:1|-|0:2" },
        { "a long frame fires several periods", FireType.Period, 0f, 0.5f, [0f], [1.2f], "0:0 0:1 0:2" },
        { "nothing before the first firing time", FireType.Period, 1f, 0.5f, [0f], [0.5f, 1.0f, 1.1f], "-|-|0:0" },
        { "groups interleave by time", FireType.PeriodGroup, 1f, 1f, [0f, 0.3f], [1.1f, 1.4f, 2.1f, 2.4f, 3.5f], "0:0|1:1|0:2|1:3|0:4 1:5" },
        { "late entries of a group after the next group's early ones", FireType.PeriodGroup, 0f, 1f, [0f, 1.5f], [0.1f, 1.1f, 1.6f, 2.6f], "0:0|0:1|1:2|0:3 1:4" },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Firing_rules_fire_each_entry_once_in_time_order_with_rising_ranks(string name, FireType fire, float first, float period, float[] entries,
        float[] times, string expected)
    {
        var steps = Run(fire, first, period, entries, times);
        // A step without firings becomes "-", so that silent steps are compared as well.
        string seen = string.Join("|", steps.Select(s => s.Count == 0 ? "-" : string.Join(" ", s.Select(f => $"{f.Tag}:{f.Rank}"))));
        Assert.True(expected == seen, $"{name}: {seen}");
        for (int i = 0; i < times.Length; i++) Assert.All(steps[i], f => Assert.Equal(times[i], f.At));
    }

    /// <summary>
    /// TimeArray passes with no entries and no period because it uses no period; the periodic rules
    /// need at least one entry and a period above zero.
    /// </summary>
    public static TheoryData<FireType, int, float, bool> Configurations => new()
    {
        { FireType.Period, 0, 0.5f, false },
        { FireType.Period, 1, 0f, false },
        { FireType.PeriodGroup, 2, 0f, false },
        { FireType.PeriodGroup, 2, -1f, false },
        { FireType.TimeArray, 0, 0f, true },
        { FireType.Period, 1, 0.1f, true },
    };

    [Theory]
    [MemberData(nameof(Configurations))]
    public void Procedures_that_would_divide_by_zero_or_take_from_an_empty_list_are_refused(FireType fire, int entries, float period, bool usable)
    {
        // A null fault means the configuration is usable.
        Assert.Equal(usable, SkillConfigCheck.FiringFault(fire, entries, period) is null);
        // The rules themselves stay safe with such a configuration: they fire nothing and return.
        Assert.All(Run(fire, 0f, period, new float[entries], [0.5f, 1f]), s => Assert.True(usable || s.Count == 0));
    }

    [Fact]
    public void A_procedure_with_no_time_to_run_fires_in_its_first_update_and_ends_in_its_second()
    {
        using var world = new SkillWorld();
        // The second entry is due at 0.5, but the procedure's running time is 0, so it must never
        // fire.
        world.AddSkill(6, procedures: (0, Procedure(FireType.TimeArray, 0f, 0f, 0f, Fire(60), Fire(60, at: 0.5f))));
        world.AddEffect(Damage(60, 1f));
        world.Hero(Vector3.Zero);
        world.Unit(new Vector3(1f, 0f, 0f));
        world.Release(1, 6);
        var log = new List<(ProcInstStage Stage, int Fired)>();
        world.AfterSkills = () =>
        {
            // A frame without a procedure adds nothing to the log. Five frames run and only three
            // entries are expected, which also shows that the procedure is gone after its End
            // stage.
            foreach (var p in world.All<ProcedureInst>()) log.Add((p.Value.Stage, world.Procedures.GenerateEffectCache.CountValuesForKey(p.Entity)));
        };
        for (int i = 0; i < 5; i++) world.Frame();
        // Started by its skill in its first frame, first update fires the due entry, second update ends it.
        Assert.Equal([(ProcInstStage.Process, 0), (ProcInstStage.Process, 1), (ProcInstStage.End, 0)], log);
    }
}
