using Engine.Core;

namespace Vuk;

/// <summary>The kept object "ManagerRoot": one child per singleton manager component, named by its type.</summary>
public static class ManagerRoot
{
    private static Transform? s_root;

    public static Transform ManagerRootTransform
    {
        get
        {
            if (s_root == null || s_root.IsDestroyed)
            {
                var go = new GameObject("ManagerRoot");
                SceneManager.DontDestroyOnLoad(go);
                s_root = go.Transform;
            }
            return s_root;
        }
    }

    /// <summary>The component T on the child named by T's full name, made with the child when missing.</summary>
    public static T? GetOrAddManagerSceneObject<T>() where T : Component
    {
        var name = typeof(T).FullName!;
        var root = ManagerRootTransform;
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            if (child.GameObject.Name == name && !child.IsDestroyed)
                return child.GameObject.GetComponent<T>();
        }
        var holder = new GameObject(name);
        holder.Transform.SetParent(root, worldPositionStays: false);
        return holder.AddComponent<T>();
    }
}
