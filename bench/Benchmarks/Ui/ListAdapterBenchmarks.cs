using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Ui;
using Vuk.UI;

namespace Benchmarks.Ui;

/// <summary>
/// The virtualised adapters on a 1920 × 1080 screen, a 1,400 × 760 view: a fixed list (90-unit rows) and a variable
/// list (rows measured around a wrapping text) of 1,000, 10,000 and 100,000 items: a refresh, one frame of a fast
/// fling, the jump to the middle, and one re-measure of a bound variable row. The item callback is a C# no-op, so
/// the figures are the native side's.
/// </summary>
[MemoryDiagnoser]
public class ListAdapterBenchmarks
{
    private string _folder = "";
    private BasicListAdapter? _fixed;
    private VariableListAdapter? _variable;

    [Params(1_000, 10_000, 100_000)] public int Items;
    [Params("fixed", "variable")] public string Kind = "fixed";

    [GlobalSetup]
    public void Setup()
    {
        var content = AdapterBench.Begin(ref _folder);
        if (Kind == "fixed")
        {
            _fixed = AdapterBench.View<BasicListAdapter>(content, AdapterBench.Row(measured: false), 90, 1);
            _fixed.UpdateViewItem = static (_, _) => { };
            _fixed.Refresh(Items, false, true);
        }
        else
        {
            _variable = AdapterBench.View<VariableListAdapter>(content, AdapterBench.Row(measured: true), 90, 1);
            _variable.UpdateViewItem = static (_, _) => { };
            _variable.Refresh(Items, false, true);
        }
        for (int i = 0; i < 120; i++) FlingFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// live holders after the run: {_fixed?.HolderCount ?? _variable!.HolderCount}");
        AdapterBench.End(_folder);
    }

    [Benchmark]
    public void Refresh()
    {
        if (_fixed is not null) _fixed.Refresh(Items, false, true);
        else _variable!.Refresh(Items, false, true);
    }

    /// <summary>One frame scrolling at 6,000 units a second (about 60 rows a second), wrapping round before the end.</summary>
    [Benchmark]
    public void FlingFrame()
    {
        ScrollRect view = (ScrollRect?)_fixed ?? _variable!;
        float offset = _fixed?.ScrollOffset ?? _variable!.ScrollOffset;
        double size = _fixed?.ContentSize ?? _variable!.ContentSize;
        if (offset > size - 3000) { if (_fixed is not null) _fixed.FirstItemIndex = 0; else _variable!.FirstItemIndex = 0; }
        view.Velocity = new Vector2(0, 6000);
        EngineLoop.Step(1f / 60f);
    }

    [Benchmark]
    public void JumpToMiddle()
    {
        if (_fixed is not null) { _fixed.FirstItemIndex = Items / 2; _fixed.FirstItemIndex = 0; }
        else { _variable!.FirstItemIndex = Items / 2; _variable.FirstItemIndex = 0; }
    }

    /// <summary>A frame in which one bound variable row is measured again (a standing frame for the fixed list).</summary>
    [Benchmark]
    public void RemeasureOneRowFrame()
    {
        if (_variable is not null) _variable.ScheduleViewsHolderForRebuild(_variable.VisibleHolders[2]);
        EngineLoop.Step(1f / 60f);
    }
}
