using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

/// <summary>
/// Before every interface pass, sets the global depth-test mode of interface rendering to <see cref="ZTestMode"/>.
/// It stops when disabled or destroyed, so no callback reaches a dead component.
/// </summary>
public sealed class CanvasZTestSetting : Behaviour
{
    public const string ZTestProperty = "_InterfaceZTest";

    public Canvas? _canvas;
    public CompareFunction ZTestMode = CompareFunction.LessEqual;

    private bool _registered;
    private bool _started;

    protected override void Start()
    {
        _started = true;
        Register();
    }

    protected override void OnEnable()
    {
        if (_started) Register();
    }

    protected override void OnDisable() => Unregister();

    protected override void OnDestroy() => Unregister();

    private void Register()
    {
        if (_registered) return;
        UiSystem.WillRenderCanvases += Apply;
        _registered = true;
    }

    private void Unregister()
    {
        if (!_registered) return;
        UiSystem.WillRenderCanvases -= Apply;
        _registered = false;
    }

    private void Apply() => Shader.SetGlobalFloat(ZTestProperty, (float)ZTestMode);
}
