/*
 * Builds and tears down the scene in which the scrolling adapters are measured. A benchmark calls
 * Begin for the canvas, passes that and a Row template to View for a running adapter, and finally
 * calls End with the folder Begin chose. Begin resets the engine's global state, so only one such
 * scene can be in use at a time in a process.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Benchmarks.Ui;

/// <summary>The scene the adapter benchmarks share: a canvas, a masked 1,400 × 760 view, and row templates.</summary>
internal static class AdapterBench
{
    /// <summary>
    /// Writes the chosen path back through folder, which the caller must keep for End. The GUID
    /// gives every run its own directory.
    /// </summary>
    public static Transform Begin(ref string folder)
    {
        folder = Path.Combine(Path.GetTempPath(), "adapter-bench-" + Guid.NewGuid().ToString("N"));
        EngineRuntime.ResetForTests(folder);
        EngineConsole.EchoToStandardStreams = false;
        Screen.SetSize(1920, 1080);
        UiSystem.EnsureInstalled();
        return new GameObject("UIRoot").AddComponent<Canvas>().Transform;
    }

    /// <summary>
    /// Resets the engine before removing the folder and turns console echo back on, undoing what
    /// Begin switched off. The delete throws if the folder does not exist.
    /// </summary>
    public static void End(string folder)
    {
        EngineRuntime.ResetForTests(folder);
        EngineConsole.EchoToStandardStreams = true;
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A row with a background and a label; a measured row wraps its label inside a group sized by a fitter.</summary>
    public static GameObject Row(bool measured)
    {
        var row = new GameObject("row");
        // Kept inactive, as the row serves as a template and is not itself meant to show.
        row.SetActive(false);
        row.AddComponent<RectTransform>();
        row.AddComponent<Image>();
        if (measured)
        {
            // The group pads the label and the fitter takes the preferred height, so a measured
            // row's height follows its wrapped text. Unmeasured rows have neither.
            row.AddComponent<VerticalLayoutGroup>().Padding = new RectOffset(16, 16, 12, 12);
            row.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        }
        var label = new GameObject("label");
        label.Transform.SetParent(row.Transform, worldPositionStays: false);
        label.AddComponent<RectTransform>().Stretch();
        label.AddComponent<Text>().Value = "第 1 条　粮草已运抵城下，守军士气高涨，城墙也已加固完毕，请主公放心。";
        return row;
    }

    /// <summary>
    /// Creates the viewport and its content, configures the adapter, and runs one frame before
    /// returning it. itemSize is the default row height, and for grids also the cell size.
    /// </summary>
    public static T View<T>(Transform canvas, GameObject template, float itemSize, int cellsPerLine) where T : ScrollRect
    {
        var go = new GameObject("view");
        go.Transform.SetParent(canvas, worldPositionStays: false);
        go.AddComponent<RectTransform>().SetFixed(new Vector2(0.5f, 0.5f), new Vector2(1400, 760));
        go.AddComponent<Image>();
        go.AddComponent<RectMask2D>();
        var content = new GameObject("content");
        content.Transform.SetParent(go.Transform, worldPositionStays: false);
        var view = go.AddComponent<T>();
        view.Content = content.AddComponent<RectTransform>();
        // The adapters hold their parameters in differently typed fields; the cast gives the
        // switch one common type. Another ScrollRect type throws here, so a new adapter needs its
        // own arm.
        var p = view switch
        {
            Vuk.UI.BasicListAdapter l => l._Params,
            Vuk.UI.BasicGridAdapter g => g._Params,
            Vuk.UI.VariableListAdapter v => (VirtualScrollParams)v._Params,
            _ => throw new ArgumentException(typeof(T).Name),
        };
        // The parameters must be in place before the step below, since that frame starts the
        // adapter with them.
        p.itemPrefab = template;
        p.defaultItemSize = itemSize;
        p.spacing = 6;
        p.cellsPerLine = cellsPerLine;
        // Only a layout with several cells per line gets a cell size: 8 per line at 150 gives 150,
        // while a list with one per line gets 0.
        p.cellSize = cellsPerLine > 1 ? itemSize : 0;
        EngineLoop.Step(1f / 60f); // the first frame starts the adapter
        return view;
    }
}
