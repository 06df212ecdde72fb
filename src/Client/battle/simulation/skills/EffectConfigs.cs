using Engine.Collections;

/// <summary>The configuration lookup of skills, effects, buffs and force fields: the custom map first for custom instances.</summary>
internal static class EffectConfigs
{
    public static bool TryGet<T>(NativeHashMap<int, T> normal, NativeHashMap<int, T> custom, bool isCustomConfig, int id, out T cfg) where T : unmanaged
    {
        if (isCustomConfig && custom.IsCreated && custom.TryGetValue(id, out cfg)) return true;
        if (normal.IsCreated) return normal.TryGetValue(id, out cfg);
        cfg = default;
        return false;
    }
}
