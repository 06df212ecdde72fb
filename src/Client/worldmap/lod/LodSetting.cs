using Engine.Content;
using Engine.Core;
using Vuk.ThirdParty.Util;

namespace Varnhold;

/// <summary>The camera heights that bound the levels: entry i is the exclusive upper bound of level i.</summary>
public sealed class LodSetting : DataAsset
{
    public float[] LodDistances = [];

    private static LodSetting? s_instance;

    /// <summary>The cached table, taken from the world scene's data container while none is cached.</summary>
    public static LodSetting? Instance
    {
        get
        {
            if (s_instance.IsNull() && WorldSceneDataContainer.Instance is { } container && container.IsNotNull()
                && container.LodSetting is { } setting && setting.IsNotNull())
                s_instance = setting;
            return s_instance.IsNull() ? null : s_instance;
        }
    }

    /// <summary>Replaces the cached table by a private copy of <paramref name="settings"/>.</summary>
    public static void InitializeFromDefault(LodSetting settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (s_instance is not null) DestroyImmediate(s_instance);
        s_instance = new LodSetting { Name = settings.Name, LodDistances = (float[])settings.LodDistances.Clone() };
    }

    /// <summary>The level of camera height <paramref name="height"/>: the first bound it is strictly below, else <see cref="LodLevel.Lod5"/>.</summary>
    public LodLevel LevelOf(float height)
    {
        var d = LodDistances;
        if (height < d[0]) return LodLevel.Lod0;
        if (height < d[1]) return LodLevel.Lod1;
        if (height < d[2]) return LodLevel.Lod2;
        if (height < d[3]) return LodLevel.Lod3;
        if (height < d[4]) return LodLevel.Lod4;
        return LodLevel.Lod5;
    }

    protected override void OnLoaded()
    {
        for (int i = 1; i < LodDistances.Length; i++)
        {
            if (LodDistances[i] > LodDistances[i - 1]) continue;
            LoggerHelper.Warning($"LodSetting \"{Name}\": LodDistances do not ascend at entry {i} ({LodDistances[i - 1]} then {LodDistances[i]}); levels are still tested in order.");
            return;
        }
    }

    /// <summary>Forgets the cached table (test isolation and scene teardown).</summary>
    internal static void ClearCache() => s_instance = null;
}
