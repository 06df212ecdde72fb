namespace Quillmere.Parlix;

/// <summary>A node that does its work within <see cref="Run"/> and moves on as its last step.</summary>
public interface ISyncEventAction : IEventAction
{
    void Run(IEventContextLog context);
}
