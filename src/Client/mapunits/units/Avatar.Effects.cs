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
            _effects.Add(spawned);
            _effectGenerations.Add(SpawnGeneration(spawned));
        });
    }

    /// <summary>The effects attached and still this unit's (the map's pool takes each back after a while).</summary>
    public IReadOnlyList<Transform> Effects
    {
        get
        {
            DropEffectsNoLongerOurs();
            return _effects;
        }
    }

    /// <summary>Unregisters every attached effect and returns it to the map's pool.</summary>
    [LuaBind]
    public void ClearEffect()
    {
        DropEffectsNoLongerOurs();
        var map = Vuk.VarnholdManager.Instance;
        foreach (var effect in _effects)
        {
            effect.GetComponent<EffectEntryHolder>()?.UnRegister();
            if (map.IsNotNull()) map!.DestroyEffect(effect);
        }
        _effects.Clear();
        _effectGenerations.Clear();
    }

    /// <summary>
    /// Forgets effects the pool took back, including those it has since handed to another owner: switching, turning or
    /// returning those would act on someone else's effect.
    /// </summary>
    private void DropEffectsNoLongerOurs()
    {
        for (int i = _effects.Count - 1; i >= 0; i--)
        {
            var effect = _effects[i];
            if (effect.IsNotNull() && SpawnGeneration(effect) == _effectGenerations[i]) continue;
            _effects.RemoveAt(i);
            _effectGenerations.RemoveAt(i);
        }
    }

    private static int SpawnGeneration(Transform effect) =>
        Vuk.VarnholdManager.Instance is { } map && map.IsNotNull() && map.Pool is { } pool ? pool.SpawnGeneration(effect.GameObject) : 0;
}
