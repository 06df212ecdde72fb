/*
 * Ties the type names written in content files to the classes that implement them, through one
 * registration call per type. Some names carry a namespace and others are the bare class name, and
 * each must match the content text exactly. Control runs straight down the list, with one
 * conditional entry and one hand-over to the decoration shaders' own registration.
 */
using Engine.Content;

namespace Varnhold;

/// <summary>The names the world map's components and data assets go by in content files.</summary>
public static class WorldMapContentTypes
{
    public static void Register()
    {
        ContentTypes.Register<LodSetting>("Varnhold.LodSetting");
        // nameof gives the bare class name without its namespace, here "LodManager". Such an entry
        // follows a rename of the class, so content that holds the old name would no longer match
        // it.
        ContentTypes.Register<LodManager>(nameof(LodManager));
        ContentTypes.Register<SelectionIndicator>(nameof(SelectionIndicator));
        ContentTypes.Register<ResidentsCtrl>("Varnhold.ResidentsCtrl");
        ContentTypes.Register<TriggerDealForCity>("Varnhold.TriggerDealForCity");
        ContentTypes.Register<WorldSceneDataContainer>(nameof(WorldSceneDataContainer));
        ContentTypes.Register<SceneInfoAcquisition>("Varnhold.SceneInfoAcquisition");
        ContentTypes.Register<VirtualPointSetting>(nameof(VirtualPointSetting));
        ContentTypes.Register<GoblinMarketAssist>(nameof(GoblinMarketAssist));
        // The class's spelling is the content name, so respelling the class changes the key as
        // well.
        ContentTypes.Register<VisiableAtLod>(nameof(VisiableAtLod));
        ContentTypes.Register<VisibleLod>("Varnhold.VisibleLod");
        ContentTypes.Register<VisibleLodGroup>("Varnhold.VisibleLodGroup");
        ContentTypes.Register<LodWithTransition>(nameof(LodWithTransition));
        ContentTypes.Register<CameraFollowCityMovement>(nameof(CameraFollowCityMovement));
        ContentTypes.Register<GimosCameraRect>(nameof(GimosCameraRect));
        ContentTypes.Register<Util.ShowCameraViewRange>("Util.ShowCameraViewRange");
        ContentTypes.Register<UpdateCameraSize>(nameof(UpdateCameraSize));
        ContentTypes.Register<WorldMapDemo>(nameof(WorldMapDemo));
        ContentTypes.Register<MapTitleBoard>(nameof(MapTitleBoard));
        ContentTypes.Register<CullingGroupManager>(nameof(CullingGroupManager));
        ContentTypes.Register<Vuk.VarnholdManager>("Vuk.VarnholdManager");
        // Registers the engine's light under this short name only when the name does not resolve
        // yet, so an earlier registration of "Light" stays in force.
        if (!ContentTypes.TryResolve("Light", out _))
            ContentTypes.Register<Engine.Rendering.Light>("Light");
        Vuk.DecorationShaders.Register();
        ContentTypes.Register<CommonLodView>(nameof(CommonLodView));
        ContentTypes.Register<CullingGroupProxy>(nameof(CullingGroupProxy));
        ContentTypes.Register<CullingGroupTest>(nameof(CullingGroupTest));
        // Written out as a literal because nameof would yield only "HugeMapManager" and drop the
        // prefix. Renaming a class in this group leaves its content name unchanged.
        ContentTypes.Register<HugeMap.HugeMapManager>("HugeMap.HugeMapManager");
        ContentTypes.Register<HugeMap.LodParams>("HugeMap.LodParams");
        ContentTypes.Register<HugeMap.LodDataContainer>("HugeMap.LodDataContainer");
        // The string has to keep this exact spelling for content that uses it to match.
        ContentTypes.Register<HugeMap.LodSerailInfo>("HugeMap.LodSerailInfo");
        ContentTypes.Register<HugeMap.LodActionData>("HugeMap.LodActionData");
        ContentTypes.Register<HugeMap.ToggleVisibilityData>("HugeMap.ToggleVisibilityData");
        ContentTypes.Register<HugeMap.ToggleStatusData>("HugeMap.ToggleStatusData");
        ContentTypes.Register<HugeMap.PoolLodItemRecord>("HugeMap.PoolLodItemRecord");
        ContentTypes.Register<HugeMap.AlphaFadeTransition>("HugeMap.AlphaFadeTransition");
        ContentTypes.Register<HugeMap.AnimationLod>("HugeMap.AnimationLod");
        ContentTypes.Register<HugeMap.AnimationLodWithTransition>("HugeMap.AnimationLodWithTransition");
        ContentTypes.Register<CommonTitleLodView>(nameof(CommonTitleLodView));
        ContentTypes.Register<ScaleTransition>(nameof(ScaleTransition));
        ContentTypes.Register<CityLodController>(nameof(CityLodController));
    }
}
