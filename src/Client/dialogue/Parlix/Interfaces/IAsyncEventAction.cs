using System.Collections;

namespace Quillmere.Parlix;

/// <summary>A node whose work is a routine the state machine starts on the event's behaviour.</summary>
public interface IAsyncEventAction : IEventAction
{
    IEnumerator Run(IEventContextLog context);
}
