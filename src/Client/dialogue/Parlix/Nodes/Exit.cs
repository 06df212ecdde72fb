/*
 * Closes an event in a fixed order: text panel, speaker panel, exit callback, then the optional
 * scene change. It makes no call to MoveToAction, so a linked action would not be run from here.
 */
using Engine.Core;
using Quillmere.Parlix.SceneManagement;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>Where an event ends: hides the panels, raises the exit and may switch scene. It stays the active node.</summary>
public sealed class Exit : ParlixAction, ISyncEventAction
{
    [SerializeField] private SceneField? _exitToScene;

    /// <summary>
    /// A scene field without an asset counts as none, which keeps Run from switching to it.
    /// </summary>
    public SceneField? SceneTarget => _exitToScene is { HasAsset: true } ? _exitToScene : null;

    public void SetSceneTarget(SceneField? scene) => _exitToScene = scene;

    public void Run(IEventContextLog context)
    {
        if (context.TextDisplay is { } text) text.HidePanel(false);
        else Debug.LogWarning("Exit: the event behaviour has no text display to hide.");
        if (context.ActorInfoDisplay is { } speaker) speaker.Hide(false);
        else Debug.LogWarning("Exit: the event behaviour has no speaker display to hide.");
        // Raised before the scene switch, so listeners are called before a single-mode load is
        // requested.
        context.EventBehaviour.InvokeOnEventExit();
        if (SceneTarget is { } scene) SceneController.SwitchScene(scene, LoadSceneMode.Single);
    }
}
