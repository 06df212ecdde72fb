using System.Numerics;
using BenchmarkDotNet.Attributes;
using Desktop.Rendering;
using Engine.Core;
using Engine.Rendering;

namespace Benchmarks.Rendering;

/// <summary>
/// One camera frame on the GPU (a hidden window under the X display), opaque quads then a transparent one, with and
/// without the screen grab before the transparent draws: the copy's cost is the difference at each size.
/// </summary>
[MemoryDiagnoser]
public class ScreenGrabBenchmarks
{
    private readonly FrameRenderer _renderer = new();
    private readonly RenderCommandList _list = new();
    private readonly List<Camera> _cameras = new();
    private HiddenGpuWindow _window = null!;
    private RenderTexture _grab = null!;
    private CommandBuffer _grabCommand = null!;
    private Camera _camera = null!;

    [Params("800x600", "1920x1080")]
    public string Size { get; set; } = "800x600";

    [Params(false, true)]
    public bool Grab { get; set; }

    private (int Width, int Height) Pixels => Size switch { "1920x1080" => (1920, 1080), _ => (800, 600) };

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.ResetForTests();
        var (w, h) = Pixels;
        Screen.SetSize(w, h);
        _window = HiddenGpuWindow.Open(w, h);
        var eye = new GameObject("Main Camera");
        eye.Transform.Position = new Vector3(0, 0, -10);
        _camera = eye.AddComponent<Camera>();
        _cameras.Add(_camera);

        var quad = MeshPrimitives.Quad();
        var opaque = new Material(StockShaders.UnlitColor);
        for (int i = 0; i < 64; i++)
            _list.DrawMesh(quad, Matrix4x4.CreateTranslation(i % 8 - 4, i / 8 - 4, 0), opaque, 0, null);
        _list.DrawMesh(quad, Matrix4x4.CreateScale(4) * Matrix4x4.CreateTranslation(0, 0, -1), new Material(StockShaders.Distortion), 0, null);

        _grab = RenderTexture.GetTemporary(w, h);
        _grabCommand = new CommandBuffer("ZQ Grab Screen");
        _grabCommand.GrabScreen(_grab);
        _grabCommand.SetGlobalTexture("_GrabScreen", _grab);
        if (Grab) _camera.AddCommandBuffer(CameraEvent.BeforeTransparent, _grabCommand);
        Frame(); // first use uploads meshes, compiles programs and allocates targets
    }

    [Benchmark]
    public void Frame()
    {
        var (w, h) = Pixels;
        _renderer.Render(_window.Backend, _list, _cameras, w, h);
        HiddenGpuWindow.Finish();
    }

    [GlobalCleanup]
    public void Cleanup() => _window.Dispose();
}
