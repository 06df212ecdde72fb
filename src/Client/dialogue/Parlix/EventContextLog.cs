/*
 * Forwards each request from a node to the behaviour it was built with. It copies none of the
 * displays or handlers, so a node reads whatever the behaviour holds at that moment. Lookups that
 * find no handler give null, and a camera switch without one only logs a warning.
 */
using Engine.Core;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>The context handed to every node: everything it reaches is the bound behaviour's.</summary>
public sealed class EventContextLog(ParlixEventBehaviour eventBehaviour) : IEventContextLog
{
    public ParlixEventBehaviour EventBehaviour { get; } = eventBehaviour;

    public StateMachine StateMachine => EventBehaviour.StateMachine;

    public ITextDisplay? TextDisplay => EventBehaviour.TextDisplay;

    public IActorInfoDisplay? ActorInfoDisplay => EventBehaviour.ActorInfoDisplay;

    public IOptionsDisplay? OptionsDisplay => EventBehaviour.OptionsDisplay;

    public IAudioHandler? AudioHandler => EventBehaviour.AudioHandler;

    /// <summary>
    /// Null when the behaviour has no scene object handler, as well as when the handler finds
    /// nothing for the id.
    /// </summary>
    public Transform? GetSceneObject(string id) => EventBehaviour.SceneObjectHandler?.GetObject(id);

    public void SwitchCamera(ICameraSwitchInstruction instruction)
    {
        var handler = EventBehaviour.CameraTransitionHandler;
        if (handler is null)
        {
            Debug.LogWarning("Unable to switch camera, no ICameraTransitionHandler active on the EventBehaviour!");
            return;
        }
        handler.SwitchCamera(instruction);
    }

    /// <summary>
    /// Goes through the untyped lookup and returns the bound scene object itself; any missing step,
    /// from handler to binding, ends in null.
    /// </summary>
    public EngineObject? GetReferenceObject(Type type, string id) =>
        EventBehaviour.GetReferenceHandlerForType(type)?.AgnosticLookup?.GetFullReference(id)?.BaseReference;

    /// <summary>
    /// The typed lookup resolves the id directly to T, so the caller needs no cast.
    /// </summary>
    public T? GetReferenceObject<T>(string id) where T : class =>
        EventBehaviour.GetReferenceHandlerForType<T>()?.Lookup?.GetReference(id);
}
