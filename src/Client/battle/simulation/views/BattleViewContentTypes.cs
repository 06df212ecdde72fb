using Engine.Content;
using Varnhold;
using Vuk.UI.Hud;

/// <summary>The names the battle's view components (bars, damage numbers, effect controllers) go by in content files.</summary>
public static class BattleViewContentTypes
{
    public static void Register()
    {
        ContentTypes.Register<SFXCtrlLineRect>(nameof(SFXCtrlLineRect));
        ContentTypes.Register<SFXCtrlAreaFire>(nameof(SFXCtrlAreaFire));
        ContentTypes.Register<BloodBar>(nameof(BloodBar));
        ContentTypes.Register<BloodBarManager>(nameof(BloodBarManager));
        ContentTypes.Register<UIFollowWorldtarger>(nameof(UIFollowWorldtarger));
        ContentTypes.Register<DamageTextFacility>(nameof(DamageTextFacility));
        ContentTypes.Register<AudioLoaderForPVE>(nameof(AudioLoaderForPVE));
    }
}
