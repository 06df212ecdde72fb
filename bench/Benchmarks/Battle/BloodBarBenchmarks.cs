/*
 * Times the two halves of the health bar display apart: the jobs that list units needing a bar,
 * and the main-thread step that turns those lists into bars and damage numbers. They meet in the
 * static maps of SharedDataContainer, which ListJobs clears and refills and MainThreadStep reads.
 * Setup builds the units, a small canvas, the manager and its bar templates, then runs both halves
 * so that the measured steps start from a populated state.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Core;
using Engine.Ecs;
using Engine.Jobs;
using Engine.Pooling;
using Engine.Ui;
using Varnhold;
using Vuk.UI.Hud;

namespace Benchmarks.Battle;

/// <summary>
/// Health bars and damage numbers with 2,000 units listed (10 heroes, the rest troops with timed bars) and 60
/// damage numbers a frame: the listing jobs on 1 and 8 workers, and the main thread's step (70 troop bars and the
/// heroes' kept in step, the numbers shown within their per-key limits and moved on by a frame).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class BloodBarBenchmarks
{
    private const int Units = 2000, Heroes = 10, Texts = 60;
    private World _world = null!;
    private BloodBarSpawnSystem _system = null!;
    private BloodBarManager _manager = null!;
    private DamageTextFacility _facility = null!;

    [Params(1, 8)]
    public int Workers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        JobScheduler.Configure(Workers);
        SharedDataContainer.Init(Units, 30, 200, 1000, 200, 500, 50000, 1000);
        _world = new World("bars");
        _system = _world.CreateSystem<BloodBarSpawnSystem>();
        EntityManager m = _world.EntityManager;
        EntityArchetype unit = m.CreateArchetype(typeof(UnitBloodBarState), typeof(UnitInfo), typeof(Translation), typeof(NonUniformScale), typeof(UnitAliveState));
        for (int i = 0; i < Units; i++)
        {
            Entity e = m.CreateEntity(unit);
            bool hero = i < Heroes;
            // Troop times run from 1,000,010 to 1,001,999, so they differ from unit to unit and
            // lie far beyond what the run's short frames add up to. Heroes are told apart by the
            // persistent mode here and by their non-zero hero key below.
            m.SetComponentData(e, new UnitBloodBarState { exitEnum = hero ? ExitEnum.Persistent : ExitEnum.Time, resTime = hero ? 1000f : 1e6f + i });
            m.SetComponentData(e, new UnitInfo { Hp = 50f, MaxHp = 100f, ExportHeroKey = hero ? 1 : 0 });
            // Integer division lays the units out in rows of 50: unit 123 stands at x = 23, z = 2.
            m.SetComponentData(e, new Translation { Value = new Vector3(i % 50, 0f, i / 50) });
            m.SetComponentData(e, new NonUniformScale { Value = Vector3.One });
        }

        var canvas = new GameObject("UIRoot");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        _facility = new GameObject("texts").AddComponent<DamageTextFacility>();
        _facility.Transform.SetParent(canvas.Transform, false);
        _facility.styles.Add(new DamageTextStyle { key = "default", limit = 12 });
        _facility.styles.Add(new DamageTextStyle { key = "critical", limit = 4 });
        var host = new GameObject("manager");
        // The host stays inactive while its fields are filled, so the pool name, bar root and text
        // facility are in place when the manager is activated.
        host.SetActive(false);
        _manager = host.AddComponent<BloodBarManager>();
        _manager.PoolName = "bench-bars";
        _manager.barRoot = canvas.Transform;
        _manager.damageTextFacility = _facility;
        host.SetActive(true);
        // The templates are handed over directly in place of an asset load: two sliders for the
        // hero bar, one for the troop bar.
        _manager.OnHeroBarLoaded(Template(2));
        _manager.OnTroopBarLoaded(Template(1));
        // The lists have to be filled first, as MainThreadStep only reads them and never runs the
        // jobs itself.
        ListJobs();
        // 120 steps of 1/60 s make two seconds of display time, enough to get past the first
        // creation of bars and numbers before timing starts.
        for (int i = 0; i < 120; i++) MainThreadStep();
    }

    private static GameObject Template(int sliders)
    {
        var go = new GameObject("bar");
        // The template is inactive while it is assembled and is returned that way.
        go.SetActive(false);
        go.AddComponent<RectTransform>();
        var bar = go.AddComponent<BloodBar>();
        bar.sliders = new List<Slider>();
        for (int i = 0; i < sliders; i++)
        {
            var child = new GameObject("slider");
            child.Transform.SetParent(go.Transform, false);
            child.AddComponent<RectTransform>();
            bar.sliders.Add(child.AddComponent<Slider>());
        }
        go.AddComponent<UIFollowWorldtarger>();
        return go;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        ObjectPools.Destroy("bench-bars");
        SharedDataContainer.Clear();
    }

    /// <summary>Both listing jobs over the 2,000 units, completed.</summary>
    [Benchmark]
    public void ListJobs()
    {
        // The same units are listed on each call, so both maps are emptied first; otherwise the
        // entries of the previous call would still be there.
        SharedDataContainer._bloodBarUnitInfoMap.Clear();
        SharedDataContainer._bloodBarPosInfoMap.Clear();
        _world.SetTime(new WorldTime(0, 1f / 60f));
        _system.Update();
        // Update only has to schedule the jobs, so the lists are completed here to bring the jobs'
        // work into the figure and to make the maps ready to read.
        BloodBarSpawnSystem.CompleteLists();
    }

    /// <summary>The manager's step over the listed bars and this frame's numbers, then the numbers moved on.</summary>
    [Benchmark]
    public void MainThreadStep()
    {
        var texts = SharedDataContainer._textDamageData;
        texts.Clear();
        // Every fifth number is critical: 12 of the 60, against a limit of 4 for that style, and
        // 48 ordinary ones against a limit of 12. Both limits are therefore exceeded by each
        // frame's input.
        for (int i = 0; i < Texts; i++)
            texts.Add(new TextDamageInfo { textType = i % 5 == 0 ? TextDamageType.Critical : TextDamageType.Damage, value = 10f + i % 40, pos = new Vector3(i, 0f, 0f) });
        _manager.RefreshFromLists();
        _facility.Advance(1f / 60f);
    }
}
