namespace Engine.Assets;

/// <summary>One diagnostic event: which graph, which operation, what happened, in which frame.</summary>
public readonly record struct DiagnosticEvent(string Graph, string DisplayName, int ObjectId, int Stream, int Frame, int Value, int[] Dependencies);

/// <summary>The global collector of diagnostic events: a bounded in-memory list.</summary>
public sealed class DiagnosticEventCollector
{
    private const int Capacity = 4096;
    private static DiagnosticEventCollector? s_global;
    private readonly Queue<DiagnosticEvent> _events = new();

    public static DiagnosticEventCollector FindOrCreateGlobalInstance() => s_global ??= new DiagnosticEventCollector();

    public IReadOnlyCollection<DiagnosticEvent> Events => _events;

    public void PostEvent(DiagnosticEvent e)
    {
        if (_events.Count == Capacity) _events.Dequeue();
        _events.Enqueue(e);
    }
}
