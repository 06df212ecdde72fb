using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

/// <summary>A clean engine whose render phase draws into a recording backend.</summary>
public abstract class RenderingTest : EngineTest
{
    protected RenderingTest()
    {
        Graphics.ResetForTests();
        Graphics.Install(Backend);
    }

    protected RecordingBackend Backend { get; } = new();

    public override void Dispose()
    {
        Graphics.ResetForTests();
        base.Dispose();
    }
}
