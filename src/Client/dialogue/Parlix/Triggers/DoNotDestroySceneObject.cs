using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>Keeps its object (and children) across scene loads.</summary>
public sealed class DoNotDestroySceneObject : QuillBehaviour
{
    protected override void Awake() => SceneManager.DontDestroyOnLoad(GameObject);
}
