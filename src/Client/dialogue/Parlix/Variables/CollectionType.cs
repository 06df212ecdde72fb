/*
 * Tells global variables, 0, from those of an actor, 1.
 */
namespace Quillmere.Parlix;

public enum CollectionType
{
    Global = 0,
    Actor = 1,
}
