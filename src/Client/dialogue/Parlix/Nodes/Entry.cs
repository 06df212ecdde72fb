namespace Quillmere.Parlix;

/// <summary>Where an event begins: moves straight on to its successor.</summary>
public sealed class Entry : ParlixAction, ISyncEventAction
{
    public ParlixEvent? Event => ParentEvent;

    public void Run(IEventContextLog context) => MoveToAction(LinkedAction);
}
