/*
 * Keeps a list in which each object stores its own index, so Unregister needs no search: it leaves
 * a null that Compact later closes.
 */
namespace Engine.Core;

/// <summary>Every live scene object, for lookups by name across all loaded scenes.</summary>
internal static class SceneObjects
{
    private static readonly List<GameObject?> s_all = new(1024);
    private static int s_holes;

    /// <summary>
    /// Holds nulls between an Unregister and the next Compact, so readers must skip them.
    /// </summary>
    public static List<GameObject?> All => s_all;

    public static void Register(GameObject go)
    {
        go.RegistrySlot = s_all.Count;
        s_all.Add(go);
        SceneManager.ActiveSceneForNewObjects.AddRoot(go);
    }

    public static void Unregister(GameObject go)
    {
        int slot = go.RegistrySlot;
        // A second Unregister arrives with slot -1 and stops here, so holes aren't counted twice.
        if (slot < 0 || slot >= s_all.Count || s_all[slot] != go) return;
        s_all[slot] = null;
        go.RegistrySlot = -1;
        s_holes++;
    }

    public static void Compact()
    {
        if (s_holes == 0) return;
        int write = 0;
        for (int read = 0; read < s_all.Count; read++)
        {
            var go = s_all[read];
            if (go is null) continue;
            // Order is kept: [A, null, B] becomes [A, B], and B's slot goes from 2 to 1.
            go.RegistrySlot = write;
            s_all[write++] = go;
        }
        s_all.RemoveRange(write, s_all.Count - write);
        s_holes = 0;
    }

    public static void Clear()
    {
        s_all.Clear();
        s_holes = 0;
    }
}
