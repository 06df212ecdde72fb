/*
 * Registers each component class under the name that content refers to it by, then fills two slots
 * that other code may have filled already: the harvest starter and the line renderer's name.
 * Register has to run before content using these names is resolved.
 */
using Engine.Content;

namespace Varnhold;

/// <summary>The names the map units' and city effects' components go by in content files; the HUD's harvest request is started here too.</summary>
public static class MapUnitsContentTypes
{
    public static void Register()
    {
        ContentTypes.Register<Troop>("Varnhold.Troop");
        ContentTypes.Register<SimpleAvatar>("Varnhold.SimpleAvatar");
        // Names given by nameof follow the class, so renaming the class changes its content key;
        // the literal names stay put when a class is renamed.
        ContentTypes.Register<TroopManager>(nameof(TroopManager));
        ContentTypes.Register<EffectCtrlMetaManager>("Varnhold.EffectCtrlMetaManager");
        ContentTypes.Register<EffectEntryHolder>("Varnhold.EffectEntryHolder");
        ContentTypes.Register<ArrowEffect>(nameof(ArrowEffect));
        ContentTypes.Register<TroopLineManager>(nameof(TroopLineManager));
        ContentTypes.Register<TroopLine>(nameof(TroopLine));
        ContentTypes.Register<TroopLinePoint>(nameof(TroopLinePoint));
        ContentTypes.Register<TimedArrowEffect>(nameof(TimedArrowEffect));
        ContentTypes.Register<TroopEffectEmiter>(nameof(TroopEffectEmiter));
        ContentTypes.Register<BuildEffectsCtrl>("Varnhold.BuildEffectsCtrl");
        ContentTypes.Register<BuildEffect>("Varnhold.BuildEffect");
        ContentTypes.Register<BuildAnimation>("Varnhold.BuildAnimation");
        ContentTypes.Register<BuildScaffold>("Varnhold.BuildScaffold");
        ContentTypes.Register<BuildingRequest>("Varnhold.BuildingRequest");
        ContentTypes.Register<BuildMountPoint>("Varnhold.BuildMountPoint");
        ContentTypes.Register<MaskDuringCityMoving>("Varnhold.MaskDuringCityMoving");
        ContentTypes.Register<HarvestPlayAnimation>("Varnhold.HarvestPlayAnimation");
        ContentTypes.Register<HarvestResources>("Varnhold.HarvestResources");
        ContentTypes.Register<MinecartTem>("Varnhold.MinecartTem");
        // Assigned only while null, so a starter set earlier stays and a repeated call does not
        // replace it.
        UIFollowWorldtarger.HarvestStarter ??= HarvestPlayAnimation.StartOn;
        // The name may already resolve to a type; registering only when it does not leaves that
        // earlier registration in force.
        if (!ContentTypes.TryResolve("LineRenderer", out _))
            ContentTypes.Register<Engine.Rendering.LineRenderer>("LineRenderer");
    }
}
