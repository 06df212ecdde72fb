using Engine.Content;

namespace Quillmere.Parlix;

/// <summary>The names the dialogue package's components, nodes and assets go by in content files.</summary>
public static class DialogueContentTypes
{
    public static void Register()
    {
        ContentTypes.Register<ParlixEvent>(nameof(ParlixEvent));
        ContentTypes.Register<PreferenceDatabase>(nameof(PreferenceDatabase));
        ContentTypes.Register<ParlixEventBehaviour>(nameof(ParlixEventBehaviour));
        ContentTypes.Register<Entry>(nameof(Entry));
        ContentTypes.Register<Exit>(nameof(Exit));
        ContentTypes.Register<ReturnToAction>(nameof(ReturnToAction));
        ContentTypes.Register<WaitForTime>(nameof(WaitForTime));
        ContentTypes.Register<AwaitForcedAdvance>(nameof(AwaitForcedAdvance));
        ContentTypes.Register<ToggleSceneObject>(nameof(ToggleSceneObject));
    }
}
