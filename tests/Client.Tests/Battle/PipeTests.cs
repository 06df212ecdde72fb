/*
 * Covers the two singleton pipes between input code and the battle. Input2ECSPipe takes records
 * pushed by input and hands them out by kind, while ECS2InputPipe raises battle events to
 * subscribers. The tests drive both from C#, and one drives them from a Lua script through the
 * bindings, using the environment of the LuaEnvTest base. As the pipes outlive a test, queued
 * records are cleared before and after each one, and subscribers are removed by the test that
 * added them.
 */
using System.Numerics;
using Client.Tests.App;
using Client.Tests.Lua;
using Engine.Core;
using Vuk.ThirdParty.Util;

namespace Client.Tests.Battle;

[Collection(ShellStatics.Name)]
public sealed class PipeTests : LuaEnvTest
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this empties the shared queues before each one
    /// starts.
    /// </summary>
    public PipeTests() => Input2ECSPipe.Instance.ClearEntrys();

    public override void Dispose()
    {
        Input2ECSPipe.Instance.ClearEntrys();
        base.Dispose();
    }

    /// <summary>A record is named by its kind letter and its number: "s1" is a skill release, "a2" an array deployment.</summary>
    private static PveEcsPipeDataBase Record(string name)
    {
        // The number is stored in heroUID for a skill release and under key 0 of the dictionary
        // for a deployment. Name reads it back from the same places, so the two must change
        // together.
        PveEcsPipeDataBase record = name[0] switch
        {
            's' => new InputEntry { heroUID = Number(name) },
            'a' => new InputArrayDeploy(),
            'f' => new InputFormationDeploy(),
            _ => throw new ArgumentException(name),
        };
        if (record is InputArrayDeploy a) a.dataDict.Set(0, Number(name));
        if (record is InputFormationDeploy f) f.dataDict.Set(0, Number(name));
        return record;
    }

    private static int Number(string name) => int.Parse(name.AsSpan(1));

    /// <summary>
    /// Turns a popped record back into its short name. Null stays null, so an expected list can say
    /// that the queue was empty.
    /// </summary>
    private static string? Name(PveEcsPipeDataBase? record) => record switch
    {
        null => null,
        InputEntry s => "s" + s.heroUID,
        InputArrayDeploy a => "a" + a.dataDict[0],
        InputFormationDeploy f => "f" + f.dataDict[0],
        _ => "?",
    };

    /// <summary>
    /// Each row lists the pushes, the kind to pop and the expected pops. The closing null shows
    /// that nothing is left: after "a1" and "a2" the first pop gives a2 and the second finds no a1
    /// behind it.
    /// </summary>
    public static TheoryData<string, string[], PveEcsPipeDataEnum, string?[]> Queues => new()
    {
        { "unique kinds keep the newest", ["a1", "a2"], PveEcsPipeDataEnum.ArrayDeploy, ["a2", null] },
        { "formation deployments too", ["f1", "s1", "f2"], PveEcsPipeDataEnum.FormationDeploy, ["f2", null] },
        { "skill releases queue in order", ["s1", "s2", "s3"], PveEcsPipeDataEnum.SkillRelease, ["s1", "s2", "s3", null] },
        { "kinds do not mix", ["s1", "a1", "s2"], PveEcsPipeDataEnum.SkillRelease, ["s1", "s2", null] },
        { "a kind never pushed", ["s1"], PveEcsPipeDataEnum.ArrayDeploy, [null] },
        { "clearing drops everything", ["s1", "a1", "f1", "clear"], PveEcsPipeDataEnum.SkillRelease, [null] },
        { "clearing drops deployments", ["s1", "a1", "f1", "clear"], PveEcsPipeDataEnum.FormationDeploy, [null] },
    };

    [Theory]
    [MemberData(nameof(Queues))]
    public void RecordsQueueByKind(string _, string[] pushes, PveEcsPipeDataEnum kind, string?[] pops)
    {
        Input2ECSPipe pipe = Input2ECSPipe.Instance;
        foreach (string push in pushes)
        {
            if (push == "clear") pipe.ClearEntrys();
            else pipe.PushEntry(Record(push));
        }
        // One pop is made for each expected entry, in order, so the length of the expected list
        // sets how often the queue is asked.
        Assert.Equal(pops, pops.Select(_ => Name(pipe.PopEntry(kind))));
    }

    [Fact]
    public void PoppingAnUnknownKindCreatesNoQueueAndARecordGoesUnderItsCurrentKind()
    {
        Input2ECSPipe pipe = Input2ECSPipe.Instance;
        Assert.Null(pipe.PopEntry(PveEcsPipeDataEnum.SkillRelease));
        // Asking for a kind that was never pushed must not add an empty queue to the dictionary.
        Assert.Empty(pipe.inputDic);

        // The record's class is that of a skill release, but its BaseType says otherwise. The
        // queue is picked by BaseType at the push, so only the ArrayDeploy pop finds it.
        var changed = new InputEntry { heroUID = 7, BaseType = PveEcsPipeDataEnum.ArrayDeploy };
        pipe.PushEntry(changed);
        Assert.Null(pipe.PopEntry(PveEcsPipeDataEnum.SkillRelease));
        Assert.Same(changed, pipe.PopEntry(PveEcsPipeDataEnum.ArrayDeploy));
        Assert.Throws<ArgumentNullException>(() => pipe.PushEntry(null!));
    }

    [Fact]
    public void EveryEventSubscriberHearsInOrderEvenWhenOneThrows()
    {
        var heard = new List<string>();
        var lines = new List<string>();
        // Exceptions of subscribers are expected in the log and not at the caller, so the lines
        // are collected for the last two checks.
        LoggerHelper.OnLog = (line, _) => lines.Add(line);
        ECS2InputPipe pipe = ECS2InputPipe.Instance;
        Action<ECS2InputPipe.NotifyType, List<int>, List<GameObject>> first = (nt, ids, _) => heard.Add($"1:{nt}:{string.Join(",", ids)}");
        Action<ECS2InputPipe.NotifyType, List<int>, List<GameObject>> failing = (_, _, _) => throw new InvalidOperationException("broken subscriber");
        Action<ECS2InputPipe.NotifyType, List<int>, List<GameObject>> third = (nt, _, _) => heard.Add($"3:{nt}");
        Action<ECS2InputPipe.NotifyType> end1 = nt => throw new InvalidOperationException("broken end");
        Action<ECS2InputPipe.NotifyType> end2 = nt => heard.Add($"end:{nt}");
        // Nobody is subscribed yet. These two calls must not throw, and they leave no trace in the
        // expected list.
        pipe.TriggerEvent(ECS2InputPipe.NotifyType.HeroSpawned, [1], []);
        pipe.ReportBattleEnd(ECS2InputPipe.NotifyType.BattleWin);
        pipe.Event2Input += first;
        // The failing subscriber sits between the two good ones, so the third is heard only if the
        // pipe carries on after an exception.
        pipe.Event2Input += failing;
        pipe.Event2Input += third;
        pipe.ReportBattleEnd2Input += end1;
        pipe.ReportBattleEnd2Input += end2;
        try
        {
            pipe.TriggerEvent(ECS2InputPipe.NotifyType.HeroSpawned, [2, 5], []);
            pipe.ReportBattleEnd(ECS2InputPipe.NotifyType.BattleLose);
            pipe.Event2Input -= failing;
            // The second removal finds nothing to remove and must be harmless to the subscribers
            // that remain.
            pipe.Event2Input -= failing;
            pipe.TriggerEvent(ECS2InputPipe.NotifyType.HeroDeleted, [5], []);
        }
        finally
        {
            // The pipe is a singleton, so a handler left behind would be called by later tests as
            // well.
            pipe.Event2Input -= first;
            pipe.Event2Input -= third;
            pipe.ReportBattleEnd2Input -= end1;
            pipe.ReportBattleEnd2Input -= end2;
            LoggerHelper.OnLog = null;
        }
        Assert.Equal(["1:HeroSpawned:2,5", "3:HeroSpawned", "end:BattleLose", "1:HeroDeleted:5", "3:HeroDeleted"], heard);
        Assert.Contains(lines, l => l.Contains("broken subscriber"));
        Assert.Contains(lines, l => l.Contains("broken end"));
    }

    [Fact]
    public void SubscribersThatRemoveThemselvesDoNotMakeTheNextOneMissTheEvent()
    {
        var heard = new List<string>();
        ECS2InputPipe pipe = ECS2InputPipe.Instance;
        // Declared as null first because the lambda refers to its own variable in order to
        // unsubscribe.
        Action<ECS2InputPipe.NotifyType, List<int>, List<GameObject>>? once = null;
        once = (nt, _, _) => { heard.Add($"once:{nt}"); pipe.Event2Input -= once; };
        Action<ECS2InputPipe.NotifyType, List<int>, List<GameObject>> always = (nt, _, _) => heard.Add($"always:{nt}");
        Action<ECS2InputPipe.NotifyType>? endOnce = null;
        endOnce = nt => { heard.Add($"endOnce:{nt}"); pipe.ReportBattleEnd2Input -= endOnce; };
        Action<ECS2InputPipe.NotifyType> endAlways = nt => heard.Add($"endAlways:{nt}");
        pipe.Event2Input += once;
        pipe.Event2Input += always;
        pipe.ReportBattleEnd2Input += endOnce;
        pipe.ReportBattleEnd2Input += endAlways;
        try
        {
            // The first handler removes itself while the event is being delivered. The one after
            // it must still hear this event, and the second trigger must reach only that one.
            pipe.TriggerEvent(ECS2InputPipe.NotifyType.HeroSpawned, [1], []);
            pipe.TriggerEvent(ECS2InputPipe.NotifyType.HeroDeleted, [1], []);
            pipe.ReportBattleEnd(ECS2InputPipe.NotifyType.BattleWin);
            pipe.ReportBattleEnd(ECS2InputPipe.NotifyType.BattleLose);
        }
        finally
        {
            pipe.Event2Input -= always;
            pipe.ReportBattleEnd2Input -= endAlways;
        }
        Assert.Equal(["once:HeroSpawned", "always:HeroSpawned", "always:HeroDeleted", "endOnce:BattleWin", "endAlways:BattleWin", "endAlways:BattleLose"], heard);
    }

    [Fact]
    public void RecordsHaveTheirLogTexts()
    {
        var entry = new InputEntry
        {
            cardType = InputEntry.eCardType.Spell, heroUID = 11, heroKey = 2, spellUID = 300, skillReleaseType = InputEntry.eSkillReleaseType.CircleArea,
            heroSkillId = 0, posInWorld = new Vector3(1.5f, 0f, -2f), inputDir = new Vector3(0f, 0f, 1f),
        };
        Assert.Equal("eCardType:Spell heroUID:11 heroKey:2 spellUID:300 skillReleaseType:CircleArea heroSkillId:0 posInWorld: (1.50, 0.00, -2.00) inputDir: (0.00, 0.00, 1.00)",
            entry.ToString());
        var spells = new InputArrayDeploy();
        // Index 1 is set before index 0, and the text lists them in that order, so entries follow
        // insertion and aren't sorted.
        spells.dataDict.Set(1, 300);
        spells.dataDict.Set(0, 301);
        Assert.Equal(" index: 1, Id: 300  index: 0, Id: 301 ", spells.ToString());
        var heroes = new InputFormationDeploy();
        heroes.dataDict.Set(1, 9);
        heroes.upgradeDict.Set(1, 4);
        heroes.gradeDict.Set(1, 2);
        // Ids, upgrades and grades follow one another. Each entry has a space on both sides, which
        // is why two spaces stand between entries.
        Assert.Equal(" index: 1, Id: 9  index: 1, upgrade id: 4  index: 1, grade id: 2 ", heroes.ToString());
    }

    [Fact]
    public void ScriptsDriveThePipesThroughTheBindings()
    {
        // The script leaves heard as a global so that Eval can read it afterwards. It also relies
        // on conversions: the number 3 becomes a skillReleaseType, a table with x, y and z becomes
        // a Vector3, and Lua functions become event handlers. The last report comes after both
        // handlers are removed and must not be heard.
        Env.DoString("""
            heard = {}
            local pipe = Input2ECSPipe.Instance
            local heroes = InputFormationDeploy()
            heroes.dataDict:Set(3, 103)
            heroes.dataDict:Set(1, 101)
            heroes.dataDict:Set(2, 102)
            heroes.upgradeDict:Set(1, 7)
            pipe:PushEntry(heroes)
            local spells = InputArrayDeploy()
            spells.dataDict:Set(0, 300)
            pipe:PushEntry(spells)
            local cast = InputEntry()
            cast.cardType = InputEntry.eCardType.Hero
            cast.skillReleaseType = 3
            cast.heroKey = 2
            cast.posInWorld = { x = 1, y = 0, z = 4 }
            pipe:PushEntry(cast)
            onHero = function(nt, ids, objects) heard[#heard + 1] = nt .. ':' .. #ids end
            onEnd = function(nt) heard[#heard + 1] = 'end' .. nt end
            local out = ECS2InputPipe.Instance
            out:add_Event2Input(onHero)
            out:add_ReportBattleEnd2Input(onEnd)
            out:TriggerEvent(ECS2InputPipe.NotifyType.HeroSpawned, { 2, 5 }, {})
            out:ReportBattleEnd(ECS2InputPipe.NotifyType.BattleWin)
            out:remove_Event2Input(onHero)
            out:remove_ReportBattleEnd2Input(onEnd)
            out:ReportBattleEnd(3)
            """, "pipes.lua");

        Input2ECSPipe pipe = Input2ECSPipe.Instance;
        var heroes = Assert.IsType<InputFormationDeploy>(pipe.PopEntry(PveEcsPipeDataEnum.FormationDeploy));
        // The keys were set as 3, 1, 2 and must come back in that order after passing through Lua
        // and the queue.
        Assert.Equal([3, 1, 2], heroes.dataDict.Keys);
        Assert.Equal(7, heroes.upgradeDict[1]);
        Assert.Equal(300, Assert.IsType<InputArrayDeploy>(pipe.PopEntry(PveEcsPipeDataEnum.ArrayDeploy)).dataDict[0]);
        var cast = Assert.IsType<InputEntry>(pipe.PopEntry(PveEcsPipeDataEnum.SkillRelease));
        Assert.Equal((InputEntry.eCardType.Hero, InputEntry.eSkillReleaseType.Directive, 2, new Vector3(1, 0, 4)),
            (cast.cardType, cast.skillReleaseType, cast.heroKey, cast.posInWorld));
        // Enum values reach Lua as numbers: HeroSpawned arrives as 0 with two ids, giving "0:2",
        // and BattleWin as 2, giving "end2". An "end3" would mean that a removed handler was still
        // called.
        Assert.Equal("0:2|end2", Eval("return table.concat(heard, '|')"));
    }
}
