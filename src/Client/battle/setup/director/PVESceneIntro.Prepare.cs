/*
 * Runs a battle start in a fixed order: Init clears what an earlier battle left, PrepareData fills
 * the containers, and PrepareSystem then makes the archetypes and spawners from them. The stage
 * description in SpawnDataContainer has to be ready beforehand, as its map entry sizes the shared
 * containers. Those must be allocated before the configuration and the obstacle tree go into them.
 * Missing required assets and bad obstacles throw, which ends the start before a spawner exists.
 */
using System.Numerics;
using Engine.Ecs;
using Engine.Pooling;
using Vuk;

public sealed partial class PVESceneIntro
{
    /// <summary>
    /// Battle start: the data, then the systems. A battle still allocated (its teardown never ran) is torn down
    /// first, after its jobs complete, so the new one starts from nothing.
    /// </summary>
    public void Init()
    {
        World world = ClientWorld.Default;
        world.CompleteAllJobs();
        if (SharedDataContainer.IsAllocated) world.GetOrCreateSystem<ClearSystem>().TearDown(world.EntityManager);
        ForceFieldParamsStatic = ForceFieldParams;
        newWorld = world;
        world.FixedStep?.Reset();
        PrepareData();
        _ = SpawnDataContainer.StageDesc.AllMapDesc[StageIdx];
        PrepareSystem(0);
    }

    /// <summary>Fills the shared and static containers, the configuration, the obstacle tree and the effect pools.</summary>
    public void PrepareData()
    {
        GlobalDataContainer.StageIdx = StageIdx;
        HeroParent = HeroRootSceneObject?.Transform;
        SFXParent = SFXRootSceneObject?.Transform;
        // An unassigned asset leaves its cache null here instead of stopping the start;
        // PrepareEffectPools, for one, reads a null effect cache as an empty list.
        FormationInfoEntryCache = FormationInfoParam?.AllFormationInfos;
        MyMeshInstanceRendererCache = RenderParams?.AllRenders;
        HeroRenderInfoParamCache = HeroRenderInfoParam?.AllData;
        ArrowRenderInfoParamCache = ArrowRenderInfoParam?.AllData;
        TombRenderInfoParamCache = TombRenderInfoParam?.AllData;
        SFXRenderInfoParamCache = SFXRenderInfoParam?.AllData;
        AllCurvesCache = CurveParams?.AllCurves;
        ShadowOffsetCache = ShadowOffset;

        // A stage index outside the list throws here, before the shared containers are allocated.
        MapDesc map = SpawnDataContainer.StageDesc.AllMapDesc[StageIdx];
        SharedDataContainer.Init(map.EstimateNum, map.MaxSkillInstCnt, LimitParamContainer.MaxEffectNum, LimitParamContainer.MaxEffectResultNum,
            LimitParamContainer.MaxEffectResultNewNum, LimitParamContainer.MaxColliderNum, LimitParamContainer.MaxColliderResultNum,
            LimitParamContainer.MaxBeatFlyUnitNum);
        // Unlike the render caches above, these five assets have no fallback: Required throws,
        // naming the scene object and the missing type.
        SharedDataContainer.PrepareCfg(Required(SkillParams), Required(EffectParams), Required(ForceFieldParams), Required(BuffsParams), Required(CurveParams));

        Input2ECSPipe pipe = Input2ECSPipe.Instance;
        // Either result is null when the entry is absent or of another type. They are kept in
        // fields because PrepareSystem later reads formationData, and a null there means no
        // deployed spawners.
        deployData = pipe.PopEntry(PveEcsPipeDataEnum.ArrayDeploy) as InputArrayDeploy;
        formationData = pipe.PopEntry(PveEcsPipeDataEnum.FormationDeploy) as InputFormationDeploy;
        SharedDataContainer.PrepareCustomCfg(deployData, formationData);

        StaticDataContainer.Init();
        StaticDataContainer.ShadowMat = ShadowMaterial;
        StaticDataContainer.ShadowMesh = ShadowMesh;
        StaticDataContainer.ArrowScale = ArrowScale;
        StaticDataContainer.ArrowMesh = ArrowMesh;
        StaticDataContainer.ArrowMat = ArrowMaterial;
        StaticDataContainer.TrailMaterial = TrailMaterial;

        BuildObstacles(SpawnDataContainer.StageDesc.AllObs[StageIdx], StageIdx);
        PrepareEffectPools();
    }

    /// <summary>The stage's polygons into the tree; a vertex the tree cannot use, or too many vertices, refuse the battle by name.</summary>
    private static void BuildObstacles(ObstacleDesc obstacles, int stage)
    {
        // The tree is static and collects polygons through AddObstacle, so it is emptied before
        // this stage's polygons go in.
        ObstacleTree.Clear();
        PointList[] polygons = obstacles.AllObs ?? [];
        string record = $"obstacle set {stage}";
        for (int k = 0; k < polygons.Length; k++)
        {
            // Obstacles are flat: height is dropped, and the point (4, 7, 9) becomes the vertex
            // (4, 9).
            Vector2[] vertices = (polygons[k].Points ?? []).Select(p => new Vector2(p.X, p.Z)).ToArray();
            // Each polygon is tested before it is added, and the error gives the path to the bad
            // vertex, such as AllObs[2].Points[5].
            if (ObstacleTree.PolygonFault(vertices, Vector2.Zero) is { } fault)
                throw BattleContentFault.Refuse("stage description", record, $"AllObs[{k}].Points[{fault.Index}]", fault.Problem);
            ObstacleTree.AddObstacle(vertices, Vector2.Zero);
        }
        try
        {
            // Built once, after the last polygon is in. Only an InvalidOperationException becomes
            // a content refusal; other exceptions pass through unchanged.
            ObstacleTree.BuildFlatTree(ref SharedDataContainer.obs, ref SharedDataContainer.tree);
        }
        catch (InvalidOperationException e)
        {
            throw BattleContentFault.Refuse("stage description", record, "AllObs", e.Message);
        }
    }

    /// <summary>One pool per effect template name; pools kept from an earlier battle stay as they are.</summary>
    private void PrepareEffectPools()
    {
        AllPools = new Dictionary<int, string>();
        SFXRenderInfoEntry[] effects = SFXRenderInfoParamCache ?? [];
        for (int k = 0; k < effects.Length; k++)
        {
            SFXRenderInfoEntry entry = effects[k];
            Engine.Core.GameObject template = entry.TemplateObject ?? throw new InvalidOperationException($"effect {k} has no template object");
            // Maps the effect's index to its pool name, and is set even when the pool already
            // exists, since the map is new for each battle.
            AllPools[k] = template.Name;
            // Entries whose templates share a name also share one pool, so the first entry's store
            // type and instance limit hold for all of them.
            if (ObjectPools.Exists(template.Name)) continue;
            ObjectPool pool = ObjectPools.Create(template.Name, SFXParent);
            pool.IsEntityPool = true;
            pool.OnReuse = SharedDataContainer.ReuseHandle;
            // NotLimit ignores MaxInst and passes 0. The other two pass MaxInst and differ only in
            // whether the oldest instance is reused.
            switch (entry.StoreType)
            {
                case SFXStoreType.NotLimit: pool.AddTemplate(template, 0, reuseOldest: false); break;
                case SFXStoreType.Recycle: pool.AddTemplate(template, entry.MaxInst, reuseOldest: true); break;
                case SFXStoreType.LimitInst: pool.AddTemplate(template, entry.MaxInst, reuseOldest: false); break;
            }
        }
    }

    private T Required<T>(T? asset) where T : class =>
        asset ?? throw new InvalidOperationException($"PVESceneIntro on \"{GameObject.Name}\" has no {typeof(T).Name}");
}
