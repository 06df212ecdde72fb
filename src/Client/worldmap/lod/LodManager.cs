using Engine.Core;
using Engine.Rendering;
using Varnhold;
using Vuk.ThirdParty.Util;

/// <summary>
/// Turns the map camera's height into a level once per frame and announces every change of the height on the bus.
/// It must step before the components that read it: in the world-map scene it wakes right after the camera.
/// </summary>
public sealed class LodManager : Behaviour
{
    public const string CameraDistChangeEvent = "camera.dist.change";

    public Camera? Camera;

    /// <summary>The manager that woke last; not cleared on destroy, so callers check for none and for a destroyed one.</summary>
    public static LodManager? Instance { get; private set; }

    public LodLevel CurrentLodLevel = LodLevel.Lod0;
    private Transform? _transform;
    private float _lastCameraDistance;
    public float CameraDistance;
    /// <summary>Set in the scene; nothing reads it.</summary>
    public float MaxCameraDistance;

    protected override void Awake()
    {
        Instance = this;
        _transform = Camera.IsNotNull() ? Camera!.Transform : null;
    }

    protected override void Update() => Step();

    /// <summary>The per-frame step: the height, the level, and the event when the height moved.</summary>
    public void Step()
    {
        if (LodSetting.Instance is not { } setting || _transform.IsNull()) return;
        CameraDistance = _transform!.Position.Y;
        CurrentLodLevel = setting.LevelOf(CameraDistance);
        if (FloatCompare.Approximately(CameraDistance, _lastCameraDistance)) return;
        _lastCameraDistance = CameraDistance;
        Messenger.Broadcast(CameraDistChangeEvent, CameraDistance);
    }

    /// <summary>Whether bit <see cref="CurrentLodLevel"/> of the level mask is set.</summary>
    public bool IsVisible(int lod) => (lod & (1 << (int)CurrentLodLevel)) != 0;

    /// <summary>The camera's height now, not the one cached for the frame.</summary>
    public float GetCameraCrtDist() => _transform.IsNull() ? 0f : _transform!.Position.Y;

    /// <summary>The level of the camera's height now; none without a distance table.</summary>
    public LodLevel? GetLodFromSystem() =>
        LodSetting.Instance is { } setting ? setting.LevelOf(GetCameraCrtDist()) : null;

    internal static void ResetInstance() => Instance = null;
}
