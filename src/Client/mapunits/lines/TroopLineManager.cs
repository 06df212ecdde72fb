using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Scripting;

/// <summary>Makes the march lines and reach-point markers the scripts ask for, as numbered copies from the world map's pool.</summary>
[LuaBind]
public sealed class TroopLineManager : Behaviour
{
    public const string LineNamePrefix = "line:";
    public const string ReachPointNamePrefix = "ReachPoint:";

    /// <summary>One kind of march line: its name and its template.</summary>
    [Serializable]
    public struct TroopLineSetting
    {
        public string type;
        public GameObject? Template;
    }

    [LuaBind] public static TroopLineManager? Instance { get; private set; }

    [LuaBind] public GameObject? ReachPointTemplate;
    public List<TroopLineSetting> TroopLineTemplateList = [];
    private ulong _reachPointId = 1;
    private ulong _troopLineId = 1;
    /// <summary>Where the scripts assemble a route.</summary>
    [LuaBind] public List<Vector3> TroopLinePathBuffer = [];

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>A line of the first kind named <paramref name="type"/>; none when no kind has that name.</summary>
    [LuaBind]
    public TroopLine? CreateLine(string type)
    {
        foreach (var setting in TroopLineTemplateList)
        {
            if (setting.type != type) continue;
            var copy = Spawn(setting.Template);
            if (copy is null) return null;
            copy.Name = LineNamePrefix + (_troopLineId++).ToString(CultureInfo.InvariantCulture);
            return copy.GetComponent<TroopLine>();
        }
        return null;
    }

    [LuaBind]
    public void DestroyTroopLine(TroopLine line)
    {
        if (line.IsNull()) return;
        line.Clear();
        Despawn(line.GameObject);
    }

    [LuaBind]
    public TroopLinePoint? CreateReachPoint()
    {
        var copy = Spawn(ReachPointTemplate);
        if (copy is null) return null;
        copy.Name = ReachPointNamePrefix + (_reachPointId++).ToString(CultureInfo.InvariantCulture);
        return copy.GetComponent<TroopLinePoint>();
    }

    [LuaBind]
    public void DestroyReachPoint(TroopLinePoint point)
    {
        if (point.IsNotNull()) Despawn(point.GameObject);
    }

    private static GameObject? Spawn(GameObject? template) =>
        template is not null && Vuk.VarnholdManager.Instance?.Pool is { } pool ? pool.Spawn(template, Vector3.Zero, Quaternion.Identity) : null;

    private static void Despawn(GameObject copy) => Vuk.VarnholdManager.Instance?.Pool?.Despawn(copy);
}
