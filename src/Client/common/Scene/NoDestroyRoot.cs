using Engine.Core;

namespace Vuk;

/// <summary>
/// The one kept root "nodestroy", shared by native code and scripts, so the restart's clean-up reaches
/// everything either side put there.
/// </summary>
internal static class NoDestroyRoot
{
    public const string Name = "nodestroy";

    private static GameObject? s_root;

    /// <summary>The live root, found among the kept roots (inactive ones too) or made.</summary>
    public static GameObject GetOrCreate()
    {
        if (s_root.IsNotNull())
            return s_root!;
        s_root = Find();
        if (s_root == null)
        {
            s_root = new GameObject(Name);
            SceneManager.DontDestroyOnLoad(s_root);
        }
        return s_root;
    }

    /// <summary>Destroys the root and everything under it; the next use makes a new one.</summary>
    public static void Clear()
    {
        var root = s_root.IsNotNull() ? s_root : Find();
        if (root != null)
            EngineObject.Destroy(root);
        s_root = null;
    }

    private static GameObject? Find()
    {
        foreach (var root in SceneManager.KeptScene.GetRootGameObjects())
        {
            if (root.Name == Name && !root.IsDestroyed)
                return root;
        }
        return null;
    }
}
