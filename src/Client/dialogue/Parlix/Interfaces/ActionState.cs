/*
 * Progress of a node as IEventAction.State reports it; a fresh field starts as Inactive, value 0.
 */
namespace Quillmere.Parlix;

public enum ActionState
{
    Inactive = 0,
    Running = 1,
    Complete = 2,
}
