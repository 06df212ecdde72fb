namespace Quillmere.Parlix;

/// <summary>The choice panel.</summary>
public interface IOptionsDisplay : IEventComponent
{
}
