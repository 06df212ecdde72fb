using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>What an optional wait was built from: its host and whether the caller waits.</summary>
public interface IOptionalYieldInfo
{
    Behaviour Behaviour { get; }

    bool Yield { get; }
}
