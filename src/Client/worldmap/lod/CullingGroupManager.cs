using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scripting;

/// <summary>
/// One bounding sphere per placed map object in the engine's culling group: each object is switched on while its
/// sphere is in the camera's view and off outside it, and every change is reported with the object's kind to
/// <see cref="callback"/>. Registration is constant time (the arrays double when full) and so is removal (the last
/// entry moves into the freed slot).
/// </summary>
[LuaBind]
public sealed class CullingGroupManager : Behaviour
{
    [LuaBind] public static int PreAllocNum { get; set; } = 1024;
    [LuaBind] public static CullingGroupManager? Instance { get; set; }

    public CullingGroup? CullingGourp;
    [LuaBind] public int LastValidCnt { get; set; } = -1;
    private bool _firstRegister;
    private BoundingSphere[] _spheres = [];
    private CullingGroupEntry[] _cullingGroupEntrys = [];
    private readonly Dictionary<GameObject, int> _sceneObjectToIndex = new();
    private readonly Action<CullingGroupEvent> _onStateChanged;

    /// <summary>Told of every visibility change: (visible, object, kind).</summary>
    [LuaBind] public Action<bool, GameObject, CullingObjectEnum>? callback { get; set; }

    public CullingGroupManager() => _onStateChanged = OnStateChanged;

    /// <summary>Registered objects.</summary>
    public int Count => LastValidCnt + 1;
    public int Capacity => _spheres.Length;

    protected override void Awake()
    {
        Init();
        Instance = this;
    }

    /// <summary>Allocates the arrays at <see cref="PreAllocNum"/> (a negative value is refused; 0 grows on the first registration).</summary>
    [LuaBind]
    public void Init()
    {
        if (PreAllocNum < 0) throw new ArgumentOutOfRangeException(nameof(PreAllocNum), PreAllocNum, "PreAllocNum cannot be negative");
        _spheres = new BoundingSphere[PreAllocNum];
        _cullingGroupEntrys = new CullingGroupEntry[_spheres.Length];
    }

    [LuaBind]
    public void Register(GameObject go, CullingObjectEnum type, Vector3 pos, float radius, Camera cam)
    {
        if (_sceneObjectToIndex.ContainsKey(go)) return;
        bool handOver = false;
        if (!_firstRegister)
        {
            _firstRegister = true;
            CullingGourp = new CullingGroup { targetCamera = cam, onStateChanged = _onStateChanged, enabled = true };
            handOver = true;
        }
        if (LastValidCnt + 1 >= _spheres.Length)
        {
            Array.Resize(ref _spheres, Math.Max(1, _spheres.Length * 2));
            Array.Resize(ref _cullingGroupEntrys, _spheres.Length);
            handOver = true;
        }
        LastValidCnt++;
        _spheres[LastValidCnt] = new BoundingSphere(pos, radius);
        _cullingGroupEntrys[LastValidCnt] = new CullingGroupEntry { SceneObject = go, CullingObjectEnum = type };
        _sceneObjectToIndex[go] = LastValidCnt;
        if (handOver) CullingGourp!.SetBoundingSpheres(_spheres);
        CullingGourp!.SetBoundingSphereCount(LastValidCnt + 1);
        bool visible = CullingGourp.IsVisible(LastValidCnt);
        go.SetActive(visible);
        callback?.Invoke(visible, go, type);
    }

    [LuaBind]
    public void UnRegister(GameObject go)
    {
        if (!_sceneObjectToIndex.TryGetValue(go, out int i)) return;
        if (i == LastValidCnt)
        {
            CullingGourp!.SetBoundingSphereCount(i);
            _cullingGroupEntrys[i].SceneObject = null;
        }
        else
        {
            // The group moves the last sphere (in the shared array) into the slot.
            CullingGourp!.EraseSwapBack(i);
            _cullingGroupEntrys[i] = _cullingGroupEntrys[LastValidCnt];
            _cullingGroupEntrys[LastValidCnt].SceneObject = null;
            _sceneObjectToIndex[_cullingGroupEntrys[i].SceneObject!] = i;
        }
        LastValidCnt--;
        _sceneObjectToIndex.Remove(go);
    }

    /// <summary>Whether an object is registered, and at which index.</summary>
    public bool TryGetIndex(GameObject go, out int index) => _sceneObjectToIndex.TryGetValue(go, out index);

    private void OnStateChanged(CullingGroupEvent e)
    {
        if ((uint)e.index > (uint)LastValidCnt) return;
        var entry = _cullingGroupEntrys[e.index];
        if (entry.SceneObject is not { } go) return;
        if (e.hasBecomeVisible)
        {
            go.SetActive(true);
            callback?.Invoke(true, go, entry.CullingObjectEnum);
        }
        else if (e.hasBecomeInvisible)
        {
            go.SetActive(false);
            callback?.Invoke(false, go, entry.CullingObjectEnum);
        }
    }

    /// <summary>Registers a city with radius 3 at its "Holder" child (its own position without one).</summary>
    [LuaBind]
    public static void EnableCityCullingGroup(GameObject city)
    {
        if (Instance.IsNull() || MapCamera() is not { } camera) return;
        var holder = DirectChild(city.Transform, "Holder");
        Instance!.Register(city, CullingObjectEnum.City, holder?.Position ?? city.Transform.Position, 3, camera);
    }

    [LuaBind]
    public static void DisableCityCullingGroup(GameObject city)
    {
        if (Instance.IsNotNull()) Instance!.UnRegister(city);
    }

    /// <summary>Moves a city and decides its visibility anew at its new place.</summary>
    [LuaBind]
    public static void MoveCityByCullingGroup(GameObject city, Vector3 pos)
    {
        if (Instance.IsNull()) return;
        Instance!.UnRegister(city);
        city.Transform.Position = pos;
        EnableCityCullingGroup(city);
    }

    /// <summary>The world-map manager's camera; without a manager, the scene's registered main camera, else the tagged main camera.</summary>
    private static Camera? MapCamera() =>
        Vuk.VarnholdManager.Instance is { } map && map.IsNotNull() && map.Camera.IsNotNull() ? map.Camera
        : Varnhold.SceneInfoAcquisition.Instance.MainCamera is { } held && held.IsNotNull() ? held : Camera.Main;

    private static Transform? DirectChild(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GameObject.Name == name) return parent.GetChild(i);
        return null;
    }

    protected override void OnDestroy()
    {
        CullingGourp?.Dispose();
        CullingGourp = null;
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
