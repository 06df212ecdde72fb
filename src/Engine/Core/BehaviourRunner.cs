namespace Engine.Core;

/// <summary>
/// The list of awake behaviours in wake order, run by the update and late-update phases. Removal leaves a hole that
/// the end of the frame compacts, so iteration never shifts; behaviours added during a phase wait for the next one.
/// </summary>
internal static class BehaviourRunner
{
    private static Behaviour?[] s_items = new Behaviour?[256];
    private static int s_count;
    private static int s_holes;

    public static int Count => s_count - s_holes;

    public static void Add(Behaviour behaviour)
    {
        if (s_count == s_items.Length) Array.Resize(ref s_items, s_items.Length * 2);
        behaviour.UpdateSlot = s_count;
        s_items[s_count++] = behaviour;
    }

    public static void Remove(Behaviour behaviour)
    {
        int slot = behaviour.UpdateSlot;
        if (slot < 0) return;
        s_items[slot] = null;
        behaviour.UpdateSlot = -1;
        s_holes++;
    }

    public static void RunUpdate()
    {
        int count = s_count;
        // Start for every behaviour that reached this phase enabled and not yet started, before any Update.
        for (int i = 0; i < count; i++)
        {
            var b = s_items[i];
            if (b is not null && !b.Started && b.EnableCalled && !b.IsDestroyed) b.RunStart();
        }
        for (int i = 0; i < count; i++)
        {
            var b = s_items[i];
            if (b is not null && b.Started && b.EnableCalled && !b.IsDestroyed) b.RunUpdate();
        }
    }

    public static void RunLateUpdate()
    {
        int count = s_count;
        for (int i = 0; i < count; i++)
        {
            var b = s_items[i];
            if (b is not null && b.Started && b.EnableCalled && !b.IsDestroyed) b.RunLateUpdate();
        }
    }

    public static void Compact()
    {
        if (s_holes == 0) return;
        int write = 0;
        for (int read = 0; read < s_count; read++)
        {
            var b = s_items[read];
            if (b is null) continue;
            b.UpdateSlot = write;
            s_items[write++] = b;
        }
        Array.Clear(s_items, write, s_count - write);
        s_count = write;
        s_holes = 0;
    }

    public static void Clear()
    {
        for (int i = 0; i < s_count; i++) if (s_items[i] is { } b) b.UpdateSlot = -1;
        Array.Clear(s_items, 0, s_count);
        s_count = 0;
        s_holes = 0;
    }
}
