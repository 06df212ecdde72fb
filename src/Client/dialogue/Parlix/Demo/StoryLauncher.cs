using Engine.Core;
using Engine.Scripting;
using Vuk;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>
/// Opens a story scene for the scripts: loads the two built-in databases once, registers the run-time
/// locators once, then copies the scene template; the copy goes away when its event says the story is over
/// ("story.show.finish").
/// </summary>
[LuaBind]
public static class StoryLauncher
{
    public const string ReferenceDatabaseKey = "_Res/Dialogue/ParlixReferenceDatabase.asset";
    public const string PreferenceDatabaseKey = "_Res/Dialogue/ParlixPreferenceDatabase.asset";

    private static bool s_locatorsRegistered;

    /// <summary>Raised with the node an opened story scene plays from, once it plays (its screenshots start there).</summary>
    public static event Action<string>? PlayingFrom;

    [LuaBind]
    public static void Open(string scenePrefab) => OpenAt(scenePrefab, string.Empty);

    /// <summary>Opens the story scene with its event playing from the node <paramref name="nodeId"/> (from its entry when empty).</summary>
    [LuaBind]
    public static void OpenAt(string scenePrefab, string nodeId)
    {
        var resources = ResourceManager.Instance;
        resources.LoadAsset<ReferenceDatabase>(ReferenceDatabaseKey, (references, _) =>
            resources.LoadAsset<PreferenceDatabase>(PreferenceDatabaseKey, (preferences, _) =>
            {
                if (references is null || preferences is null) Debug.LogError("The dialogue databases did not load; the story scene plays without them.");
                if (references is not null) BuiltInResources.Register(ReferenceDatabase.ASSET_NAME, references);
                if (preferences is not null) BuiltInResources.Register(PreferenceDatabase.ASSET_NAME, preferences);
                if (!s_locatorsRegistered)
                {
                    s_locatorsRegistered = true;
                    ParlixEventBehaviour.RegisterRuntimeLocators();
                }
                resources.InstantiateEx(scenePrefab, null, (scene, ok) =>
                {
                    if (scene is null)
                    {
                        Debug.LogError($"The story scene \"{scenePrefab}\" did not load.");
                        return;
                    }
                    CloseOnFinish(scene);
                    if (nodeId.Length > 0 && scene.GetComponentInChildren<ParlixEventBehaviour>() is { } behaviour)
                        Vuk.ThirdParty.Util.TimerManager.CallNextFrame(() => PlayFrom(behaviour, nodeId));
                });
            }));
    }

    /// <summary>The language the story's texts are read in, by its code ("en-us", "zh-cn").</summary>
    [LuaBind]
    public static void SetPreferredLanguage(string code) => Preferences.SetPreferredLanguage(new Localisation.LanguageCode(code));

    private static void CloseOnFinish(GameObject scene)
    {
        void Close()
        {
            Vuk.ThirdParty.Util.Messenger.RemoveListener(StoryMessages.ShowFinish, Close);
            if (!scene.IsDestroyed) EngineObject.Destroy(scene);
        }
        Vuk.ThirdParty.Util.Messenger.AddListener(StoryMessages.ShowFinish, Close);
    }

    private static void PlayFrom(ParlixEventBehaviour behaviour, string nodeId)
    {
        if (behaviour.IsDestroyed) return;
        if (behaviour.StateMachine.ActiveAction is null)
        {
            // The event starts on the behaviour's first frame; play from the node once it has.
            Vuk.ThirdParty.Util.TimerManager.CallNextFrame(() => PlayFrom(behaviour, nodeId));
            return;
        }
        if (behaviour.Event?.FindAction(nodeId) is not { } node)
        {
            Debug.LogError($"The story has no node \"{nodeId}\" to play from.");
            return;
        }
        // The node shows the panels it needs; what the node before it showed goes.
        behaviour.TextDisplay?.HidePanel(true);
        behaviour.ActorInfoDisplay?.Hide(true);
        behaviour.StateMachine.PushAction(node, true);
        PlayingFrom?.Invoke(nodeId);
    }
}
