/*
 * Measures a virtualised grid through refreshes, scrolling frames and jumps, on the scene
 * AdapterBench sets up. Setup binds a callback that does nothing, loads the items and scrolls for
 * 120 frames, so measurement begins on a grid already in motion.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Vuk.UI;

namespace Benchmarks.Ui;

/// <summary>The grid adapter with 10,000 cells of 150 units, eight to a line: a refresh, a fling frame, the jump to the middle.</summary>
[MemoryDiagnoser]
public class GridAdapterBenchmarks
{
    private string _folder = "";
    private BasicGridAdapter? _grid;

    [GlobalSetup]
    public void Setup()
    {
        var content = AdapterBench.Begin(ref _folder);
        _grid = AdapterBench.View<BasicGridAdapter>(content, AdapterBench.Row(measured: false), 150, 8);
        _grid.UpdateViewItem = static (_, _) => { };
        _grid.Refresh(10_000, false, true);
        for (int i = 0; i < 120; i++) FlingFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => AdapterBench.End(_folder);

    [Benchmark]
    public void Refresh() => _grid!.Refresh(10_000, false, true);

    [Benchmark]
    public void FlingFrame()
    {
        // Returns to the top once within 3,000 units of the end, so the fling does not run out of
        // content.
        if (_grid!.ScrollOffset > _grid.ContentSize - 3000) _grid.FirstItemIndex = 0;
        // Set again each frame to hold the speed: 6,000 units a second over a sixtieth of a second
        // is about 100 units.
        _grid.Velocity = new Vector2(0, 6000);
        EngineLoop.Step(1f / 60f);
    }

    [Benchmark]
    public void JumpToMiddle()
    {
        _grid!.FirstItemIndex = 5_000;
        // Going back to the start makes the next call jump the same distance, so the figure covers
        // both moves.
        _grid.FirstItemIndex = 0;
    }
}
