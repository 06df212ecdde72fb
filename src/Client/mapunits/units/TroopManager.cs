/*
 * Prepares the shared state that map units read. Awake works in a fixed order: index the avatar
 * kinds, correct the row size, hand the camera to the two renderer systems, publish Instance,
 * convert the animations, build the row layouts and create the holders. Troop.InitSetting takes
 * the layout values from Instance, so a value set here later does not reach a troop that has
 * already read it. Start only moves the holders under the scene's own holder, and OnDestroy takes
 * back the click subscription and Instance.
 */
using System.Globalization;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Vuk.ThirdParty.Util;
using Engine.Gestures;
using Engine.Scripting;
using Varnhold;
using Vuk.Util;
using Camera = Engine.Rendering.Camera;
using Color = Engine.Core.Color;

/// <summary>
/// The world-map scene's factory of moving map units: the player's troops, monster troops and simple avatars. It
/// prepares what every unit shares (the sprite-animation sets of all kinds, the formation's row layouts, the
/// projectile kinds, the holders units are grouped under), points the instanced renderers at the map camera and
/// plays the two unit sounds.
/// </summary>
[LuaBind]
public sealed partial class TroopManager : Behaviour
{
    public const string TroopHolderName = "TroopHolder";
    public const string MonsterTroopHolderName = "MonsterTroopHolder";
    public const string SimpleAvatarHolderFormat = "SimpleAvatarHolder__{0}";
    public const string SimpleAvatarNameFormat = "SimpleAvatar__{0}: {1}";

    /// <summary>One projectile kind: its effect template and the scatter radius around the target.</summary>
    [Serializable]
    public sealed class ProjectileInfo
    {
        public GameObject? Template;
        public float ArrowRange;
    }

    /// <summary>One simple-avatar kind: its template and its name.</summary>
    [Serializable]
    public sealed class SimpleAvatarInfo
    {
        public GameObject? Template;
        public string IdxName = "";
    }

    [LuaBind] public static bool TimedArrowTestMode;
    /// <summary>
    /// Null until Awake has run and again after OnDestroy; a Troop set up in that time keeps its
    /// own layout values.
    /// </summary>
    [LuaBind] public static TroopManager? Instance { get; private set; }

    public TouchCamera? TouchInput;
    [LuaBind] public Camera? Camera;
    /// <summary>
    /// A group's place in this list is its key in SpriteAnimations, so reordering the list
    /// renumbers the soldier kinds.
    /// </summary>
    public List<SpriteAnimationGroupObject> Soldiers = [];
    public Dictionary<int, SpriteAnimation> SpriteAnimations = [];
    public List<ProjectileInfo> AllProjectileInfos = [];
    [LuaBind] public int MaxSoldierPerRow = 9;
    /// <summary>
    /// Neighbours in one line stand this far apart, while successive rows of a group lie twice as
    /// far apart, because one row can fill two lines.
    /// </summary>
    [LuaBind] public float Padding = 8;
    [LuaBind] public float OffsetPercent;
    [LuaBind] public float SelectionCircleRadius = 3;
    private readonly Dictionary<ulong, Troop> _troops = [];
    public AudioClip? CreateTroopSound;
    public AudioClip? ArrowSound;
    [LuaBind] public GameObject? TroopTemplate;
    [LuaBind] public Behaviour? TargetIndicator;
    [LuaBind] public GameObject? MonsterTroopTemplate;
    private readonly Dictionary<ulong, Troop> _monsterTroops = [];
    public List<SimpleAvatarInfo> SimpleAvatarInfos = [];
    private readonly Dictionary<string, SimpleAvatarInfo> _simpleAvatarInfosMap = [];
    /// <summary>
    /// Keyed by kind name, then by unit id.
    /// </summary>
    private readonly Dictionary<string, Dictionary<ulong, SimpleAvatar>> _simpleAvatarInsts = [];
    private readonly Dictionary<string, GameObject> _simpleAvatarRoot = [];
    /// <summary>
    /// Entry n is the layout of a row of n soldiers, so there is one entry more than
    /// MaxSoldierPerRow. With 9 per row and a padding of 8, entry 9 puts four soldiers at x = -12,
    /// -4, 4, 12 and five behind them, from -16 to 16 at y = 8.
    /// </summary>
    [LuaBind] public List<Vector2[]> Form = [];
    [LuaBind] public List<Vector3> TroopPathBuffer = [];
    [LuaBind] public Action<Vector3>? OnClickCreateTroop;
    private GameObject? _troopHolder, _monsterTroopHolder;
    [LuaBind] public GameObject? TestTemplate;
    [LuaBind] public Color SelfTintColor, FriendTintColor, EnemyTintColor;

    public IReadOnlyDictionary<ulong, Troop> Troops => _troops;
    public IReadOnlyDictionary<ulong, Troop> MonsterTroops => _monsterTroops;

    protected override void Awake()
    {
        _troops.Clear();
        _monsterTroops.Clear();
        _simpleAvatarInsts.Clear();
        _simpleAvatarInfosMap.Clear();
        foreach (var info in SimpleAvatarInfos)
        {
            // A repeated kind must not keep the whole manager from starting: the first one is used.
            if (_simpleAvatarInfosMap.TryAdd(info.IdxName, info)) continue;
            LoggerHelper.Error($"TroopManager: SimpleAvatarInfos names the kind {info.IdxName} twice; the first is used");
        }
        // TroopFormation divides by this number to place soldiers, so 0 would throw; it has to be
        // corrected before BuildForm reads it.
        if (MaxSoldierPerRow < 1)
        {
            LoggerHelper.Error($"TroopManager: MaxSoldierPerRow is {MaxSoldierPerRow}, at least 1 is needed; 1 is used");
            MaxSoldierPerRow = 1;
        }
        if (Camera.IsNotNull())
        {
            Vuk.ClientWorld.GetOrCreateSystem<MyCommonMeshInstanceRendererSystem>().ActiveCamera = Camera;
            Vuk.ClientWorld.GetOrCreateSystem<MyMeshInstanceRendererSystem>().ActiveCamera = Camera;
        }
        Instance = this;
        ConvertAnimations();
        Form = TroopFormation.BuildForm(MaxSoldierPerRow, Padding);
        if (TouchInput is not null) TouchInput.Clicked += OnDeveloperClick;
        _troopHolder = new GameObject(TroopHolderName);
        _monsterTroopHolder = new GameObject(MonsterTroopHolderName);
        // One holder per kind, for instance SimpleAvatarHolder__Scout for a kind Scout;
        // CreateSimpleAvatar finds it by the kind's name.
        foreach (var name in _simpleAvatarInfosMap.Keys)
            _simpleAvatarRoot[name] = new GameObject(string.Format(CultureInfo.InvariantCulture, SimpleAvatarHolderFormat, name));
    }

    protected override void Start()
    {
        // With no scene holder to join, the holders stay where Awake made them, and units can
        // still be grouped under them.
        if (Vuk.VarnholdManager.Instance?.SceneObectHolder is not { } holder) return;
        _troopHolder?.Transform.SetParent(holder.Transform, false);
        _monsterTroopHolder?.Transform.SetParent(holder.Transform, false);
        foreach (var root in _simpleAvatarRoot.Values) root.Transform.SetParent(holder.Transform, false);
    }

    protected override void OnDestroy()
    {
        if (TouchInput is not null) TouchInput.Clicked -= OnDeveloperClick;
        // Another manager may have taken over Instance in its own Awake; destroying this one must
        // not clear that.
        if (Instance == this) Instance = null;
    }

    /// <summary>The developer hook: a click with T held reports the ground point under it; only behind the developer switch.</summary>
    private void OnDeveloperClick(Vector2 screen)
    {
        if (!DeveloperSwitch.Enabled || !Input.GetKey(KeyCode.T) || Camera.IsNull()) return;
        if (Engine.Physics.Physics.Raycast(Camera!.ScreenPointToRay(new Vector3(screen, 0f)), out var hit)) OnClickCreateTroop?.Invoke(hit.Point);
    }

    private void ConvertAnimations()
    {
        SpriteAnimations.Clear();
        for (int k = 0; k < Soldiers.Count; k++)
        {
            var group = Soldiers[k];
            var actions = new List<SpriteAnimationData>(group.Animations.Count);
            foreach (var asset in group.Animations)
            {
                // Each asset is converted on its own, so a bad one costs a single animation and
                // the kind still gets its entry, even with an empty list.
                try
                {
                    actions.Add(Utility.GetAnimation(asset));
                }
                catch (Exception e)
                {
                    LoggerHelper.Error($"sprite animation {asset?.Name} of {group.Name} cannot be used: {e.Message}");
                }
            }
            SpriteAnimations[k] = new SpriteAnimation { Animations = actions, DefaultAnimationIndex = (SpriteActionType)group.DefaultAnimationIndex };
        }
    }

    [LuaBind]
    public void PlayCreationSound() => PlayOnCamera(CreateTroopSound);

    [LuaBind]
    public void PlayArrowSound() => PlayOnCamera(ArrowSound);

    private void PlayOnCamera(AudioClip? clip)
    {
        // A sound without a clip, a camera or an AudioSource on that camera is dropped without a
        // log entry.
        if (clip is null || Camera.IsNull()) return;
        Camera!.GetComponent<AudioSource>()?.PlayOneShot(clip);
    }
}
