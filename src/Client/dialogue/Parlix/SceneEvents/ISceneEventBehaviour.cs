/*
 * Lets a caller fire a scene event without knowing its argument type.
 */
namespace Quillmere.Parlix;

public interface ISceneEventBehaviour
{
    void Invoke(object? argument);
}
