namespace Quillmere.Parlix;

/// <summary>The common base by which scene-event components are recognised.</summary>
public abstract class RootSceneEventBehaviour : QuillBehaviour, ISceneEventBehaviour
{
    public abstract void Invoke(object? argument);
}
