using System.Numerics;
using Engine.Core;
using Engine.Ecs;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scripting;
using Vuk;
using Vuk.ThirdParty.Util;
using SoldierView = Varnhold.SoldierView;
using Color = Engine.Core.Color;

/// <summary>
/// One formation placed before a battle: a grid of sprite soldiers with shadows, the hero's model loaded by name,
/// and an outline, green where the place is legal and red where it is not. It follows its position every frame
/// and hands where everything stands to the manager's gathering. The battle later makes its own units.
/// </summary>
[LuaBind]
public sealed partial class PveFormation : Behaviour
{
    private const string HeroKeyPattern = "Arts/Characters/PVE/Heros/{0}/{1}.prefab";

    [LuaBind] public bool RandomAnimationFrame = true;
    [LuaBind] public Vector2 UnitSize = Vector2.One;
    [LuaBind] public Color ModelColor = Color.White;
    [LuaBind] public float Scale = 3.6f;
    public Mesh? SoldierQuad;
    public Material? SoldierMaterial;
    public Mesh? ShadowQuad;
    public Material? ShadowMaterial;

    [NonSerialized] public ulong ID;
    [NonSerialized] public int HeroID;
    [NonSerialized] public GridSize Size;
    [NonSerialized] public Vector2 HeroPos;
    [NonSerialized] public string? HeroRes;
    [NonSerialized] public Vector3 HeroScale;
    [NonSerialized] public GridSize SoldierSize;
    [NonSerialized] public int soldierUnitIndex;
    [NonSerialized] public int SoldierCount;

    /// <summary>Loads a hero model by its full key and reports the copy (or none) and success; tests stand in for the resource facade.</summary>
    internal static Action<string, Action<GameObject?, bool>> LoadHeroModel = (key, done) =>
        ABSystem.AssetFacade.InstantiateAsync(key).Completed += h => done(h.Result, h.Status == Engine.Assets.AsyncOperationStatus.Succeeded && h.Result is not null);

    private Vector2 _direction = new(0f, -1f);
    private Vector3 _position;
    private bool _areaLeagle = true;
    private bool _moving;
    private PveFormation? _occupyFormation;
    private List<SoldierView>? _soldiers;
    private GameObject? heroObj;
    private Entity heroShadow = Entity.Null;
    /// <summary>Where the hero stands when its model is absent or has not arrived.</summary>
    private Vector3 _heroPlace;
    private EntityManager? _entities;
    private EntityArchetype _soldierArchetype, _shadowArchetype;
    private MyMeshInstanceRenderer _soldierRenderer;
    private MyCommonMeshInstanceRenderer _shadowRenderer;
    private bool _built;

    [LuaBind]
    public Vector2 Direction
    {
        get => _direction;
        set => _direction = value.LengthSquared() > 0f ? Vector2.Normalize(value) : value;
    }

    [LuaBind]
    public Vector3 Position
    {
        get => _position;
        set
        {
            _position = new Vector3(value.X, 0f, value.Z);
            Transform.Position = _position;
        }
    }

    [LuaBind]
    public bool AreaLeagle
    {
        get => _areaLeagle;
        set
        {
            _areaLeagle = value;
            SyncLeagleState(value);
        }
    }

    [LuaBind] public bool Moving { get => _moving; set => _moving = value; }

    [LuaBind] public PveFormation? OccupyFormation { get => _occupyFormation; set => _occupyFormation = value; }

    /// <summary>The hero model once it has arrived.</summary>
    public GameObject? HeroModel => heroObj;

    public IReadOnlyList<SoldierView> Soldiers => _soldiers ?? [];

    protected override void Start() => Build();

    protected override void Update()
    {
        if (!_built) Build();
        SyncPosition(false);
    }

    protected override void OnDestroy()
    {
        DestroyAllEntities();
        LoggerHelper.Info("Formation Destroyed!" + GameObject.Name);
    }

    private void Build()
    {
        _built = true;
        InitSetting();
        CreateAvatar();
        SyncPosition(false);
    }

    private void InitSetting()
    {
        EntityManager m = ClientWorld.Default.EntityManager;
        _entities = m;
        _soldierArchetype = m.CreateArchetype(typeof(Translation), typeof(Engine.Ecs.Scale), typeof(Rotation), typeof(MyColor), typeof(SpriteAnimationState),
            typeof(SpriteAnimation), typeof(Forward), typeof(MyMeshInstanceRenderer), typeof(LocalToWorld));
        _shadowArchetype = m.CreateArchetype(typeof(Translation), typeof(Rotation), typeof(Engine.Ecs.Scale), typeof(MyCommonMeshInstanceRenderer), typeof(LocalToWorld));
        _soldierRenderer = new MyMeshInstanceRenderer { mesh = SoldierQuad, material = SoldierMaterial, castShadows = ShadowCasting.Off };
        _shadowRenderer = new MyCommonMeshInstanceRenderer { mesh = ShadowQuad, material = ShadowMaterial, castShadows = ShadowCasting.Off };
        if (PveFormationManager.Instance is { } manager) UnitSize = manager.UnitSize;
    }

    private void CreateAvatar()
    {
        ClearBounds();
        _soldiers = new List<SoldierView>();
        UnitInfoEntry kind = SpawnDataContainer.GetUnitInfoEntry(soldierUnitIndex < 0 ? 0 : soldierUnitIndex);
        SpriteAnimation animation = PVESceneIntro.AllSpriteAnimationCache[kind.AnimGroupIndex + 2];
        CreatSoldier(SoldierCount, animation, HeroRes, _soldiers, Position);
    }

    [LuaBind] public void SyncDirection() { }

    /// <summary>Calls <paramref name="act"/> with each soldier in placement order; a failing call is logged and the next soldier taken.</summary>
    public void ForeachView(Action<SoldierView> act)
    {
        if (_soldiers is null) return;
        foreach (SoldierView view in _soldiers)
        {
            try
            {
                act(view);
            }
            catch (Exception e)
            {
                LoggerHelper.Error($"PveFormation.ForeachView: {e}");
            }
        }
    }

    [LuaBind]
    public void SyncPosition(bool coarseOffset)
    {
        Transform.Position = Position;
        ClearBounds();
        if (_entities is { } m)
        {
            Vector3 centre = Position;
            ForeachView(view =>
            {
                var q = new Vector3(centre.X + view.Offset.X, 0f, centre.Z + view.Offset.Y);
                m.SetComponentData(view.Animation, new Translation { Value = q });
                m.SetComponentData(view.Shadow, new Translation { Value = q });
                UpdateBounds(q);
            });
        }
        Vector3 hero = heroObj.IsNull() ? HeroPlace() : heroObj!.Transform.Position;
        if (!heroObj.IsNull() && _entities is { } em && em.Exists(heroShadow)) em.SetComponentData(heroShadow, new Translation { Value = hero });
        UpdateBounds(hero);
    }

    /// <summary>Snaps the formation to a grid of three cells; a point in the cell it stands in changes nothing.</summary>
    [LuaBind]
    public void TrySyncPosition(Vector3 pos)
    {
        float gx = UnitSize.X * 3f, gz = UnitSize.Y * 3f;
        float a = MathF.Round(pos.X / gx), b = MathF.Round(pos.Z / gz);
        if (a == MathF.Round(Position.X / gx) && b == MathF.Round(Position.Z / gz)) return;
        Position = new Vector3(UnitSize.X * a * 3f, 0f, UnitSize.Y * b * 3f);
    }

    /// <summary>Where the hero and each soldier stand and the facing; the hero's computed place stands in for a model that is absent.</summary>
    [LuaBind]
    public PveFormationPosData GatherData()
    {
        Vector3 at = Transform.Position;
        int count = _soldiers?.Count ?? 0;
        var troops = new Vector3[count];
        for (int i = 0; i < count; i++) troops[i] = at + new Vector3(_soldiers![i].Offset.X, 0f, _soldiers[i].Offset.Y);
        return new PveFormationPosData
        {
            heroId = HeroID,
            heroPos = heroObj.IsNull() ? HeroPlace() : heroObj!.Transform.Position,
            unionPos = troops,
            dir = new Vector3(Direction.X, 0f, Direction.Y),
        };
    }

    [LuaBind]
    public void DestroyAllEntities()
    {
        if (_entities is not { } m) return;
        ForeachView(view =>
        {
            m.DestroyEntity(view.Animation);
            m.DestroyEntity(view.Shadow);
        });
        if (m.Exists(heroShadow)) m.DestroyEntity(heroShadow);
        heroShadow = Entity.Null;
        _soldiers?.Clear();
    }

    /// <summary>The hero's place now: its offset from the formation turned with the layout, at the formation's position.</summary>
    private Vector3 HeroPlace() => Position + _heroPlace;
}
