using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Varnhold;
using Timer = Varnhold.Timer;

namespace Benchmarks.Hud;

/// <summary>
/// One frame of 200 world-following widgets, each with a server-timed countdown (half with a bar), over targets
/// spread around the tilted map camera (some behind it), on the main thread: every widget placed and scaled, its
/// screen state checked, its countdown moved on by the frame, and once a second every countdown ticking. The server
/// clock runs with the frames.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 3, iterationCount: 8)]
public class WorldWidgetBenchmarks
{
    private const float Frame = 1f / 60f;

    [Params(200)]
    public int Widgets;

    private readonly FrameClock _clock = new();

    /// <summary>A server clock that moves only with the frames.</summary>
    private sealed class FrameClock : TimeProvider
    {
        private DateTimeOffset _now = new(2026, 3, 4, 5, 6, 7, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => _now;

        public void Advance(float seconds) => _now = _now.AddTicks((long)(seconds * TimeSpan.TicksPerSecond));
    }

    [GlobalSetup]
    public void Setup()
    {
        EngineRuntime.ResetForTests();
        ServerClock.Device = _clock;
        Screen.SetSize(1280, 720);
        var eye = new GameObject("map camera") { Tag = "MainCamera" };
        eye.Transform.Position = new Vector3(0, 60, -50);
        eye.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 49 * MathF.PI / 180);
        var camera = eye.AddComponent<Camera>();
        var root = new GameObject(UIFollowWorldtarger.CanvasObjectName);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().RenderMode = RenderMode.ScreenSpaceOverlay;
        var random = new Random(5);
        int now = (int)_clock.GetUtcNow().ToUnixTimeSeconds();
        for (int i = 0; i < Widgets; i++)
        {
            var target = new GameObject("troop " + i).Transform;
            target.Position = new Vector3(random.NextSingle() * 300 - 150, 0, random.NextSingle() * 300 - 120);
            var go = new GameObject("title " + i);
            go.SetActive(false);
            go.AddComponent<RectTransform>();
            go.Transform.SetParent(root.Transform, false);
            var widget = go.AddComponent<UIFollowWorldtarger>();
            (widget.worldCamera, widget.EnableScale) = (camera, true);
            widget.Follow(target);
            widget.OnEnterScreen += () => { };
            widget.OnExitScreen += () => { };
            var timer = go.AddComponent<Timer>();
            timer.RemainingTimeLabel = Child(go, "time").AddComponent<Text>();
            if (i % 2 == 0) timer.Slider = Child(go, "bar").AddComponent<Slider>();
            else timer.NeedSlider = false;
            (timer.StartTime, timer.TotalTime, timer.IsReverse) = (now - i, 3600, i % 4 == 1);
            go.SetActive(true);
            timer.Begin = true;
        }
        for (int f = 0; f < 120; f++) WidgetFrame();
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.AddComponent<RectTransform>();
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    [GlobalCleanup]
    public void Cleanup() => ServerClock.Device = TimeProvider.System;

    [Benchmark]
    public void WidgetFrame()
    {
        _clock.Advance(Frame);
        EngineLoop.Step(Frame);
    }
}
