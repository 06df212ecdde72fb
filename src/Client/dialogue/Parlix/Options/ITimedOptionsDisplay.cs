/*
 * Marks an options display that can offer a timer to TimedOptionSet.
 */
namespace Quillmere.Parlix;

public interface ITimedOptionsDisplay
{
    ITimedDecorator? TimedDecorator { get; }
}
