namespace Engine.Tests.Collections;

/// <summary>Tests that swap the process-wide overflow report sink must not overlap.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OverflowCollection
{
    public const string Name = "Overflow report";
}
