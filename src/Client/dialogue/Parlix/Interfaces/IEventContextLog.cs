/*
 * Contract between a node and the event playing it, handed to OnEnter, OnExit and Run. The
 * displays and the audio handler may be null, so a node has to check before using them.
 */
using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>What a node reaches of the event that plays it.</summary>
public interface IEventContextLog
{
    ParlixEventBehaviour EventBehaviour { get; }

    StateMachine StateMachine { get; }

    ITextDisplay? TextDisplay { get; }

    IActorInfoDisplay? ActorInfoDisplay { get; }

    IOptionsDisplay? OptionsDisplay { get; }

    IAudioHandler? AudioHandler { get; }

    Transform? GetSceneObject(string id);

    void SwitchCamera(ICameraSwitchInstruction instruction);

    T? GetReferenceObject<T>(string id) where T : class;

    EngineObject? GetReferenceObject(Type type, string id);
}
