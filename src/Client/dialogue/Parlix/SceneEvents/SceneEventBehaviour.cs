namespace Quillmere.Parlix;

/// <summary>A scene event without argument; an argument given is ignored.</summary>
public sealed class SceneEventBehaviour : BaseSceneEventBehaviour<SceneEvent>
{
    public override void Invoke(object? argument) => Event.Invoke();

    public void AddListener(Action action) => Event.AddListener(action);

    public void RemoveListener(Action action) => Event.RemoveListener(action);

    public void RemoveAllListeners() => Event.RemoveAllListeners();
}
