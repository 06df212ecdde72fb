namespace Engine.Tests.Rendering;

/// <summary>Rendering tests that touch the process-wide frame state (command list, cameras, global shader values).</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RenderingCollection
{
    public const string Name = "Rendering state";
}
