using System.Collections.Concurrent;
using System.Reflection;
using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// Answers of the native side: one text handed, on the main thread, to the public method of that name on a
/// component of the named scene object. Without a receiver the message is dropped with a warning.
/// </summary>
public static class NativeMessages
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    /// <summary>Queues the message for the main thread; callable from any thread.</summary>
    public static void Send(string objectName, string methodName, string text) =>
        MainThread.Post(() => Deliver(objectName, methodName, text));

    /// <summary>Delivers at once; the caller is on the main thread. True when a component took it.</summary>
    public static bool Deliver(string objectName, string methodName, string text)
    {
        var target = string.IsNullOrEmpty(objectName) ? null : FindByName(objectName);
        if (target != null)
        {
            foreach (var component in target.GetComponents<Component>())
            {
                var method = s_methods.GetOrAdd((component.GetType(), methodName), static key =>
                    key.Item1.GetMethod(key.Item2, BindingFlags.Public | BindingFlags.Instance, [typeof(string)]));
                if (method == null) continue;
                try { method.Invoke(component, [text]); }
                catch (TargetInvocationException e) { EngineConsole.LogException(e.InnerException ?? e); }
                return true;
            }
        }
        EngineConsole.LogWarning($"native message {methodName} for \"{objectName}\" has no receiver; dropped");
        return false;
    }

    private static GameObject? FindByName(string name)
    {
        var all = SceneObjects.All;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is { IsDestroyed: false, ActiveInHierarchy: true } go && go.Name == name) return go;
        return null;
    }
}
