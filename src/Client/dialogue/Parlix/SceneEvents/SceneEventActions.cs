using Engine.Core;
using Vuk.ThirdParty.Util;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>
/// What a scene-event listener set in content may do, by name: "SetActive" (its target on or off), "Broadcast"
/// (a bus message) and "StartEvent" (the target's event behaviour). No method is ever found by reflection.
/// </summary>
public static class SceneEventActions
{
    /// <summary>Runs for one listener: its target, its text and the event's argument (none for events without one).</summary>
    public delegate void ContentAction(EngineObject? target, string text, object? argument);

    private static readonly Dictionary<string, ContentAction> s_actions = new(StringComparer.Ordinal)
    {
        ["SetActive"] = SetActive,
        ["Broadcast"] = Broadcast,
        ["StartEvent"] = StartEvent,
    };

    public static void Register(string name, ContentAction action) => s_actions[name] = action;

    public static void Run(string name, EngineObject? target, string text, object? argument)
    {
        if (!s_actions.TryGetValue(name, out var action))
        {
            Debug.LogWarning($"Scene event listener: no content action named \"{name}\".");
            return;
        }
        action(target, text, argument);
    }

    private static GameObject? ObjectOf(EngineObject? target) => target switch
    {
        GameObject go => go,
        Component c => c.GameObject,
        _ => null,
    };

    /// <summary>The text "true" or "false", or with no text a bool argument.</summary>
    private static void SetActive(EngineObject? target, string text, object? argument)
    {
        bool active = text.Length > 0 ? string.Equals(text, "true", StringComparison.OrdinalIgnoreCase) : argument is true;
        ObjectOf(target)?.SetActive(active);
    }

    /// <summary>The text names the message; an argument goes with it.</summary>
    private static void Broadcast(EngineObject? target, string text, object? argument)
    {
        switch (argument)
        {
            case null: Messenger.Broadcast(text); break;
            case int i: Messenger.Broadcast(text, i); break;
            case float f: Messenger.Broadcast(text, f); break;
            case bool b: Messenger.Broadcast(text, b); break;
            default: Messenger.Broadcast(text, argument.ToString() ?? string.Empty); break;
        }
    }

    private static void StartEvent(EngineObject? target, string text, object? argument) =>
        ObjectOf(target)?.GetComponent<ParlixEventBehaviour>()?.StartEvent();
}
