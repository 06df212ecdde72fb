/*
 * Argument kinds of scene events, numbered explicitly so that reordering changes no value.
 */
namespace Quillmere.Parlix;

public enum SceneEventType
{
    Default = 0,
    Int = 1,
    Float = 2,
    String = 3,
    Bool = 4,
}
