/*
 * Runs a real battle, pauses it through AudioLoaderForPVE and checks that nothing moves until it
 * is resumed. Scene loads stage tables and wakes a director with its controller, BeginShow starts
 * the battle, and EngineLoop.Step drives the frames. StateHash condenses the units' state to one
 * number, so two moments can be compared. World, tables, containers and time scale are static, so
 * the constructor and Dispose reset them around the test.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Collections;
using Engine.Core;
using Engine.Ecs;
using Vuk;

namespace Client.Tests.Battle;

/// <summary>The scripts' pause and resume of a running battle.</summary>
[Collection(ShellStatics.Name)]
public sealed class BattlePauseTests : IDisposable
{
    private readonly LogScope _log = new();

    public BattlePauseTests()
    {
        // Static state left by an earlier test is dropped first, so the battle starts with a fresh
        // world and only the tables that Scene loads.
        ClientWorld.Dispose();
        conf.Tables.ResetForTests();
        Input2ECSPipe.Instance.ClearEntrys();
        ECSSystemUtilities.MuteAllPVESystemsInPVE();
    }

    public void Dispose()
    {
        // The time scale is global; a test that fails while paused would otherwise stop the clock
        // for the tests after it.
        Time.TimeScale = 1f;
        Input2ECSPipe.Instance.ClearEntrys();
        SharedDataContainer.Clear();
        StaticDataContainer.Clear();
        ClientWorld.Dispose();
        conf.Tables.ResetForTests();
        _log.Dispose();
    }

    private static PVEGlobalCtrl Scene()
    {
        // An enemy wave still to come and one of ours keep the battle open.
        conf.Tables.LoadTable("td_stage_config.json", """
            { "1": { "ID": 1, "AiModeId": 9, "CreateType": 1, "FormationId": 1, "Num": 2, "Parameter": [100], "Side": 0, "StageId": 1, "UnitId": 1 },
              "2": { "ID": 2, "AiModeId": 9, "CreateType": 1, "FormationId": 1, "Num": 2, "Parameter": [100], "Side": 1, "StageId": 1, "UnitId": 1 } }
            """);
        // One row of two cells gives two slots, matching the Num of 2 in each wave.
        conf.Tables.LoadTable("td_stage_config_formation.json", """{ "1": { "ID": 1, "HeightCell": 1, "HeightCellCount": 1, "WidthCell": 1, "WidthCellCount": 2 } }""");
        conf.Tables.LoadTable("td_stage_config_unit.json", "{}");
        var root = new GameObject("battle");
        // The object stays inactive while components are added, so they wake only after every
        // parameter and the Director link are set.
        root.SetActive(false);
        var director = root.AddComponent<PVESceneIntro>();
        director.UnitInfoParam = new UnitInfoParam { AllUnitInfos = new UnitInfoEntry[6] };
        director.SkillParams = new SkillParams();
        director.EffectParams = new EffectParams();
        director.ForceFieldParams = new ForceFieldParams();
        director.BuffsParams = new BuffsParams();
        director.CurveParams = new CurveParams();
        director.AIParam = new AIParams();
        var ctrl = root.AddComponent<PVEGlobalCtrl>();
        ctrl.Director = director;
        root.SetActive(true);
        return ctrl;
    }

    /// <summary>A hash of every component value the battle's units carry.</summary>
    private static int StateHash()
    {
        EntityManager m = ClientWorld.Default.EntityManager;
        // Jobs may still be writing components; they must finish before the values are read.
        ClientWorld.Default.CompleteAllJobs();
        var hash = new HashCode();
        using NativeArray<Entity> all = m.GetAllEntities(Allocator.Temp);
        foreach (Entity e in all)
        {
            // Only entities with a UnitBloodBarState count, and they must also have a Translation.
            // The hash depends on entity order and is seeded per process, so it is comparable only
            // within one run.
            if (!m.HasComponent<UnitBloodBarState>(e)) continue;
            hash.Add(m.GetComponentData<UnitBloodBarState>(e).resTime);
            hash.Add(m.GetComponentData<Translation>(e).Value);
        }
        return hash.ToHashCode();
    }

    [Fact]
    public void A_paused_battle_stands_still_and_resumes_at_full_speed()
    {
        PVEGlobalCtrl ctrl = Scene();
        Assert.True(ctrl.BeginShow());
        EntityManager m = ClientWorld.Default.EntityManager;
        var unit = m.CreateEntity(m.CreateArchetype(typeof(UnitBloodBarState), typeof(UnitInfo), typeof(Translation), typeof(NonUniformScale), typeof(UnitAliveState)));
        // A bar timed for 100 s far outlasts the test, so the unit's state is still changing
        // whenever the battle runs.
        m.SetComponentData(unit, new UnitBloodBarState { exitEnum = ExitEnum.Time, resTime = 100f });
        m.SetComponentData(unit, new Translation { Value = new Vector3(1f, 0f, 1f) });
        EngineLoop.Step(0.034f, 3);
        int running = StateHash();
        EngineLoop.Step(0.034f);
        // Proves that the hash does change from frame to frame; without this the equality during
        // the pause would show nothing.
        Assert.NotEqual(running, StateHash());

        // Half speed before the pause makes the outcome visible: pausing must bring the scale to
        // 0, and resuming must set it to 1, not back to 0.5.
        Time.TimeScale = 0.5f;
        AudioLoaderForPVE.PausePVE();
        int paused = StateHash();
        EngineLoop.Step(0.034f, 10);
        Assert.Equal(paused, StateHash());
        Assert.Equal(0f, Time.TimeScale);
        // Each system of the simulation set must be disabled, with ClearSystem as the one
        // exception.
        Assert.DoesNotContain(ECSSystemUtilities.SimulationSet, t => t != typeof(ClearSystem) && ClientWorld.Default.GetExistingSystem(t)!.Enabled);

        AudioLoaderForPVE.ResumePVE();
        // Resuming changes no state by itself; the units move again only with the next step.
        Assert.Equal(paused, StateHash());
        Assert.Equal(1f, Time.TimeScale);
        EngineLoop.Step(0.034f);
        Assert.NotEqual(paused, StateHash());
        ctrl.EndShow();
    }
}
