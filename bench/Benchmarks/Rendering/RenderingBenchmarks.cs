/*
 * Measures two CPU-side costs: filling a render command list with instanced sprites, and one pass
 * of the interface system. The sprite benchmark keeps its arrays, property block and list across
 * operations, so each build overwrites the same buffers and starts by clearing the list. The
 * interface benchmark builds its object tree once in setup, then clears the shared
 * Graphics.Commands and runs UiSystem against that unchanged tree. Both return the resulting
 * command count, which also keeps the work observable.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace Benchmarks.Rendering;

/// <summary>Building the frame's command list: 20,000 sprites drawn instanced in calls of 1,022, as the renderer systems do.</summary>
[MemoryDiagnoser]
public class InstancedSpriteCommandListBenchmarks
{
    private const int Sprites = 20_000;
    private readonly RenderCommandList _list = new();
    /// <summary>
    /// One batch of scratch data, index-matched with the three vector arrays: slot i in all four
    /// describes the same sprite. Each batch overwrites the slots of the one before.
    /// </summary>
    private readonly Matrix4x4[] _matrices = new Matrix4x4[RenderCommandList.MaxInstancesPerCall];
    private readonly Vector4[] _offsets = new Vector4[RenderCommandList.MaxInstancesPerCall];
    private readonly Vector4[] _scales = new Vector4[RenderCommandList.MaxInstancesPerCall];
    private readonly Vector4[] _colors = new Vector4[RenderCommandList.MaxInstancesPerCall];
    private readonly MaterialPropertyBlock _block = new();
    private Mesh _quad = null!;
    private Material _material = null!;
    private int _offsetId, _scaleId, _colorId;

    [GlobalSetup]
    public void Setup()
    {
        _quad = MeshPrimitives.Quad();
        _material = new Material(StockShaders.SpriteInstanced);
        _offsetId = ShaderProperty.ToId("_Offset");
        _scaleId = ShaderProperty.ToId("_Scale");
        _colorId = ShaderProperty.ToId("_Color");
    }

    [Benchmark]
    public int BuildFrame()
    {
        _list.Clear();
        for (int start = 0; start < Sprites; start += RenderCommandList.MaxInstancesPerCall)
        {
            // The last batch is short: with 1,022 per call, 19 full batches cover 19,418 sprites
            // and the twentieth holds 582. The spans below are cut to n so stale slots from the
            // previous batch are not submitted.
            int n = Math.Min(RenderCommandList.MaxInstancesPerCall, Sprites - start);
            for (int i = 0; i < n; i++)
            {
                int k = start + i;
                _matrices[i] = Matrix4x4.CreateTranslation(k % 200, k / 200, 0);
                _offsets[i] = new Vector4((k & 7) * 0.125f, 0, 0.125f, 0.25f);
                // Odd sprites get a negative x scale, so mirrored and unmirrored instances
                // alternate within a batch.
                _scales[i] = new Vector4((k & 1) == 0 ? 1 : -1, 1, 1, 1);
                _colors[i] = Vector4.One;
            }
            _block.SetVectorArray(_offsetId, _offsets.AsSpan(0, n));
            _block.SetVectorArray(_scaleId, _scales.AsSpan(0, n));
            _block.SetVectorArray(_colorId, _colors.AsSpan(0, n));
            _list.DrawMeshInstanced(_quad, 0, _material, _matrices.AsSpan(0, n), _block);
        }
        return _list.Count;
    }
}

/// <summary>One interface pass (layout and submission) over 2,000 elements: 40 panels of 49 images and a label.</summary>
[MemoryDiagnoser]
public class InterfaceLayoutBenchmarks
{
    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.ResetForTests();
        EngineConsole.EchoToStandardStreams = false;
        Screen.SetSize(1920, 1080);
        var canvas = new GameObject("UIRoot").AddComponent<Canvas>();
        canvas.GameObject.AddComponent<CanvasScaler>();
        var sprite = Sprite.Whole(new Texture2D(16, 16));
        for (int p = 0; p < 40; p++)
        {
            // Panels sit on an 8 by 5 grid of anchors; p = 39 gives column 7 and row 4, so the
            // anchor is (0.935, 0.9).
            var panel = Add<Image>(canvas.Transform, new Vector2((p % 8) / 8f + 0.06f, (p / 8) / 5f + 0.1f), new Vector2(200, 180));
            panel.Sprite = sprite;
            for (int c = 0; c < 48; c++)
            {
                var cell = Add<Image>(panel.Transform, new Vector2((c % 8) / 8f + 0.06f, (c / 8) / 6f + 0.08f), new Vector2(20, 20));
                cell.Sprite = sprite;
            }
            Add<Text>(panel.Transform, new Vector2(0.5f, 0.9f), new Vector2(180, 30)).Value = "第" + p + "页";
        }
    }

    /// <summary>
    /// The RectTransform is added and sized before T, and the object is parented first, so the
    /// component joins an object that already has its place in the canvas.
    /// </summary>
    private static T Add<T>(Transform parent, Vector2 anchor, Vector2 size) where T : Component
    {
        var go = new GameObject(typeof(T).Name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.AddComponent<RectTransform>().SetFixed(anchor, size);
        return go.AddComponent<T>();
    }

    [Benchmark]
    public int LayoutAndSubmit()
    {
        Graphics.Commands.Clear();
        UiSystem.Run();
        return Graphics.Commands.Count;
    }
}
