using Engine.Content;

namespace Varnhold;

/// <summary>The names the map units' and city effects' components go by in content files.</summary>
public static class MapUnitsContentTypes
{
    public static void Register()
    {
        ContentTypes.Register<Troop>("Varnhold.Troop");
        ContentTypes.Register<SimpleAvatar>("Varnhold.SimpleAvatar");
        ContentTypes.Register<TroopManager>(nameof(TroopManager));
        ContentTypes.Register<EffectCtrlMetaManager>("Varnhold.EffectCtrlMetaManager");
        ContentTypes.Register<EffectEntryHolder>("Varnhold.EffectEntryHolder");
        ContentTypes.Register<ArrowEffect>(nameof(ArrowEffect));
        ContentTypes.Register<TroopLineManager>(nameof(TroopLineManager));
        ContentTypes.Register<TroopLine>(nameof(TroopLine));
        ContentTypes.Register<TroopLinePoint>(nameof(TroopLinePoint));
        if (!ContentTypes.TryResolve("LineRenderer", out _))
            ContentTypes.Register<Engine.Rendering.LineRenderer>("LineRenderer");
    }
}
