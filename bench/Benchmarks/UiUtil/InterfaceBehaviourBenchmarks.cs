/*
 * Prepares three independent loads in one engine instance and measures each by calling its own
 * entry point, without running the engine loop. Setup starts the tweens, gives all animators one
 * shared controller, and builds a panel whose GrayObject is kept in a field. It then advances
 * tweens and animators ten steps, so the measured calls meet work already under way. The tween and
 * animator benchmarks move their state forward on each call, while the grey-out benchmark ends in
 * the state it began with.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Core;
using Engine.Tweening;
using Engine.Ui;
using Vuk.UI.Ext;
using Image = Engine.Ui.Image;

namespace Benchmarks.UiUtil;

/// <summary>
/// A frame's step of 2,000 running tweens, of 200 animators blending two moving states, and one grey-out and
/// restore of a 500-element interface subtree.
/// </summary>
[MemoryDiagnoser]
public class InterfaceBehaviourBenchmarks
{
    private string _folder = "";
    private GrayObject? _gray;
    private readonly List<Animator> _animators = new();

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "ui-behaviour-bench-" + Guid.NewGuid().ToString("N"));
        EngineRuntime.ResetForTests(_folder);
        EngineConsole.EchoToStandardStreams = false;
        for (int i = 0; i < 2000; i++)
        {
            var t = new GameObject("tweened").Transform;
            // At 1/60 second a step, 1e6 seconds takes 60 million steps, so the tweens stay
            // unfinished and the load holds at 2,000.
            t.DoLocalMove(new Vector3(i, 100, 0), 1e6f).SetEase(Ease.OutElastic);
        }

        var clip = new AnimationClip { Name = "walk", length = 1f, loop = true, curves =
            [new TransformCurve { keys = [new Vector3Key { time = 0, value = Vector3.Zero }, new Vector3Key { time = 1, value = Vector3.One }] }] };
        // Setting Fast meets the condition for leaving Walk, and the very long transition keeps
        // both states blending during the run. They play the same looping clip, with Run at double
        // speed, so their poses differ.
        var controller = new AnimatorController
        {
            parameters = [new() { name = "Fast", type = AnimatorControllerParameterType.Bool }],
            layers = [new() { states =
            [
                new() { name = "Walk", clip = clip, transitions = [new() { destination = "Run", conditions = [new() { parameter = "Fast" }], duration = 1e6f }] },
                new() { name = "Run", clip = clip, speed = 2f },
            ] }],
        };
        for (int i = 0; i < 200; i++)
        {
            var a = new GameObject("model").AddComponent<Animator>();
            a.Controller = controller;
            a.SetBool("Fast", true);
            _animators.Add(a);
        }

        var root = new GameObject("panel");
        // Each pass adds an image under the panel and a label under that image, so 250 passes give
        // 500 elements nested two deep.
        for (int i = 0; i < 250; i++)
        {
            var child = new GameObject("image");
            child.Transform.SetParent(root.Transform);
            child.AddComponent<Image>();
            var label = new GameObject("label");
            label.Transform.SetParent(child.Transform);
            label.AddComponent<Text>();
        }
        _gray = root.AddComponent<GrayObject>();
        _gray.SetGray(false);
        for (int i = 0; i < 10; i++)
        {
            Tweens.Step(1f / 60f, 1f / 60f);
            foreach (var a in _animators) a.Update(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        EngineRuntime.ResetForTests(_folder);
        EngineConsole.EchoToStandardStreams = true;
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public void Step2000Tweens() => Tweens.Step(1f / 60f, 1f / 60f);

    [Benchmark]
    public void Step200BlendingAnimators()
    {
        foreach (var a in _animators) a.Update(1f / 60f);
    }

    [Benchmark]
    public void GreyAndRestore500Elements()
    {
        // Both halves belong to one operation: without the restore, the next call would start from
        // a panel that is already grey.
        _gray!.SetGray(true);
        _gray.SetGray(false);
    }
}
