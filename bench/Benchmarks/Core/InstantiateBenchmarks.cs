/*
 * Builds a root with ten children, puts a TemplatePart on each of the eleven objects, and times
 * cloning and destroying that tree. The template is made once in the setup and reused by the
 * benchmark calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;

namespace Benchmarks.Core;

public sealed class TemplatePart : Behaviour
{
    /// <summary>
    /// The fields mix plain values, a string, an object reference and a list, so a copy meets
    /// several kinds of data.
    /// </summary>
    public int Level;
    public float Speed;
    public Vector3 Offset;
    public string Label = "";
    public Transform? Target;
    public List<int> Values = new();
}

/// <summary>Copying a template of 1 + 10 objects with a component each (what pools do on a miss).</summary>
[MemoryDiagnoser]
public class InstantiateBenchmarks
{
    private string _folder = "";
    private GameObject _template = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _folder = EngineRuntime.ResetForTests();
        EngineConsole.EchoToStandardStreams = false;
        _template = new GameObject("template");
        for (int i = 0; i < 10; i++)
        {
            var child = new GameObject($"part{i}");
            child.Transform.SetParent(_template.Transform);
            var part = child.AddComponent<TemplatePart>();
            part.Level = i;
            // Points back into the copied tree, from child to root.
            part.Target = _template.Transform;
            part.Values.AddRange([1, 2, 3]);
        }
        _template.AddComponent<TemplatePart>();
    }

    [Benchmark]
    public void Instantiate_and_destroy()
    {
        var copy = EngineObject.Instantiate(_template);
        // No frame is stepped here, so the copy is destroyed at once; otherwise clones would pile
        // up between calls.
        EngineObject.DestroyImmediate(copy);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        EngineRuntime.ResetForTests(_folder);
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
