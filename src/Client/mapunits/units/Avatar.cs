using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Scripting;
using Color = Engine.Core.Color;

namespace Varnhold;

/// <summary>
/// A unit that moves on the world map (a marching troop, a monster troop, a cart or scout). Each frame it walks the
/// path the scripts gave it or stands on the position the server last reported, hides itself and its effects above
/// <see cref="ShowMaxLodLevel"/>, and tells the derived class what changed; the derived classes draw it as
/// sprite-animated soldier entities.
/// </summary>
[LuaBind]
public partial class Avatar : CommonLodView
{
    /// <summary>How a fly effect reaches its target.</summary>
    [LuaBind]
    public enum EffectFlyType { Normal = 0, Fly = 1, FixPos = 2 }

    /// <summary>Which parameters shape a fly effect's arc.</summary>
    [LuaBind]
    public enum EffectParamType { Normal = 0, Linear = 1, Override = 2 }

    public static readonly Vector2 DefaultFacing = new(0, -1);

    [LuaBind] public bool ForceUpdateFormation;
    [LuaBind] public float ScaleFactor;
    [LuaBind] public float StartCameraDistance;
    [LuaBind] public float EndCameraDistance;
    [LuaBind] public bool ShowDebugInfo;
    [LuaBind] public Color ModelColor = Color.White;
    protected float _lastScale;
    /// <summary>What the unit faces while it has no path; anything with a world position.</summary>
    [LuaBind] public Component? Target;
    protected Vector2 _position;
    protected Vector3[]? _path;
    protected Vector2 _direction = DefaultFacing;
    protected Vector2 _lastDirection = DefaultFacing;
    protected LodLevel _lastLod = LodLevel.NoValid;
    [LuaBind] public float Speed;
    [LuaBind] public bool NeedShadow;
    [LuaBind] public float Scale = 1;
    /// <summary>Group states: bit n belongs to group n.</summary>
    [LuaBind] public int State;
    protected bool _formationDirty;
    protected bool _isShow = true;
    private Collider? _collider;
    [LuaBind] public Vector3 ServerPosition;
    [LuaBind] public Vector2 ServerDirection;
    private readonly List<Transform> _effects = [];
    // The pool's spawn generation of each attached effect when it came: a copy handed out again is someone else's.
    private readonly List<int> _effectGenerations = [];
    [LuaBind] public float AnglurSpeed = 0.1f;
    [LuaBind] public int PathVersion;
    public Vector3[]? LastPath;
    protected int _currentPathIndex;
    [LuaBind] public LodLevel ShowMaxLodLevel = LodLevel.Lod0;
    private bool _moving;

    /// <summary>Raised once when a path has been walked to its end.</summary>
    [LuaBind] public event Action? OnMoveEnd;

    [LuaBind]
    public Vector2 Direction
    {
        get => _direction;
        set => _direction = value.LengthSquared() > 0 ? Vector2.Normalize(value) : value;
    }

    /// <summary>Setting a path restarts from its first waypoint; a non-empty one will raise <see cref="OnMoveEnd"/> once.</summary>
    [LuaBind]
    public Vector3[]? Path
    {
        get => _path;
        set
        {
            _path = value;
            _currentPathIndex = 0;
            if (value is { Length: > 0 }) _moving = true;
        }
    }

    [LuaBind] public int CurrentPathIndex => _currentPathIndex;

    [LuaBind]
    public Vector2 Position
    {
        get => _position;
        set
        {
            _position = value;
            Transform.Position = new Vector3(value.X, 0, value.Y);
        }
    }

    public bool IsShown => _isShow;

    [LuaBind]
    public static Vector2 RotateClockwise(Vector2 p, Vector2 r) => new(p.X * r.Y - p.Y * r.X, p.X * r.X + p.Y * r.Y);

    [LuaBind]
    public static Vector2 RotateCounterClockwise(Vector2 p, Vector2 r) => new(p.X * r.Y + p.Y * r.X, p.Y * r.Y - p.X * r.X);

    protected virtual void InitSetting() { }
    protected virtual void CreateAvatar() { }
    [LuaBind] public virtual void UpdateSoldierCount(int[] soldierCount, bool force) { }
    [LuaBind] public virtual void UpdateFormation() { }
    [LuaBind] public virtual void DestroyAllEntities() { }
    [LuaBind] public virtual void SyncDirection() { }
    [LuaBind] public virtual void UpdateCommand() { }
    [LuaBind] public virtual void SyncPosition(bool coarseOffsets) { }
    protected virtual void RefreshAll() { }
    protected virtual void UpdateMoveState() { }
    protected virtual void ToggleAvatars(bool bShow) { }
    protected virtual void OnLodChange(bool bInLod) { }
    protected virtual void UpdateScale() { }

    protected override void Awake() => _collider = GetComponent<Collider>();

    protected override void Start()
    {
        InitSetting();
        CreateAvatar();
        _lastDirection = DefaultFacing;
        _direction = ServerDirection;
        RefreshAll();
        UpdateScale();
        var current = CurrentLevel;
        UpdateLod(_lastLod, current);
        _lastLod = current;
        if (!_isShow) SetShow(false);
    }

    protected override void Update()
    {
        UpdateCommand();
        if (_isShow)
        {
            var current = CurrentLevel;
            UpdateLod(_lastLod, current);
            _lastLod = current;
        }
        UpdateScale();
        if (_path is { Length: > 0 }) WalkingFrame(Engine.Core.Time.DeltaTime);
        else StandingFrame();
    }

    protected override void OnDestroy()
    {
        DestroyAllEntities();
        ClearEffect();
    }

    private static LodLevel CurrentLevel => LodManager.Instance is { } lod && lod.IsNotNull() ? lod.CurrentLodLevel : LodLevel.Lod0;

    /// <summary>The unit's own level-of-detail step, called from its frame; the view's level operation stays empty for units.</summary>
    [LuaBind]
    public new void UpdateLod(LodLevel lastLodLevel, LodLevel currentLodLevel)
    {
        if (lastLodLevel == currentLodLevel) return;
        bool inLod = currentLodLevel < ShowMaxLodLevel;
        OnLodChange(inLod);
        DropEffectsNoLongerOurs();
        foreach (var effect in _effects)
        {
            if (effect.GetComponent<EffectEntryHolder>() is { } holder)
            {
                if (inLod) holder.EffectBecomeActive();
                else holder.EffectBecomeDeActive();
            }
            effect.GameObject.SetActive(inLod);
        }
    }

    /// <summary>
    /// Shows or hides the unit, its effects and its collider; the effect registry is not told. Shown, it takes on the
    /// current level at once, so a level that hides the unit keeps it hidden.
    /// </summary>
    [LuaBind]
    public void SetShow(bool show)
    {
        ToggleAvatars(show);
        DropEffectsNoLongerOurs();
        foreach (var effect in _effects) effect.GameObject.SetActive(show);
        if (show) RefreshAll();
        if (_collider.IsNotNull()) _collider!.Enabled = show;
        _isShow = show;
        if (!show) return;
        var current = CurrentLevel;
        UpdateLod(LodLevel.NoValid, current);
        _lastLod = current;
    }
}
