namespace Engine.Core;

/// <summary>Every live scene object, for lookups by name across all loaded scenes.</summary>
internal static class SceneObjects
{
    private static readonly List<GameObject?> s_all = new(1024);
    private static int s_holes;

    public static List<GameObject?> All => s_all;

    public static void Register(GameObject go)
    {
        s_all.Add(go);
        SceneManager.ActiveSceneForNewObjects.AddRoot(go);
    }

    public static void Unregister(GameObject go)
    {
        int index = s_all.IndexOf(go);
        if (index < 0) return;
        s_all[index] = null;
        s_holes++;
    }

    public static void Compact()
    {
        if (s_holes == 0) return;
        s_all.RemoveAll(static g => g is null);
        s_holes = 0;
    }

    public static void Clear()
    {
        s_all.Clear();
        s_holes = 0;
    }
}
