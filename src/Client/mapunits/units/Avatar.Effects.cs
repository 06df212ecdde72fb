using System.Numerics;
using Engine.Core;
using Engine.Scripting;

namespace Varnhold;

public partial class Avatar
{
    public static readonly Vector3 EffectLift = new(0, 0.4f, 0);

    /// <summary>Asks the world map to load a world effect under this unit; the registry may refuse it, and then nothing is attached.</summary>
    [LuaBind]
    public void AddEffect(string effect, ulong targetId, string name, string path, EffectIdentityType effectIdentityType)
    {
        if (Vuk.VarnholdManager.Instance is not { } map || map.IsNull()) return;
        map.CreateEffectAsync(effect, Transform, targetId, name, path, effectIdentityType, spawned =>
        {
            spawned.LocalPosition = EffectLift;
            Effects.Add(spawned);
        });
    }

    /// <summary>Unregisters every attached effect and returns it to the map's pool.</summary>
    [LuaBind]
    public void ClearEffect()
    {
        var map = Vuk.VarnholdManager.Instance;
        foreach (var effect in Effects)
        {
            if (effect.IsNull()) continue;
            effect.GetComponent<EffectEntryHolder>()?.UnRegister();
            if (map.IsNotNull()) map!.DestroyEffect(effect);
        }
        Effects.Clear();
    }
}
