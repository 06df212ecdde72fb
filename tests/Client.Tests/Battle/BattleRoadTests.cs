/*
 * Plays battles from BeginShow to EndShow without a display and checks their end reports, their
 * stepping rate and that nothing is left behind. Stage and Scene turn a short list of waves into
 * tables and a woken controller, and Frames advances the engine. End reports are collected in
 * _ends and logged errors in _errors, both through static callbacks that Dispose removes again.
 * Nearly all tests finish with EndShow or a refused start, one more frame and AssertTornDown,
 * which compares persistent allocations with the count taken in the constructor.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Collections;
using Engine.Core;
using Engine.Ecs;
using Vuk;

namespace Client.Tests.Battle;

/// <summary>Whole battles headless: begin, a few battle steps, the end report, the end and the teardown.</summary>
[Collection(ShellStatics.Name)]
public sealed class BattleRoadTests : IDisposable
{
    /// <summary>
    /// About a thirtieth of a second, so that a frame carries one battle step: three frames are
    /// expected to give three end reports.
    /// </summary>
    private const float Frame = 0.034f;
    private readonly LogScope _log = new();
    private readonly List<ECS2InputPipe.NotifyType> _ends = [];
    private readonly Action<ECS2InputPipe.NotifyType> _onEnd;
    private readonly int _persistent;
    private readonly List<string> _errors = [];

    public BattleRoadTests()
    {
        // The hook is static and keeps only lines of level ERROR or higher, so tests can count
        // errors without being disturbed by other logging.
        Vuk.ThirdParty.Util.LoggerHelper.OnLog = (line, level) => { if (level >= Vuk.ThirdParty.Util.LogLevel.ERROR) _errors.Add(line); };
        ClientWorld.Dispose();
        conf.Tables.ResetForTests();
        Input2ECSPipe.Instance.ClearEntrys();
        // The delegate is kept in a field so that Dispose unsubscribes the very same instance; the
        // event is static and would otherwise keep this object alive.
        _onEnd = nt => _ends.Add(nt);
        ECS2InputPipe.Instance.ReportBattleEnd2Input += _onEnd;
        ECSSystemUtilities.MuteAllPVESystemsInPVE();
        // The world's own systems make their long-lived containers in their first frame; the battle's are counted from here.
        Frames(1);
        // Baseline for AssertTornDown. It must be taken after the first frame, or the systems' own
        // containers would look like leaks of the battle.
        _persistent = NativeMemoryTracker.LiveAllocations(Allocator.Persistent);
    }

    public void Dispose()
    {
        Vuk.ThirdParty.Util.LoggerHelper.OnLog = null;
        ECS2InputPipe.Instance.ReportBattleEnd2Input -= _onEnd;
        Input2ECSPipe.Instance.ClearEntrys();
        SharedDataContainer.Clear();
        StaticDataContainer.Clear();
        ClientWorld.Dispose();
        conf.Tables.ResetForTests();
        SpawnDataContainer.StageIndex = 1;
        _log.Dispose();
    }

    /// <summary>
    /// Builds the stage table as JSON, with IDs counted from 1. Stage((0, 100)) gives one row "1"
    /// with Side 0 and Parameter [100]; no waves gives "{}", a stage without rows.
    /// </summary>
    private static string Stage(params (int side, int trigger)[] waves) =>
        "{" + string.Join(",", waves.Select((w, i) =>
            $"\"{i + 1}\": {{ \"ID\": {i + 1}, \"AiModeId\": 9, \"CreateType\": 1, \"FormationId\": 1, \"Num\": 2, \"Parameter\": [{w.trigger}], \"Side\": {w.side}, \"StageId\": 1, \"UnitId\": 1 }}")) + "}";

    /// <summary>
    /// One cell high and two wide makes two slots, just enough for the Num of 2 that Stage writes
    /// into each wave.
    /// </summary>
    private const string OneRow = """{ "1": { "ID": 1, "HeightCell": 1, "HeightCellCount": 1, "WidthCell": 1, "WidthCellCount": 2 } }""";

    private static PVEGlobalCtrl Scene(string stageRows, string formationRows = OneRow)
    {
        conf.Tables.LoadTable("td_stage_config.json", stageRows);
        conf.Tables.LoadTable("td_stage_config_formation.json", formationRows);
        conf.Tables.LoadTable("td_stage_config_unit.json", "{}");
        var root = new GameObject("battle");
        // Inactive until all parameters and the Director link are set, because activation wakes
        // the components. AfterWake has to come last, since waking rebuilds the cache it fills.
        root.SetActive(false);
        var director = root.AddComponent<PVESceneIntro>();
        director.UnitInfoParam = new UnitInfoParam { AllUnitInfos = new UnitInfoEntry[6] };
        director.SkillParams = new SkillParams();
        director.EffectParams = new EffectParams();
        director.ForceFieldParams = new ForceFieldParams();
        director.BuffsParams = new BuffsParams();
        director.CurveParams = new CurveParams();
        director.AIParam = new AIParams();
        BattleLooks.Give(director);
        var ctrl = root.AddComponent<PVEGlobalCtrl>();
        ctrl.Director = director;
        root.SetActive(true);
        BattleLooks.AfterWake();
        return ctrl;
    }

    private static void Frames(int count)
    {
        for (int i = 0; i < count; i++) EngineLoop.Step(Frame);
    }

    private static int BattleEntities()
    {
        EntityManager m = ClientWorld.Default.EntityManager;
        using NativeArray<Entity> all = m.GetAllEntities(Allocator.Temp);
        // An entity with several of these components is counted once. Right after BeginShow the
        // count equals the number of waves, one entity for each.
        return all.ToArray().Count(e => m.HasComponent<SpawnInfo>(e) || m.HasComponent<UnitInfo>(e) || m.HasComponent<FormationInfo>(e));
    }

    private void AssertTornDown()
    {
        Assert.False(SharedDataContainer.IsAllocated);
        Assert.False(StaticDataContainer.AllFormationPosArray.IsCreated);
        Assert.Equal(0, BattleEntities());
        // Jobs are completed before the allocations are counted, so that none is still holding
        // memory.
        ClientWorld.Default.CompleteAllJobs();
        Assert.Equal(_persistent, NativeMemoryTracker.LiveAllocations(Allocator.Persistent));
    }

    /// <summary>
    /// The value -1 is no real report; the test reads a negative number as "nothing may be
    /// reported".
    /// </summary>
    public static TheoryData<string, (int, int)[], ECS2InputPipe.NotifyType> Ends => new()
    {
        { "no enemies wins at once", [], ECS2InputPipe.NotifyType.BattleWin },
        { "a pending enemy wave and nothing of ours loses", [(0, 100)], ECS2InputPipe.NotifyType.BattleLose },
        { "our own pending wave keeps it open", [(0, 100), (1, 100)], (ECS2InputPipe.NotifyType)(-1) },
    };

    [Theory]
    [MemberData(nameof(Ends))]
    public void TheEndCheckReportsFromTheFirstStep(string _, (int, int)[] waves, ECS2InputPipe.NotifyType expected)
    {
        PVEGlobalCtrl ctrl = Scene(Stage(waves));
        Assert.True(ctrl.BeginShow());
        Assert.Equal(waves.Length, BattleEntities());
        Frames(3);
        // The end is reported again on each step, not just once, so three frames give three equal
        // reports.
        if ((int)expected < 0) Assert.Empty(_ends);
        else Assert.Equal([expected, expected, expected], _ends);

        ctrl.EndShow();
        Frames(1);
        AssertTornDown();
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void EndingWhilePausedInTheSameFrameOrRepeatedlyLeavesNothing()
    {
        PVEGlobalCtrl ctrl = Scene(Stage((0, 100), (1, 100)));
        // The remainder picks how the battle ends: 0 after two running frames, 1 while paused with
        // the time scale at 0, and 2, which has no case, in the same frame it began. Checking
        // after every round shows even a small leak in the round that caused it.
        for (int battle = 0; battle < 100; battle++)
        {
            Assert.True(ctrl.BeginShow());
            switch (battle % 3)
            {
                case 0: Frames(2); break;
                case 1:
                    Frames(1);
                    ECSSystemUtilities.PausePVESystemsInPVE();
                    Time.TimeScale = 0f;
                    Frames(2);
                    break;
            }
            ctrl.EndShow();
            Frames(1);
            AssertTornDown();
        }
        // Ending a paused battle must not leave these two systems switched off.
        Assert.True(ClientWorld.Default.GetExistingSystem<SpriteAnimationSystem>()!.Enabled);
        Assert.True(ClientWorld.Default.GetExistingSystem<TrailBufferSystem>()!.Enabled);
    }

    [Fact]
    public void AFailedPreparationIsReportedAndTornDown()
    {
        PVEGlobalCtrl ctrl = Scene(Stage((0, 100)));
        // The tables hold rows for stage 1 only, so preparing stage 3 has to fail.
        ctrl.Director!.StageIdx = 3;
        Assert.False(ctrl.BeginShow());
        Frames(1);
        AssertTornDown();
        // After a failed start no system of the simulation set may stay enabled, or it would run
        // without the battle's containers.
        Assert.DoesNotContain(ECSSystemUtilities.SimulationSet, t => ClientWorld.Default.GetExistingSystem(t)!.Enabled);
    }

    [Fact]
    public void BeginningAgainWithoutAnEndStartsFromNothing()
    {
        PVEGlobalCtrl ctrl = Scene(Stage((0, 100)));
        Assert.True(ctrl.BeginShow());
        Frames(1);
        Assert.True(ctrl.BeginShow());
        // One wave gives one entity. A count of 2 would mean that the first battle's spawner had
        // survived the second start.
        Assert.Equal(1, BattleEntities());
        ctrl.EndShow();
        Frames(1);
        AssertTornDown();
    }

    [Fact]
    public void TheBattleStepsAtItsOwnRate()
    {
        // A stage without waves reports a win on each battle step, so the number of reports serves
        // as a step counter.
        PVEGlobalCtrl ctrl = Scene(Stage());
        Assert.True(ctrl.BeginShow());
        // A long frame is caught up with several steps: 0.1 s gives three.
        EngineLoop.Step(0.1f);
        Assert.Equal(3, _ends.Count);
        EngineLoop.Step(0.01f);
        EngineLoop.Step(0.01f);
        Assert.Equal(3, _ends.Count);
        // Unused time is carried over: 0.01 + 0.01 is too short for a step, and another 0.02
        // brings the sum to 0.04, enough for one.
        EngineLoop.Step(0.02f);
        Assert.Equal(4, _ends.Count);
        Time.TimeScale = 0f;
        // Game time stands still at scale 0, so even half a second of real time adds no step.
        EngineLoop.Step(0.5f);
        Assert.Equal(4, _ends.Count);
        ctrl.EndShow();
    }

    [Fact]
    public void ClearingEmptiesTheFrameAndDropsListedHoldersInBatches()
    {
        PVEGlobalCtrl ctrl = Scene(Stage((0, 100), (1, 100)));
        Assert.True(ctrl.BeginShow());
        Frames(1);
        var request = new ForceFieldInputInfo { ForceFieldId = 4, Radius = 2 };
        // The same request is stored twice under one key but listed once as handled, which shows
        // whether clearing removes one copy or every equal one.
        SharedDataContainer.SimulateForceFieldInputInfos.Add(4, request);
        SharedDataContainer.SimulateForceFieldInputInfos.Add(4, request);
        SharedDataContainer.ToClearSimulateForceFieldInputInfos.Add(4, request);
        SharedDataContainer._damage.Add(new Entity(1, 1), (-3f, Entity.Null));
        // Each of the four colliders is also listed for removal, which keeps the batch one short
        // of the size that gets cleared.
        for (int i = 1; i <= 4; i++)
        {
            SharedDataContainer._allColliders.Add(new Entity(i, 1), new ColliderArea { Radius = i });
            SharedDataContainer._allInvalidateCollider.Add(new Entity(i, 1), 1);
        }
        // Listed in the urgent map instead, so this holder must not wait for a batch to fill.
        SharedDataContainer._allColliders.Add(new Entity(9, 1), new ColliderArea());
        SharedDataContainer._allInvalidateColliderErgent.Add(new Entity(9, 1), 1);
        Frames(1);

        // One handled copy is taken off; the identical request that was not handled stays, and the emitter handles
        // it in this frame and hands it back for the next clearing.
        Assert.Equal(1, SharedDataContainer.SimulateForceFieldInputInfos.Count);
        Assert.Equal(1, SharedDataContainer.ToClearSimulateForceFieldInputInfos.CountValuesForKey(4));
        Assert.True(SharedDataContainer._damage.IsEmpty);
        // Four listed holders wait; the urgent one goes at once.
        Assert.Equal(4, SharedDataContainer._allColliders.Count);
        // The fifth listed holder completes the batch, and the next frame drops all five together.
        SharedDataContainer._allColliders.Add(new Entity(5, 1), new ColliderArea());
        SharedDataContainer._allInvalidateCollider.Add(new Entity(5, 1), 1);
        Frames(1);
        // The second copy of the request was handed back as handled in the frame before, so this
        // clearing takes it too.
        Assert.True(SharedDataContainer.SimulateForceFieldInputInfos.IsEmpty);
        Assert.True(SharedDataContainer._allColliders.IsEmpty);
        Assert.True(SharedDataContainer._allInvalidateCollider.IsEmpty);
        ctrl.EndShow();
        Frames(1);
        AssertTornDown();
    }

    private static List<EffectEntryInSkillContext> Effects(int count) =>
        Enumerable.Range(0, count).Select(i => new EffectEntryInSkillContext { EffectId = 100 + i }).ToList();

    /// <summary>
    /// Puts the keys into the first curve of the first list, the place that the expected messages
    /// call "curve list 0 curve 0". The keys keep the order given here.
    /// </summary>
    private static CurveParams OneCurve(params Engine.Animation.Keyframe[] keys)
    {
        var curve = new Engine.Animation.AnimationCurve { keys = keys };
        return new CurveParams { AllCurves = [new CurveEntry { Curves = [new CurveInfo { Curve = curve }] }] };
    }

    /// <summary>
    /// Overwrites obstacle set 0 of the static stage description, so it has to run before
    /// BeginShow, which reads and checks it.
    /// </summary>
    private static void Obstacle(params Vector3[] points) =>
        SpawnDataContainer.StageDesc.AllObs[0] = new ObstacleDesc { AllObs = [new PointList { Points = points }] };

    /// <summary>
    /// Corners lie evenly on a circle of radius 40 in the XZ plane. In such a convex polygon all
    /// other edges lie on one side of any edge, so splitting by edges yields a chain about as deep
    /// as the number of corners: 3000 corners exceed the limit of 2048.
    /// </summary>
    private static Vector3[] Circle(int corners) =>
        Enumerable.Range(0, corners).Select(i => new Vector3(MathF.Cos(i * MathF.Tau / corners) * 40, 0, MathF.Sin(i * MathF.Tau / corners) * 40)).ToArray();

    /// <summary>
    /// Each row spoils one thing in otherwise valid content and gives the text that must locate it.
    /// Lists hold 11 entries where 10 are allowed. 1e39 exceeds the float range and becomes
    /// infinity, so that key would sort behind the one at 0.5.
    /// </summary>
    public static TheoryData<string, Action<PVESceneIntro>, string> BadContent => new()
    {
        { "a force field with 11 effects", d => d.ForceFieldParams = new ForceFieldParams { AllForceFields = [new ForceFieldEntry { Id = 7, EffectIds = Effects(11) }] },
          "ForceFieldParams, force field 7, EffectIds: 11 entries, at most 10" },
        { "a force field with 11 move phases", d => d.ForceFieldParams = new ForceFieldParams { AllForceFields = [new ForceFieldEntry { Id = 8, MoveStageParams = [.. new MoveStageParam[11]] }] },
          "ForceFieldParams, force field 8, MoveStageParams: 11 entries, at most 10" },
        { "a buff ending with 11 effects", d => d.BuffsParams = new BuffsParams { AllBuffs = [new BuffEntry { Id = 3, EndEffectIds = Effects(11) }] },
          "BuffsParams, buff 3, EndEffectIds: 11 entries, at most 10" },
        { "a key at 1e39, so the sorted curve starts at 0.5", d => d.CurveParams = OneCurve(new((float)1e39, 1f), new(0.5f, 0f)),
          "CurveParams, curve list 0 curve 0, keys[0]: time Infinity" },
        { "a curve starting after 0", d => d.CurveParams = OneCurve(new(0.5f, 0f), new(1f, 1f)),
          "CurveParams, curve list 0 curve 0, keys: the first key is at 0.5; the battle evaluates from 0" },
        { "a NaN obstacle vertex", _ => Obstacle(new(0, 0, 0), new(float.NaN, 0, 1), new(1, 0, 1)),
          "stage description, obstacle set 0, AllObs[0].Points[1]: (NaN, 1) is not finite" },
        { "an obstacle vertex far off the field", _ => Obstacle(new(0, 0, 0), new(1e6f, 0, 1), new(1, 0, 1)),
          "stage description, obstacle set 0, AllObs[0].Points[1]: (1000000, 1) lies beyond ±100000" },
        { "a polygon whose tree would outgrow the workers' stacks", _ => Obstacle(Circle(3000)),
          "stage description, obstacle set 0, AllObs: The stage's obstacles make a tree deeper than 2048 levels" },
    };

    [Theory]
    [MemberData(nameof(BadContent))]
    public void BadContentRefusesTheBattleWithOneErrorNamingIt(string _, Action<PVESceneIntro> spoil, string error)
    {
        PVEGlobalCtrl ctrl = Scene(Stage((0, 100)));
        spoil(ctrl.Director!);
        // Drops whatever Scene logged, so the single error expected below can only come from
        // BeginShow.
        _errors.Clear();
        Assert.False(ctrl.BeginShow());
        Assert.Single(_errors);
        Assert.Contains(error, _errors[0]);
        Frames(1);
        // A refused start must free all it had already allocated, although EndShow is never
        // called.
        AssertTornDown();
    }

    [Fact]
    public void AFormationRowPastTheLargestLayoutIsSkippedByNameAndItsSpawnerRefused()
    {
        // 30000 * 30000 is 900,000,000 slots, which still fits an int but is far above the limit
        // of 2000. The row is refused while Scene runs, so the error is there before BeginShow.
        PVEGlobalCtrl ctrl = Scene(Stage((0, 100)), """{ "1": { "ID": 1, "HeightCell": 1, "HeightCellCount": 30000, "WidthCell": 1, "WidthCellCount": 30000 } }""");
        var refused = Assert.Single(_errors);
        Assert.Contains("Table TdStageConfigFormationConf, row 1, WidthCellCount, HeightCellCount: WidthCellCount 30000 and HeightCellCount 30000 make 900000000 slots, at most 2000", refused);
        // The layout keeps its place in the cache but has no slots, so index 0 remains valid for
        // the wave that uses it.
        Assert.Empty(SpawnDataContainer.SpawnFormationInfoCache[0].AllEntries);
        // The bad row does not stop the battle. The refusal comes later, when the spawner finds 0
        // slots for its 2 units.
        Assert.True(ctrl.BeginShow());
        Frames(2);
        Assert.Contains(_errors, e => e.Contains("layout 0 holds 0 slots for 2 units", StringComparison.Ordinal));
        ctrl.EndShow();
        Frames(1);
        AssertTornDown();
    }
}
