using Engine.Rendering;

namespace Desktop.Rendering;

/// <summary>Draws the engine's command list: renders in the frame's render phase, shows the result in the window.</summary>
public sealed class RenderModule : IDesktopModule
{
    private RaylibBackend? _backend;

    public RaylibBackend? Backend => _backend;

    public void Start()
    {
        _backend = new RaylibBackend();
        Graphics.Install(_backend);
    }

    public void Draw() => _backend?.Present();

    public void Stop()
    {
        Graphics.Install(null);
        _backend?.Dispose();
        _backend = null;
    }
}
