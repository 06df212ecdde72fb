/*
 * Selects what AnimationNode does: play a named state, or set one kind of animator parameter.
 */
namespace Quillmere.Parlix;

public enum AnimationSetType
{
    Explicit = 0,
    SetTrigger = 1,
    SetInteger = 2,
    SetBool = 3,
    SetFloat = 4,
}
