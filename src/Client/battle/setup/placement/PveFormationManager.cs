/*
 * Runs the placement stage as one scene component. Awake points two renderer systems at the
 * camera, publishes Instance, builds the soldier animations and looks up the three anchors.
 * InitArea then picks an anchor and computes the area, and must come before CreateFormation, which
 * parents each copy to that anchor, and before the legality and swap tests, which read the area.
 * Every created formation is held in _formations under its id, and removal, the overlap tests and
 * gathering all work from that dictionary. Clear drops the formations and the marker but keeps the
 * anchor and area.
 */
using System.Numerics;
using Engine.Core;
using Engine.Gestures;
using Engine.Rendering;
using Engine.Scripting;
using Vuk;
using Vuk.ThirdParty.Util;
using Camera = Engine.Rendering.Camera;
using Color = Engine.Core.Color;

/// <summary>
/// The pre-battle placement of the deployed heroes' formations inside a deployment area: marks the area, creates
/// and removes placed formations, tells whether a place is legal or two formations may swap, and gathers where
/// every hero and soldier stands for the battle's start.
/// </summary>
[LuaBind]
public sealed partial class PveFormationManager : Behaviour
{
    /// <summary>
    /// Awake subscribes OnClick on this object and OnDestroy unsubscribes from whatever the field
    /// then holds, so it must stay the same object in between.
    /// </summary>
    public TouchCamera? TouchInput;
    [LuaBind] public Camera? Camera;
    public PVESceneIntro? _pveSceneInfo;
    /// <summary>
    /// A group's position in this list becomes its key in SpriteAnimations, so reordering the list
    /// renumbers the soldier kinds.
    /// </summary>
    public List<SpriteAnimationGroupObject> Soldiers = [];
    /// <summary>
    /// X scales along world x and Y along world z, for both the centre and the size of the area.
    /// </summary>
    [LuaBind] public Vector2 UnitSize = Vector2.One;
    [LuaBind] public GameObject? FormationTemplate;
    [LuaBind] public GameObject? AreaIndicatorRes;
    [LuaBind] public Vector2 IndicatorBaseSize = Vector2.One;
    [LuaBind] public GameObject? FormationBoundsRes;
    [LuaBind] public Vector2 FormationBaseSize = Vector2.One;
    [LuaBind] public Color SelfTintColor = Color.White;
    [LuaBind] public Color FriendTintColor = Color.White;
    [LuaBind] public Color EnemyTintColor = Color.White;

    [NonSerialized] public Dictionary<int, SpriteAnimation> SpriteAnimations = new();
    /// <summary>
    /// Filled only by GatherFormation. GetFormation searches this snapshot and not the live
    /// formations, so it throws until a gathering has been made and does not see later moves.
    /// </summary>
    [NonSerialized] public PveFormationGatherData formationGatherData = new();
    /// <summary>Called with a clicked ground point while the developer key T is held.</summary>
    [NonSerialized] public Action<Vector3>? OnClickCreateTroop;

    // Enumeration follows registration, a removed id's place going to the next new id: .NET's Dictionary order.
    private readonly Dictionary<ulong, PveFormation> _formations = new();
    /// <summary>
    /// Awake stores an entry even when the scene object is not found, with null as its value. None
    /// gets no entry, so looking it up throws KeyNotFoundException.
    /// </summary>
    private readonly Dictionary<PveMapPreSetType, GameObject?> _presetPoints = new();
    private GameObject? _troopHolder;
    /// <summary>
    /// A flat box at y = 0, recomputed by each InitArea call.
    /// </summary>
    private AABB area;
    private Vector3 AreaSize;
    private Vector3 AreaCenter;
    private Transform? AreaCenterTrasnform;
    private GameObject? AreaIndicator;

    [LuaBind] public static PveFormationManager? Instance { get; private set; }

    /// <summary>The deployment area in world space.</summary>
    public AABB Area => area;

    protected override void Awake()
    {
        _presetPoints.Clear();
        var sprites = ClientWorld.GetOrCreateSystem<MyMeshInstanceRendererSystem>();
        sprites.ActiveCamera = Camera;
        sprites.Enabled = true;
        var plain = ClientWorld.GetOrCreateSystem<MyCommonMeshInstanceRendererSystem>();
        plain.ActiveCamera = Camera;
        plain.Enabled = true;
        Instance = this;
        BuildSpriteAnimations();
        if (TouchInput is not null) TouchInput.Clicked += OnClick;
        _troopHolder = GameObject.Find("FormationRoot");
        _presetPoints[PveMapPreSetType.Left] = GameObject.Find("FormationRoot/Left");
        _presetPoints[PveMapPreSetType.Center] = GameObject.Find("FormationRoot/Center");
        _presetPoints[PveMapPreSetType.Right] = GameObject.Find("FormationRoot/Right");
    }

    /// <summary>
    /// Without this the touch camera would keep a reference to the destroyed manager and go on
    /// calling its click handler.
    /// </summary>
    protected override void OnDestroy()
    {
        if (TouchInput is not null) TouchInput.Clicked -= OnClick;
    }

    private void BuildSpriteAnimations()
    {
        SpriteAnimations.Clear();
        for (int k = 0; k < Soldiers.Count; k++)
        {
            SpriteAnimationGroupObject group = Soldiers[k];
            var actions = new List<SpriteAnimationData>(group.Animations.Count);
            foreach (SingleSpriteAnimationObject action in group.Animations)
            {
                // Caught per action, so one bad animation costs only itself. The list closes up
                // over it: if the second of three actions fails, the third ends at index 1.
                try
                {
                    actions.Add(Utility.GetAnimation(action));
                }
                catch (Exception e)
                {
                    LoggerHelper.Error($"{e.Message} ({action.Name})");
                }
            }
            SpriteAnimations[k] = new SpriteAnimation { Animations = actions, DefaultAnimationIndex = (SpriteActionType)group.DefaultAnimationIndex };
        }
    }

    /// <summary>Selects the area's anchor and size; a marker already shown stays as it is.</summary>
    [LuaBind]
    public void InitArea(PveMapPreSetType centerAnchor, Vector3 size)
    {
        GameObject anchor = _presetPoints[centerAnchor] ?? throw new NullReferenceException($"the scene has no anchor for {centerAnchor}");
        AreaCenterTrasnform = anchor.Transform;
        AreaCenter = anchor.Transform.Position;
        AreaSize = size;
        // The size is applied to the marker only when it is created, so call ClearIndicator first
        // if a new size has to show.
        if (AreaIndicator.IsNull() && AreaIndicatorRes is not null)
        {
            AreaIndicator = EngineObject.Instantiate(AreaIndicatorRes, anchor.Transform);
            AreaIndicator.Name = "AreaIndicator";
            AreaIndicator.SetActive(true);
            Transform t = AreaIndicator.Transform;
            t.LocalPosition = new Vector3(0f, 0.1f, 0f);
            // The size is divided by the marker's size at scale 1: a width of 20 over a base of 10
            // gives 2. The base's Y stands for depth, and neither component may be zero.
            t.LocalScale = new Vector3(AreaSize.X / IndicatorBaseSize.X, 0f, AreaSize.Z / IndicatorBaseSize.Y);
            t.LocalRotation = Quaternion.Identity;
        }
        // The anchor's height is dropped and the extents are half the size. With unit size 1, an
        // anchor at (10, 3, 5) and a size of (20, 0, 8) give x from 0 to 20 and z from 1 to 9.
        area = AABB.FromMinMax(Vector3.Zero, Vector3.Zero);
        area.Center = new Vector3(AreaCenter.X * UnitSize.X, 0f, AreaCenter.Z * UnitSize.Y);
        area.Extents = new Vector3(AreaSize.X * UnitSize.X, 0f, AreaSize.Z * UnitSize.Y) * 0.5f;
    }

    /// <summary>
    /// Creates and registers one formation from a preset; it builds its soldiers, hero and outline on its first
    /// frame. A formation already placed under the id is destroyed first, so none is left unreachable.
    /// </summary>
    [LuaBind]
    public PveFormation CreateFormation(ulong id, PveFormationPreset setData)
    {
        // This runs before the template is checked, so the old formation is gone even when the
        // creation then throws.
        RemoveFormation(id);
        GameObject template = FormationTemplate ?? throw new InvalidOperationException("PveFormationManager has no FormationTemplate");
        GameObject copy = EngineObject.Instantiate(template, AreaCenterTrasnform);
        copy.Transform.LocalPosition = Vector3.Zero;
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalRotation = Quaternion.Identity;
        copy.Name = "Formation:" + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        copy.SetActive(true);
        PveFormation f = copy.GetComponent<PveFormation>() ?? throw new InvalidOperationException("the FormationTemplate has no PveFormation");
        _formations[id] = f;
        f.ID = id;
        // MathF.Round takes halves to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        f.Size = new GridSize((int)MathF.Round(setData.size.X), (int)MathF.Round(setData.size.Y));
        f.HeroID = setData.heroID;
        f.HeroPos = setData.heroPos;
        f.HeroScale = setData.heroScale;
        f.SoldierSize = new GridSize((int)MathF.Round(setData.soldierSize.X), (int)MathF.Round(setData.soldierSize.Y));
        f.Direction = setData.dir;
        // The copy sits at local zero, so this is the anchor's world position and the preset's
        // centre is an offset from it. An anchor at (10, 3, 5) with centre (2, 0, -1) gives (12,
        // 0, 4).
        Vector3 at = copy.Transform.Position;
        f.Position = new Vector3(at.X + setData.center.X, 0f, at.Z + setData.center.Z);
        f.HeroRes = setData.heroRes;
        f.SoldierCount = setData.soldierCount;
        f.soldierUnitIndex = setData.soldierUnitIndex;
        f.Scale = setData.soldierScale;
        f.ModelColor = SelfTintColor;
        return f;
    }

    /// <summary>
    /// An unknown id is ignored. An object already destroyed elsewhere only loses its entry.
    /// </summary>
    [LuaBind]
    public void RemoveFormation(ulong id)
    {
        if (!_formations.Remove(id, out PveFormation? f)) return;
        if (!f.IsNull()) EngineObject.Destroy(f.GameObject);
    }

    [LuaBind]
    public void DestroyAllFormation()
    {
        foreach (PveFormation f in _formations.Values)
            if (!f.IsNull()) EngineObject.Destroy(f.GameObject);
        _formations.Clear();
    }

    [LuaBind]
    public void ClearIndicator()
    {
        if (!AreaIndicator.IsNull()) EngineObject.Destroy(AreaIndicator);
        // With the field empty, the next InitArea creates a fresh marker.
        AreaIndicator = null;
    }

    /// <summary>
    /// The last gathered data also stays, so GetFormation still answers from it afterwards.
    /// </summary>
    [LuaBind]
    public void Clear()
    {
        DestroyAllFormation();
        ClearIndicator();
    }

    [LuaBind] public void PlayCreationSound() { }

    [LuaBind] public void PlayArrowSound() { }

    /// <summary>The developer's click creation: with T held, a clicked ground point goes to the scripts' callback.</summary>
    private void OnClick(Vector2 screen)
    {
        if (!Input.GetKey(KeyCode.T) || Camera.IsNull()) return;
        if (Engine.Physics.Physics.Raycast(Camera!.ScreenPointToRay(new Vector3(screen, 0f)), out Engine.Physics.RaycastHit hit)) OnClickCreateTroop?.Invoke(hit.Point);
    }
}
