using Engine.Core;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix.SceneManagement;

/// <summary>
/// Switches scenes by build index, behind the preference database's transition overlay when there is one: the
/// overlay fades in, the scene loads once it is fully visible, and it fades out once the new scene is active.
/// One change is pending at a time; a later request replaces it.
/// </summary>
public static class SceneController
{
    private static EventHandler? s_changeScene;
    private static bool s_subscribed;

    public static event EventHandler? OnBeforeSwitchScene;

    public static event EventHandler? ChangeScene
    {
        add => s_changeScene += value;
        remove => s_changeScene -= value;
    }

    public static bool DoSceneTransition => Preferences.HasSceneTransitionTemplate && Preferences.SceneTransitionHandler is not null;

    public static void SwitchScene(SceneField scene, LoadSceneMode mode) => SwitchScene(scene.BuildIndex, mode);

    public static void SwitchScene(int buildIndex, LoadSceneMode mode) => Switch(() => LoadScene(buildIndex, mode));

    public static void UnLoadScene(SceneField scene) => UnLoadScene(scene.BuildIndex);

    public static void UnLoadScene(int buildIndex) => Switch(() => UnLoad(buildIndex));

    public static void LoadScene(int buildIndex, LoadSceneMode mode)
    {
        EnsureSubscribed();
        OnBeforeSwitchScene.InvokeSafe();
        if (!SceneManager.LoadScene(buildIndex, mode)) FadeOutOverlay();
    }

    public static void UnLoad(int buildIndex)
    {
        EnsureSubscribed();
        OnBeforeSwitchScene.InvokeSafe();
        var active = SceneManager.GetActiveScene();
        SceneManager.UnloadScene(buildIndex);
        // Unloading a scene beside the active one changes no active scene, so nothing else would lift the overlay.
        if (SceneManager.GetActiveScene() == active) FadeOutOverlay();
    }

    private static void Switch(EventHandler change)
    {
        EnsureSubscribed();
        OnBeforeSwitchScene.InvokeSafe();
        var overlay = Preferences.ExistingSceneTransitionHandler;
        if (overlay is not null && s_changeScene is not null) overlay.BecameVisible -= s_changeScene;
        s_changeScene = change;
        if (!DoSceneTransition)
        {
            s_changeScene.InvokeSafe();
            return;
        }
        overlay = Preferences.SceneTransitionHandler!;
        overlay.BecameVisible += s_changeScene;
        overlay.Transition(VisibilityTransition.ToVisible, null);
    }

    private static void OnSceneChanged(Scene lastScene, Scene loadedScene) => FadeOutOverlay();

    private static void FadeOutOverlay()
    {
        var overlay = Preferences.ExistingSceneTransitionHandler;
        if (overlay is null) return;
        if (s_changeScene is not null) overlay.BecameVisible -= s_changeScene;
        if (overlay.Visible || overlay.IsTransitioning) overlay.Transition(VisibilityTransition.ToHidden, null);
    }

    private static void EnsureSubscribed()
    {
        if (s_subscribed) return;
        s_subscribed = true;
        SceneManager.ActiveSceneChanged += OnSceneChanged;
    }

    internal static void ResetForTests()
    {
        if (s_subscribed) SceneManager.ActiveSceneChanged -= OnSceneChanged;
        s_subscribed = false;
        s_changeScene = null;
        OnBeforeSwitchScene = null;
    }
}
