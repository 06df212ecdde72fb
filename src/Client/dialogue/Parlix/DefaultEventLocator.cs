/*
 * Falls back to no event: its lookup returns null at the inherited priority 0.
 */
namespace Quillmere.Parlix;

public sealed class DefaultEventLocator : EventLocator
{
    /// <summary>
    /// Event caches with ??=, so a null result is not kept and each read calls this again.
    /// </summary>
    public override ParlixEvent? LocateEvent() => null;
}
