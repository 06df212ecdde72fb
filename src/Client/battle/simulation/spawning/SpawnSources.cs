using System.Globalization;

/// <summary>
/// What a wave is built from, taken from the director's and the spawn data's caches once per frame: the layouts,
/// the formation kinds, the soldier renderers and sprite animations, and the shadow's look. Read-only while jobs
/// run, so worker threads share it.
/// </summary>
internal readonly struct SpawnSources
{
    public readonly SpawnFormationInfo[] Layouts;
    public readonly List<SpawnFormationInfo>? CustomLayouts;
    public readonly FormationInfoEntry[] FormationKinds;
    public readonly MyMeshInstanceRenderer[] Renderers;
    public readonly Dictionary<int, SpriteAnimation> Animations;
    public readonly MyCommonMeshInstanceRenderer Shadow;

    private SpawnSources(SpawnFormationInfo[] layouts, List<SpawnFormationInfo>? custom, FormationInfoEntry[] kinds,
        MyMeshInstanceRenderer[] renderers, Dictionary<int, SpriteAnimation> animations, MyCommonMeshInstanceRenderer shadow)
    {
        Layouts = layouts;
        CustomLayouts = custom;
        FormationKinds = kinds;
        Renderers = renderers;
        Animations = animations;
        Shadow = shadow;
    }

    public static SpawnSources Current() => new(
        SpawnDataContainer.SpawnFormationInfoCache,
        SharedDataContainer.CustomSpawnFormationInfoCache,
        PVESceneIntro.FormationInfoEntryCache ?? [],
        PVESceneIntro.MyMeshInstanceRendererCache ?? [],
        PVESceneIntro.AllSpriteAnimationCache,
        new MyCommonMeshInstanceRenderer
        {
            mesh = StaticDataContainer.ShadowMesh,
            material = StaticDataContainer.ShadowMat,
            castShadows = Engine.Rendering.ShadowCasting.Off,
        });

    public SpawnFormationInfo Layout(in SpawnInfo s) => s.IsCustomConfig ? CustomLayouts![s.FormationIndex] : Layouts[s.FormationIndex];

    /// <summary>
    /// Why a wave of <paramref name="s"/> cannot be built, or null when it can: its layout must exist and hold
    /// <c>Num</c> slots, its unit kind, formation kind, and (for soldiers) render and animation keys must exist.
    /// </summary>
    public string? Refusal(in SpawnInfo s)
    {
        int layouts = s.IsCustomConfig ? CustomLayouts?.Count ?? 0 : Layouts.Length;
        if ((uint)s.FormationIndex >= (uint)layouts) return Describe(s, $"layout {s.FormationIndex} does not exist ({layouts} layouts)");
        int slots = Layout(s).AllEntries?.Length ?? 0;
        if (slots < s.Num) return Describe(s, $"layout {s.FormationIndex} holds {slots} slots for {s.Num} units");
        if (!TryUnit(s.EntityConfigType, out UnitInfoEntry unit)) return Describe(s, $"unit kind {s.EntityConfigType} does not exist");
        if ((uint)s.FormationConfigType >= (uint)FormationKinds.Length) return Describe(s, $"formation kind {s.FormationConfigType} does not exist");
        if (unit.BHero || s.Num == 0) return null;
        if ((uint)unit.RenderIndex >= (uint)Renderers.Length) return Describe(s, $"render {unit.RenderIndex} of unit kind {s.EntityConfigType} does not exist");
        if (!Animations.ContainsKey(unit.AnimGroupIndex)) return Describe(s, $"animation {unit.AnimGroupIndex} of unit kind {s.EntityConfigType} does not exist");
        return null;
    }

    public static bool TryUnit(int kind, out UnitInfoEntry unit)
    {
        if (SpawnDataContainer.CustomUnitInfoEntryCache.TryGetValue(kind, out unit)) return true;
        UnitInfoEntry[] units = SpawnDataContainer.UnitInfoEntryCache;
        if ((uint)kind >= (uint)units.Length) return false;
        unit = units[kind];
        return true;
    }

    private static string Describe(in SpawnInfo s, string reason) =>
        string.Format(CultureInfo.InvariantCulture, "Spawner {0} (tag {1}) refused: {2}", s.Index, s.Tag, reason);
}
