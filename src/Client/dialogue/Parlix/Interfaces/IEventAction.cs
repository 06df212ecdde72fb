namespace Quillmere.Parlix;

/// <summary>A node of an event graph as the state machine sees it.</summary>
public interface IEventAction
{
    string Id { get; }

    ActionState State { get; }

    void OnEnter(IEventContextLog context);

    void OnExit(IEventContextLog context);
}
