/*
 * Builds one of two interface scenes and drives a pointer over it. Each setup is tied by name to
 * its own benchmark, and both start with Begin, which resets the engine onto a new temporary
 * folder and returns the canvas that Element hangs rectangles on. One benchmark hands the position
 * straight to the event system; the other sets it as input and steps the whole engine loop. Both
 * draw positions from NextPosition, so _move carries on from the setup's 64 warm-up calls into the
 * measured ones. Cleanup serves both and deletes the folder Begin named.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Ui;
using Engine.Ui.Tooltips;
using Vuk.UI.Tooltips;
using Image = Engine.Ui.Image;

namespace Benchmarks.Ui;

/// <summary>
/// One pointer move over a 1920 × 1080 overlay canvas of 5,000 graphics (ray cast, hover enter and exit), and one
/// frame of 300 buttons with tooltip triggers under a pointer sweeping across them, with the scene's tooltip manager.
/// </summary>
[MemoryDiagnoser]
public class PointerRaycastBenchmarks
{
    private string _folder = "";
    private EventSystem? _events;
    private int _move;

    [GlobalSetup(Target = nameof(PointerMoveOver5000Graphics))]
    public void SetupGraphics()
    {
        var canvas = Begin();
        for (int row = 0; row < 50; row++)
        {
            // Row centres run from y 530 down to -499, and cell centres from x -940.5 to 940.5
            // within their row. Cells are 18 wide on a pitch of 19, which leaves a one-pixel gap
            // between neighbours.
            var line = Element("row", canvas.Transform, new Vector2(0, 540 - 10 - row * 21), new Vector2(1900, 20));
            for (int col = 0; col < 100; col++)
                Element("cell", line.Transform, new Vector2(-950 + 9.5f + col * 19, 0), new Vector2(18, 18)).GameObject.AddComponent<Image>();
        }
        _events = EventSystem.Create();
        for (int i = 0; i < 64; i++) PointerMoveOver5000Graphics();
    }

    [GlobalSetup(Target = nameof(FrameWith300TriggersUnderAMovingPointer))]
    public void SetupTriggers()
    {
        var canvas = Begin();
        _events = EventSystem.Create();
        var manager = new GameObject("tooltips").AddComponent<TooltipManager>();
        manager.tooltipDelay = 1e9f; // hovering only: the sweep measures the triggers, not tooltip layout
        var template = Element("tip", canvas.Transform, Vector2.Zero, new Vector2(200, 60));
        template.GameObject.AddComponent<Image>();
        var style = template.GameObject.AddComponent<TooltipStyle>();
        // The template is switched off once its style has been fetched; the triggers below share
        // that one reference.
        template.GameObject.SetActive(false);
        for (int i = 0; i < 300; i++)
        {
            // Thirty buttons to a row: button 31 falls in column 1 of row 1, at (-838, 320). The
            // integer division has to come before the multiplication by 80, or the rows would not
            // line up.
            var button = Element("button", canvas.Transform, new Vector2(-900 + i % 30 * 62, 400 - i / 30 * 80), new Vector2(56, 70));
            button.GameObject.AddComponent<Image>();
            button.GameObject.AddComponent<Button>();
            var trigger = button.GameObject.AddComponent<TooltipTrigger>();
            trigger.Style = style;
            trigger.SetParameterizedTextField("%Name%", "Sword");
        }
        for (int i = 0; i < 64; i++) FrameWith300TriggersUnderAMovingPointer();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineRuntime.ResetForTests(_folder);
        EngineConsole.EchoToStandardStreams = true;
        Directory.Delete(_folder, recursive: true);
    }

    private Canvas Begin()
    {
        _folder = Path.Combine(Path.GetTempPath(), "pointer-bench-" + Guid.NewGuid().ToString("N"));
        EngineRuntime.ResetForTests(_folder);
        EngineConsole.EchoToStandardStreams = false;
        Screen.SetSize(1920, 1080);
        return new GameObject("UIRoot").AddComponent<Canvas>();
    }

    private static RectTransform Element(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var rect = go.AddComponent<RectTransform>();
        rect.SetFixed(new Vector2(0.5f, 0.5f), size, position);
        return rect;
    }

    /// <summary>The pointer steps 7 pixels along a diagonal across the grid, so most moves change the hovered cell.</summary>
    private Vector2 NextPosition()
    {
        // The index wraps at 256, which keeps the pointer on the screen: index 255 gives (1805,
        // 1034.5), and the next call jumps back to (20, 40).
        _move = (_move + 1) % 256;
        return new Vector2(20 + _move * 7, 40 + _move * 3.9f);
    }

    [Benchmark]
    public void PointerMoveOver5000Graphics() => _events!.Process(NextPosition(), false, false, false, Vector2.Zero);

    [Benchmark]
    public void FrameWith300TriggersUnderAMovingPointer()
    {
        Input.SetPointerPosition(NextPosition());
        EngineLoop.Step(1f / 60f);
    }
}
