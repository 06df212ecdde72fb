using Engine.Core;
using Engine.Scripting;
using Vuk;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>
/// Opens a story scene for the scripts: loads the two built-in databases once, registers the run-time
/// locators once, then copies the scene template; the copy goes away a second after its event exits.
/// </summary>
[LuaBind]
public static class StoryLauncher
{
    public const string ReferenceDatabaseKey = "_Res/Dialogue/ParlixReferenceDatabase.asset";
    public const string PreferenceDatabaseKey = "_Res/Dialogue/ParlixPreferenceDatabase.asset";

    private static bool s_locatorsRegistered;

    [LuaBind]
    public static void Open(string scenePrefab)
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
                    var behaviour = scene.GetComponentInChildren<ParlixEventBehaviour>();
                    if (behaviour is not null) behaviour.OnEventExit += () => EngineObject.Destroy(scene, 1f);
                });
            }));
    }
}
