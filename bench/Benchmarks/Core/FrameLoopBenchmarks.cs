/*
 * Times single calls of EngineLoop.Step under three loads: behaviours with an empty Update,
 * coroutines that yield null, and coroutines that yield a shared wait. Each benchmark has its own
 * setup, chosen by Target, which resets the engine, fills the scene and steps one frame before
 * timing starts. The cleanup is shared and relies on the folder that the setup stored in _folder.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine.Core;

namespace Benchmarks.Core;

public sealed class EmptyUpdate : Behaviour
{
    protected override void Update() { }
}

public sealed class RoutineOwner : Behaviour
{
    /// <summary>
    /// One instance serves the routines, so yielding it allocates nothing in the measured frames.
    /// </summary>
    private static readonly WaitForSeconds ShortWait = new(0.001f);

    public static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    public static IEnumerator ShortWaits()
    {
        while (true) yield return ShortWait;
    }
}

/// <summary>The cost of one whole frame with many behaviours or routines; the target is no allocation per frame.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    [Params(10_000)]
    public int Behaviours;

    [Params(1_000)]
    public int Routines;

    private string _folder = "";

    [GlobalSetup(Target = nameof(Frame_with_empty_updates))]
    public void SetUpBehaviours()
    {
        _folder = EngineRuntime.ResetForTests();
        EngineConsole.EchoToStandardStreams = false;
        for (int i = 0; i < Behaviours; i++) new GameObject("b").AddComponent<EmptyUpdate>();
        EngineLoop.Step(1f / 60f); // Start runs once
    }

    [GlobalSetup(Target = nameof(Frame_with_routines_yielding_null))]
    public void SetUpNullRoutines() => SetUpRoutines(RoutineOwner.EveryFrame);

    [GlobalSetup(Target = nameof(Frame_with_routines_waiting_seconds))]
    public void SetUpWaitingRoutines() => SetUpRoutines(RoutineOwner.ShortWaits);

    /// <summary>
    /// Takes a factory instead of an enumerator because each coroutine needs its own iterator; one
    /// enumerator started many times would share a single position.
    /// </summary>
    private void SetUpRoutines(Func<IEnumerator> routine)
    {
        _folder = EngineRuntime.ResetForTests();
        EngineConsole.EchoToStandardStreams = false;
        var owner = new GameObject("routines").AddComponent<RoutineOwner>();
        for (int i = 0; i < Routines; i++) owner.StartCoroutine(routine());
        EngineLoop.Step(1f / 60f);
    }

    [Benchmark]
    public void Frame_with_empty_updates() => EngineLoop.Step(1f / 60f);

    [Benchmark]
    public void Frame_with_routines_yielding_null() => EngineLoop.Step(1f / 60f);

    [Benchmark]
    public void Frame_with_routines_waiting_seconds() => EngineLoop.Step(1f / 60f);

    [GlobalCleanup]
    public void CleanUp()
    {
        EngineRuntime.ResetForTests(_folder);
        // An IOException, such as a file still in use, is ignored so that it does not fail the
        // run; other exceptions still surface.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
