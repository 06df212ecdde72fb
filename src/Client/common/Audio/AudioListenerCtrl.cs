using Engine.Core;
using Engine.Rendering;
using Engine.Scripting;

namespace Vuk;

/// <summary>The sound listener object: follows the main camera and provides the default sound object.</summary>
[LuaBind]
public sealed class AudioListenerCtrl : Behaviour
{
    /// <summary>The object sounds without an object of their own play on; set when a listener wakes, never cleared.</summary>
    public static GameObject? defaultAudioGo;

    [LuaBind] public GameObject? AudioGo;
    [LuaBind] public GameObject? ParentGo;

    protected override void Awake()
    {
        defaultAudioGo = AudioGo;
        FollowMainCamera();
    }

    protected override void Start() => FollowMainCamera();

    protected override void OnEnable() => FollowMainCamera();

    protected override void Update() => FollowMainCamera();

    protected override void LateUpdate() => FollowMainCamera();

    public void FollowMainCamera()
    {
        if (Camera.Main is not { } camera) return;
        var from = camera.Transform;
        Transform.Position = from.Position;
        Transform.Rotation = from.Rotation;
        Transform.LocalScale = from.LocalScale;
    }

    public void SetNoDestroy()
    {
        SceneManager.DontDestroyOnLoad(GameObject);
        if (AudioGo.IsNotNull()) SceneManager.DontDestroyOnLoad(AudioGo!);
        if (ParentGo.IsNotNull()) SceneManager.DontDestroyOnLoad(ParentGo!);
    }

    public void EnableAllGo() => ParentGo?.SetActive(true);
}
