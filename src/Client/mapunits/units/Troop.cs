using System.Numerics;
using Engine.Core;
using Engine.Ecs;
using Engine.Rendering;
using Engine.Scripting;

namespace Varnhold;

/// <summary>
/// A marching army on the world map, drawn as columns of sprite-animated soldiers (one group per soldier kind, each
/// led by its hero), an optional banner bearer in front and a flat shadow under each figure. The troop only writes
/// where each figure belongs; the soldier movement systems walk them there.
/// </summary>
[LuaBind]
public partial class Troop : Avatar
{
    [LuaBind] public GameObject? ArrowTemplate;
    public SpriteAnimation _front, _middle, _back, _frontHero, _middleHero, _backHero;
    public SpriteAnimation Bannerman;
    [LuaBind] public bool RandomAnimationFrame = true;
    [LuaBind] public int[] Type = [];
    [LuaBind] public int[] HeroType = [];
    [LuaBind] public int[] Count = [];
    [LuaBind] public bool[] Melee = [];
    [LuaBind] public int[] ProjectileType = [];
    [LuaBind] public int BearerIndex;
    [LuaBind] public Vector2[] HeroPositions = [];
    [LuaBind] public Vector2 BanermanPositions;
    public Mesh? SoldierQuad;
    public Material? SoldierMaterial;
    public Mesh? ShadowQuad;
    public Material? ShadowMaterial;
    private List<SoldierView>[]? _soldierViews;
    private SoldierView? _bannermanView;
    private MyMeshInstanceRenderer _soldierRenderer;
    private MyCommonMeshInstanceRenderer _shadowRenderer;
    public List<Vector2[]> Form = [];
    [LuaBind] public int MaxSoldierPerRow = 9;
    [LuaBind] public float Padding;
    [LuaBind] public float Offset;
    [LuaBind] public float ArrowRange = 3;
    [LuaBind] public float ArrowCountFactor = 1;
    [LuaBind] public float SoldierSpeed;
    [LuaBind] public bool HasMeleeEffect;
    [LuaBind] public float HeroScale = 2;

    private static EntityManager? s_entityManager;
    private static World? s_archetypeWorld;
    private static EntityArchetype s_soldierArchetype, s_shadowArchetype;
    private Random _random = new(0);

    public static readonly Quaternion SpriteTilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Config.CameraAngle * (MathF.PI / 180f));
    public static readonly Quaternion LieFlat = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    /// <summary>The drawn soldiers of each group (element 0 of a list is its hero); none before the troop started.</summary>
    public IReadOnlyList<List<SoldierView>>? SoldierViews => _soldierViews;
    public SoldierView? BannermanView => _bannermanView;
    protected static EntityManager Entities => s_entityManager!;

    protected override void InitSetting()
    {
        var world = MapUnitWorld.Source();
        s_entityManager = world.EntityManager;
        if (s_archetypeWorld != world)
        {
            s_soldierArchetype = SoldierArchetype(s_entityManager);
            s_shadowArchetype = ShadowArchetype(s_entityManager);
            s_archetypeWorld = world;
        }
        _soldierRenderer = new MyMeshInstanceRenderer { mesh = SoldierQuad, material = SoldierMaterial, subMesh = 0, castShadows = ShadowCasting.Off, receiveShadows = false };
        _shadowRenderer = new MyCommonMeshInstanceRenderer { mesh = ShadowQuad, material = ShadowMaterial, subMesh = 0, data = 0, castShadows = ShadowCasting.Off, receiveShadows = false };
        _random = new Random(unchecked((int)ID ^ (int)(ID >> 32)));
        if (TroopManager.Instance is { } manager && manager.IsNotNull())
        {
            Form = manager.Form;
            MaxSoldierPerRow = manager.MaxSoldierPerRow;
            Padding = manager.Padding;
            Offset = manager.OffsetPercent;
        }
    }

    public static EntityArchetype SoldierArchetype(EntityManager m) => m.CreateArchetype(typeof(Translation), typeof(Engine.Ecs.Scale), typeof(MyColor),
        typeof(SpriteAnimationState), typeof(SpriteAnimation), typeof(Forward), typeof(Rotation), typeof(MyMeshInstanceRenderer),
        typeof(Move), typeof(SoliderState), typeof(LocalToWorld));

    public static EntityArchetype ShadowArchetype(EntityManager m) => m.CreateArchetype(typeof(Translation), typeof(Rotation), typeof(Engine.Ecs.Scale),
        typeof(MyCommonMeshInstanceRenderer), typeof(SoliderState), typeof(Move), typeof(LocalToWorld));

    /// <summary>Sets or clears bit <paramref name="index"/> of <see cref="Avatar.State"/>; false when it already had that value.</summary>
    [LuaBind]
    public bool SetMeleeAttacking(int index, bool state)
    {
        int bit = 1 << index;
        bool set = (State & bit) != 0;
        if (set == state) return false;
        State = state ? State | bit : State & ~bit;
        return true;
    }

    /// <summary>Calls <paramref name="act"/> for every view in group order, then the banner bearer when asked; one failing call is logged and the walk goes on.</summary>
    [LuaBind]
    public void ForeachView(Action<SoldierView> act, bool includeBannerman)
    {
        if (_soldierViews is not null)
            foreach (var group in _soldierViews)
                foreach (var view in group) Guarded(act, view);
        if (includeBannerman && _bannermanView is not null) Guarded(act, _bannermanView);
    }

    protected static void Guarded(Action<SoldierView> act, SoldierView view)
    {
        try
        {
            act(view);
        }
        catch (Exception e)
        {
            EngineConsole.LogException(e);
        }
    }

    /// <summary>The ground point of a figure with offset <paramref name="offset"/>.</summary>
    protected Vector3 PlaceOf(Vector2 offset) => new(_position.X + offset.X, 0, _position.Y + offset.Y);
}
