namespace ABSystem.ResourceProviders;

/// <summary>Reusable lists for dependency queries, so providing allocates no list in the steady state.</summary>
public static class ObjectListPool
{
    private static readonly Queue<List<object?>> s_pool = new();

    public static List<object?> Query() => s_pool.Count > 0 ? s_pool.Dequeue() : [];

    /// <summary>Clears the list before pooling it, so no stale results reach the next user.</summary>
    public static void Return(List<object?> list)
    {
        list.Clear();
        s_pool.Enqueue(list);
    }
}
