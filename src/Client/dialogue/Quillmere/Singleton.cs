using Engine.Core;

namespace Quillmere;

/// <summary>A component of which one lives: later copies destroy themselves; the first survives scene loads.</summary>
public abstract class Singleton<T> : QuillBehaviour where T : Singleton<T>
{
    public static T? Instance { get; private set; }

    protected override void Awake()
    {
        if (Instance is not null && !Instance.IsDestroyed)
        {
            Destroy(this);
            return;
        }
        Instance = RequestOrAddComponent<T>();
        SceneManager.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
