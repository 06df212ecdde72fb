namespace Engine.Tests;

/// <summary>Tests that swap process-wide sinks or reconfigure the job workers must not overlap with each other.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialCollection
{
    public const string Name = "Serial engine state";
}
