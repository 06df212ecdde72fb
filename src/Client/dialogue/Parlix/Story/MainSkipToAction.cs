/*
 * Passes a button's call on to StorySteps.SkipTo with the event's state machine and the target id,
 * and sends its error messages to the engine console.
 */
using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>A button target that skips the running event ahead to a named node.</summary>
public sealed class MainSkipToAction : QuillBehaviour
{
    [SerializeField] private string _targetId = string.Empty;
    [SerializeField] private ParlixEventBehaviour? _eventBehaviour;

    public string TargetId { get => _targetId; set => _targetId = value ?? string.Empty; }

    public ParlixEventBehaviour? EventBehaviour { get => _eventBehaviour; set => _eventBehaviour = value; }

    public void SkipToAction()
    {
        // With no behaviour set, or one already destroyed, the call does nothing.
        if (_eventBehaviour is null || _eventBehaviour.IsDestroyed) return;
        StorySteps.SkipTo(_eventBehaviour.StateMachine, _targetId, EngineConsole.LogError);
    }
}
