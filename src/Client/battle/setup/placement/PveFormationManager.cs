using System.Globalization;
using Engine.Core;

/// <summary>The pre-battle placement of the deployed heroes' formations; the battle start reads where each was placed.</summary>
public sealed partial class PveFormationManager : Behaviour
{
    private readonly Dictionary<int, PveFormationPosData> _gathered = new();

    public static PveFormationManager? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Records where a hero's formation stands (the placement's gather step).</summary>
    public void SetFormation(int heroId, PveFormationPosData data) => _gathered[heroId] = data;

    public PveFormationPosData GetFormation(int heroId) =>
        _gathered.TryGetValue(heroId, out PveFormationPosData? data)
            ? data
            : throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, "Formation pos hero id {0} not found", heroId));
}
