using Engine.Core;
using Engine.Rendering;

namespace Varnhold;

/// <summary>Holds the scene's main camera for code that needs it without a scene reference.</summary>
public sealed class SceneInfoAcquisition : Behaviour
{
    public Camera? mainCamera;

    private static SceneInfoAcquisition? _instance;

    /// <summary>
    /// The registered holder. With none registered, one holder is made, registered and kept, so what callers write
    /// through it is there on the next call.
    /// </summary>
    public static SceneInfoAcquisition Instance
    {
        get
        {
            if (_instance.IsNull()) _instance = new GameObject(nameof(SceneInfoAcquisition)).AddComponent<SceneInfoAcquisition>();
            return _instance!;
        }
        set => _instance = value;
    }

    public Camera? MainCamera { get => mainCamera; set => mainCamera = value; }

    protected override void Awake()
    {
        if (_instance.IsNull()) _instance = this;
        if (mainCamera.IsNull()) mainCamera = GetComponent<Camera>();
    }
}
