/*
 * Holds two separate measurements: stepping frames while two events sit on waiting nodes, and
 * loading a generated event graph from JSON text. Each has its own setup chosen by Target; only
 * the scene setup resets the engine and fills _folder, which the shared cleanup checks.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Core;
using Quillmere.Parlix;
using Quillmere.Parlix.Graph;

namespace Benchmarks.Dialogue;

/// <summary>
/// A story scene idling on a node (the goal is no allocation per frame) and reading a large event graph.
/// </summary>
[MemoryDiagnoser]
public class EventGraphBenchmarks
{
    /// <summary>
    /// Results are per 1,000 frames, as the benchmark does not divide them by this count.
    /// </summary>
    private const int FramesPerOp = 1_000;

    [Params(500)]
    public int Nodes;

    private string _folder = "";
    private string _graphJson = "";

    [GlobalSetup(Target = nameof(Frames_waiting_on_nodes))]
    public void SetUpScene()
    {
        _folder = EngineRuntime.ResetForTests();
        EngineConsole.EchoToStandardStreams = false;
        DialogueContentTypes.Register();
        var builder = new EventGraphBuilder("Idle");
        builder.Then(new Entry(), "entry");
        builder.Then(new AwaitForcedAdvance(), "await");
        var awaitEvent = builder.Build();
        var timed = new EventGraphBuilder("Timed");
        timed.Then(new Entry(), "entry");
        // One operation advances about 16.7 s (1,000 / 60), so a wait of 1e9 s stays pending
        // throughout the run.
        timed.Then(new WaitForTime { Duration = 1e9f }, "wait");
        var timedEvent = timed.Build();

        StartOn(awaitEvent, "await");
        StartOn(timedEvent, "timed");
        EngineLoop.Step(1f / 60f);
    }

    private static void StartOn(ParlixEvent parlixEvent, string name)
    {
        var behaviour = new GameObject(name).AddComponent<ParlixEventBehaviour>();
        // The event has to be in place before StartEvent is called.
        behaviour.Event = parlixEvent;
        behaviour.StartEvent();
    }

    [GlobalSetup(Target = nameof(Load_and_validate_graph))]
    public void SetUpGraph()
    {
        DialogueContentTypes.Register();
        var json = new StringBuilder("""{"type": "ParlixEvent", "name": "Big", "fields": {"_actions": [""");
        json.Append("""{"$type": "Entry", "ActionId": {"_id": "n0"}, "_linkedAction": "n1"}""");
        for (int i = 1; i < Nodes; i++)
        {
            // Links each node to the following one and leaves the last link empty: with 500 nodes,
            // n1 links to n2 and n499 to nothing.
            string next = i + 1 < Nodes ? $"n{i + 1}" : "";
            // Even indexes become waits and odd ones toggles. Each piece starts with a comma
            // because n0 is already written. The $$ prefix makes double braces the holes, so
            // single braces stay plain JSON.
            json.Append(i % 2 == 0
                ? $$""",{"$type": "WaitForTime", "ActionId": {"_id": "n{{i}}"}, "_linkedAction": "{{next}}", "_duration": 0.5}"""
                : $$""",{"$type": "ToggleSceneObject", "ActionId": {"_id": "n{{i}}"}, "_linkedAction": "{{next}}", "_sceneObject": {"_id": "o{{i}}", "_label": "O"}, "_enableState": "Toggle"}""");
        }
        // Closes the action array, the fields object and the root object, in that order.
        json.Append("]}}");
        _graphJson = json.ToString();
    }

    /// <summary>1,000 frames of two scenes, one waiting on a forced advance, one on a cached timed wait.</summary>
    [Benchmark]
    public void Frames_waiting_on_nodes() => EngineLoop.Step(1f / 60f, FramesPerOp);

    [Benchmark]
    public int Load_and_validate_graph() => ContentDataAssets.Load<ParlixEvent>(_graphJson, "big.asset").Actions.Count;

    [GlobalCleanup]
    public void CleanUp()
    {
        // The graph setup leaves _folder empty, so after that benchmark there is nothing to reset
        // or delete.
        if (_folder.Length == 0) return;
        EngineRuntime.ResetForTests(_folder);
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
