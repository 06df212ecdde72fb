/*
 * Finds heroes that do not yet carry HeroHasGoTag, gives them a model on the main thread, then
 * schedules a job that tags them. The two halves share NewHasGoMap: GiveModel enters the heroes it
 * has handled, and PrepareSpawnFormation tags the untagged entities it finds there. The tag lands
 * when the barrier plays its buffer back, which takes the hero out of both queries before the next
 * update. The map has to outlive the job, so it is freed at the start of the next update, on stop
 * or on destroy.
 */
using System.Globalization;
using Engine.Collections;
using Engine.Core;
using Engine.Ecs;
using Engine.Jobs;
using System.Numerics;
using Vuk.ThirdParty.Util;

/// <summary>
/// Gives every new hero its model, once: the copy is placed like the entity, its controller joins the shared hero
/// dictionary, the entity is marked through the command buffer, and the player's new heroes are reported to the
/// scripts in one event per frame.
/// </summary>
[DisableAutoCreation]
[AlwaysUpdateSystem]
[UpdateBefore(typeof(ReportFormationRelationSystem))]
[UpdateBefore(typeof(FormationBaseUpdateSystem))]
public sealed partial class SpawnHeroSystem : JobComponentSystem
{
    private const string CreateCallback = "PVE hero create callback: ";

    private readonly List<int> cacheHeroIds = new();
    private readonly List<GameObject> cacheHeroGos = new();
    private NativeHashMap<Entity, int> NewHasGoMap;
    /// <summary>
    /// Kept so that ReleaseMap can wait for the job that reads NewHasGoMap before freeing it.
    /// </summary>
    private JobHandle _marking;
    private EntityQuery _newHeroes = null!;
    private EntityQuery _untagged = null!;
    private BeginInitializationEntityCommandBufferSystem _barrier = null!;

    protected override void OnCreate()
    {
        _newHeroes = GetEntityQuery(new EntityQueryDesc
        {
            All =
            [
                ComponentType.ReadOnly<Translation>(), ComponentType.ReadOnly<Rotation>(), ComponentType.ReadOnly<UnitAliveState>(),
                ComponentType.ReadOnly<UnitInfo>(), ComponentType.ReadOnly<UnitAIBlackBoard>(), ComponentType.ReadOnly<HeroTag>(),
            ],
            None = [ComponentType.ReadOnly<HeroHasGoTag>()],
        });
        // Asks for fewer components than _newHeroes, so it can match heroes that were not handled
        // this frame; the job's map lookup leaves those untagged.
        _untagged = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadOnly<UnitInfo>(), ComponentType.ReadOnly<HeroTag>(), ComponentType.ReadOnly<UnitAliveState>()],
            None = [ComponentType.ReadOnly<HeroHasGoTag>()],
        });
        _barrier = World.GetOrCreateSystem<BeginInitializationEntityCommandBufferSystem>();
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        ReleaseMap();
        NewHasGoMap = new NativeHashMap<Entity, int>(50, Allocator.TempJob);
        cacheHeroIds.Clear();
        cacheHeroGos.Clear();
        bool due = false;
        using (NativeArray<Entity> heroes = _newHeroes.ToEntityArray(Allocator.TempJob))
        {
            // The |= does not short-circuit, so GiveModel still runs for the remaining heroes
            // after one has returned true.
            for (int i = 0; i < heroes.Length; i++) due |= GiveModel(heroes[i]);
        }
        if (due)
        {
            // The two lists run in parallel, id i belonging to model i, and they are the reused
            // fields that the next update clears.
            ECS2InputPipe.Instance.TriggerEvent(ECS2InputPipe.NotifyType.HeroSpawned, cacheHeroIds, cacheHeroGos);
            EngineConsole.Log(CreateCallback + string.Join(",", cacheHeroIds));
        }

        var job = new PrepareSpawnFormation { Commands = _barrier.CreateCommandBuffer().AsParallelWriter(), NewHasGoMap = NewHasGoMap };
        _marking = job.ScheduleParallel(_untagged, inputDeps);
        // Makes the barrier finish the job before it plays the buffer back; otherwise playback
        // could start while tags are still being recorded.
        _barrier.AddJobHandleForProducer(_marking);
        return _marking;
    }

    protected override void OnStopRunning() => ReleaseMap();

    protected override void OnDestroy() => ReleaseMap();

    /// <summary>Copies, places and registers the hero's model; true when the hero is one of the player's to report.</summary>
    private bool GiveModel(Entity hero)
    {
        EntityManager m = EntityManager;
        UnitInfo u = m.GetComponentData<UnitInfo>(hero);
        // The hero is marked whatever happens to its model, so a bad entry costs one error, not a copy every frame.
        NewHasGoMap.TryAdd(hero, 1);
        HeroRenderInfoEntry[] models = PVESceneIntro.HeroRenderInfoParamCache ?? [];
        // The unsigned cast folds both bounds into one test: an index of -1 becomes 4294967295 and
        // fails like one past the end.
        GameObject? template = (uint)u.RenderIdx < (uint)models.Length ? models[u.RenderIdx]?.TemplateObject : null;
        if (template.IsNull())
        {
            LoggerHelper.Error(string.Format(CultureInfo.InvariantCulture, "Hero render {0} has no model; hero {1} is shown without one", u.RenderIdx, u.ExportHeroKey));
            return false;
        }
        GameObject g = EngineObject.Instantiate(template!);
        if (g.GetComponent<AnimatorCtrlInPVE>() is not { } controller)
        {
            LoggerHelper.Error(string.Format(CultureInfo.InvariantCulture, "Hero model {0} of render {1} has no AnimatorCtrlInPVE", template!.Name, u.RenderIdx));
            EngineObject.Destroy(g);
            return false;
        }

        Transform t = g.Transform;
        t.SetParent(PVESceneIntro.HeroParent, true);
        t.LocalScale = m.GetComponentData<NonUniformScale>(hero).Value;
        Vector3 f = m.GetComponentData<Forward>(hero).Value;
        // Forward holds x and z exchanged, so they are swapped back: a stored (0, 0, 1) means
        // looking along (1, 0, 0).
        t.Rotation = Transform.LookRotation(new Vector3(f.Z, 0f, f.X), Vector3.UnitY);
        t.Position = m.GetComponentData<Translation>(hero).Value;
        SharedDataContainer._heroDict[hero] = controller;
        controller.Tag = u.Tag;
        controller.ExportHeroKey = u.ExportHeroKey;
        // A hero with key 0 or below is placed and registered like the others but left out of the
        // event.
        if (u.ExportHeroKey <= 0) return false;
        cacheHeroIds.Add(u.ExportHeroKey);
        cacheHeroGos.Add(g);
        return true;
    }

    private void ReleaseMap()
    {
        // The job reads the map, so it must end before Dispose; resetting both fields makes a
        // second call, as in OnStopRunning followed by OnDestroy, do nothing.
        _marking.Complete();
        _marking = default;
        if (NewHasGoMap.IsCreated) NewHasGoMap.Dispose();
        NewHasGoMap = default;
    }

    /// <summary>Marks the heroes that got their model this frame.</summary>
    internal struct PrepareSpawnFormation : IJobForEachWithEntity<UnitInfo>
    {
        public EntityCommandBuffer.ParallelWriter Commands;
        public NativeHashMap<Entity, int> NewHasGoMap;

        public void Execute(Entity entity, int index, ref UnitInfo info)
        {
            if (NewHasGoMap.ContainsKey(entity)) Commands.AddComponent<HeroHasGoTag>(index, entity);
        }
    }
}
