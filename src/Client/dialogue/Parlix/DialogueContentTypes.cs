/*
 * Gives the dialogue package's classes the names content files use for them, in one pass with two
 * registries. ContentTypes receives the events, nodes, components and assets, each under its own
 * class name through nameof. TypeKeys then receives the object types that reference lists may
 * name, with no explicit name passed. The class holds no state of its own; what Register does
 * lives on in those registries, so it has to run before dialogue content that uses these names is
 * read.
 */
using Engine.Animation;
using Engine.Content;
using Engine.Core;
using Engine.Rendering;
using Engine.Timeline;

namespace Quillmere.Parlix;

/// <summary>The names the dialogue package's components, nodes and assets go by in content files.</summary>
public static class DialogueContentTypes
{
    /// <summary>
    /// Adding a class means adding a line here. The type argument and the nameof argument are
    /// written separately and the compiler does not compare them, so a copied line with only one
    /// half changed would still build and put a class under another class's name. Because nameof
    /// follows the class, renaming a class also changes its content name: KeepUpright goes by
    /// "KeepUpright", and content written with that name would no longer match after a rename.
    /// </summary>
    public static void Register()
    {
        ContentTypes.Register<ParlixEvent>(nameof(ParlixEvent));
        // StoryLauncher loads this type and ReferenceDatabase as assets by key, then hands them to
        // BuiltInResources before it copies the scene.
        ContentTypes.Register<PreferenceDatabase>(nameof(PreferenceDatabase));
        // StoryLauncher searches the copied scene for this component when it has to start from a
        // given node; without one, the scene opens and the node id has no effect.
        ContentTypes.Register<ParlixEventBehaviour>(nameof(ParlixEventBehaviour));
        // The graph nodes start here. EventGraphValidator counts Entry by its type and accepts a
        // graph only with exactly one.
        ContentTypes.Register<Entry>(nameof(Entry));
        ContentTypes.Register<Exit>(nameof(Exit));
        // EventGraphValidator singles this type out as well: its TargetId may not be the node's
        // own id.
        ContentTypes.Register<ReturnToAction>(nameof(ReturnToAction));
        ContentTypes.Register<WaitForTime>(nameof(WaitForTime));
        ContentTypes.Register<AwaitForcedAdvance>(nameof(AwaitForcedAdvance));
        ContentTypes.Register<ToggleSceneObject>(nameof(ToggleSceneObject));
        ContentTypes.Register<Branch>(nameof(Branch));
        ContentTypes.Register<SetValue>(nameof(SetValue));
        ContentTypes.Register<ActorCash>(nameof(ActorCash));
        ContentTypes.Register<ReferenceDatabase>(nameof(ReferenceDatabase));
        ContentTypes.Register<ActorInfo>(nameof(ActorInfo));
        ContentTypes.Register<Actor>(nameof(Actor));
        ContentTypes.Register<SceneObjectHandler>(nameof(SceneObjectHandler));
        ContentTypes.Register<AnimatorHandler>(nameof(AnimatorHandler));
        ContentTypes.Register<SceneItemHandler>(nameof(SceneItemHandler));
        ContentTypes.Register<SceneCameraTransitionHandler>(nameof(SceneCameraTransitionHandler));
        ContentTypes.Register<InvokeEvent>(nameof(InvokeEvent));
        // The scene events come in five kinds: plain, int, float, string and bool. Each kind has
        // three entries in this method: its behaviour here, its reference handler just below, and
        // its behaviour again under TypeKeys. For int these are SceneIntEventBehaviour,
        // SceneIntEventReferenceHandler and the TypeKeys line for SceneIntEventBehaviour. A
        // further kind that follows the pattern takes all three.
        ContentTypes.Register<SceneEventBehaviour>(nameof(SceneEventBehaviour));
        ContentTypes.Register<SceneIntEventBehaviour>(nameof(SceneIntEventBehaviour));
        ContentTypes.Register<SceneFloatEventBehaviour>(nameof(SceneFloatEventBehaviour));
        ContentTypes.Register<SceneStringEventBehaviour>(nameof(SceneStringEventBehaviour));
        ContentTypes.Register<SceneBoolEventBehaviour>(nameof(SceneBoolEventBehaviour));
        ContentTypes.Register<SceneEventReferenceHandler>(nameof(SceneEventReferenceHandler));
        ContentTypes.Register<SceneIntEventReferenceHandler>(nameof(SceneIntEventReferenceHandler));
        ContentTypes.Register<SceneFloatEventReferenceHandler>(nameof(SceneFloatEventReferenceHandler));
        ContentTypes.Register<SceneStringEventReferenceHandler>(nameof(SceneStringEventReferenceHandler));
        ContentTypes.Register<SceneBoolEventReferenceHandler>(nameof(SceneBoolEventReferenceHandler));
        ContentTypes.Register<ColliderEventTrigger>(nameof(ColliderEventTrigger));
        ContentTypes.Register<DoNotDestroySceneObject>(nameof(DoNotDestroySceneObject));
        ContentTypes.Register<TextDisplay>(nameof(TextDisplay));
        ContentTypes.Register<AlphaTransition>(nameof(AlphaTransition));
        ContentTypes.Register<Speech>(nameof(Speech));
        ContentTypes.Register<CompoundText>(nameof(CompoundText));
        ContentTypes.Register<OptionSet>(nameof(OptionSet));
        ContentTypes.Register<TimedOptionSet>(nameof(TimedOptionSet));
        ContentTypes.Register<MouseClickAdvancer>(nameof(MouseClickAdvancer));
        ContentTypes.Register<ActorInfoDisplay>(nameof(ActorInfoDisplay));
        ContentTypes.Register<OptionButton>(nameof(OptionButton));
        ContentTypes.Register<OptionsDisplay>(nameof(OptionsDisplay));
        ContentTypes.Register<TimedOptionsDisplay>(nameof(TimedOptionsDisplay));
        ContentTypes.Register<TimerBar>(nameof(TimerBar));
        ContentTypes.Register<AudioSettingsProfile>(nameof(AudioSettingsProfile));
        ContentTypes.Register<AudioLayerSource>(nameof(AudioLayerSource));
        ContentTypes.Register<SceneAudioHandler>(nameof(SceneAudioHandler));
        ContentTypes.Register<ActorSceneAudioHandler>(nameof(ActorSceneAudioHandler));
        ContentTypes.Register<SceneAudioAction>(nameof(SceneAudioAction));
        ContentTypes.Register<SetAudioLayerVolume>(nameof(SetAudioLayerVolume));
        ContentTypes.Register<PlayableDirectorHandler>(nameof(PlayableDirectorHandler));
        ContentTypes.Register<RunPlayableDirector>(nameof(RunPlayableDirector));
        ContentTypes.Register<StopPlayableDirector>(nameof(StopPlayableDirector));
        ContentTypes.Register<WaitForPlayableDirector>(nameof(WaitForPlayableDirector));
        ContentTypes.Register<RebindPlayableDirector>(nameof(RebindPlayableDirector));
        ContentTypes.Register<DefaultActorAnimator>(nameof(DefaultActorAnimator));
        ContentTypes.Register<ActorAnimation>(nameof(ActorAnimation));
        ContentTypes.Register<PlayAnimation>(nameof(PlayAnimation));
        ContentTypes.Register<SceneObjectAnimation>(nameof(SceneObjectAnimation));
        ContentTypes.Register<SaveLoadHelper>(nameof(SaveLoadHelper));
        // Holds a serialized link to a SaveLoadHelper, the type registered just before it; while
        // that link is unset its Update returns without reading the keys.
        ContentTypes.Register<ReferenceSaveKeys>(nameof(ReferenceSaveKeys));
        ContentTypes.Register<KeepUpright>(nameof(KeepUpright));
        ContentTypes.Register<CommonGuideEvent>(nameof(CommonGuideEvent));
        ContentTypes.Register<StoryAudioEvent>(nameof(StoryAudioEvent));
        ContentTypes.Register<GuidePanelDestroy>(nameof(GuidePanelDestroy));
        ContentTypes.Register<SceneUnLoad>(nameof(SceneUnLoad));
        ContentTypes.Register<ScreenFadeIn>(nameof(ScreenFadeIn));
        ContentTypes.Register<SkipToAction>(nameof(SkipToAction));
        ContentTypes.Register<SceneObjectLoad>(nameof(SceneObjectLoad));
        ContentTypes.Register<MainStory>(nameof(MainStory));
        ContentTypes.Register<MainSkipToAction>(nameof(MainSkipToAction));
        ContentTypes.Register<SceneObjectMove>(nameof(SceneObjectMove));
        ContentTypes.Register<SceneObjectOffsetMove>(nameof(SceneObjectOffsetMove));
        ContentTypes.Register<SceneObjectRotation>(nameof(SceneObjectRotation));

        // The object types that reference lists name in content.
        TypeKeys.Register<Transform>();
        // These calls pass no name, so the key is whatever TypeKeys derives from the type itself.
        TypeKeys.Register<GameObject>();
        TypeKeys.Register<EngineObject>();
        TypeKeys.Register<Camera>();
        TypeKeys.Register<Animator>();
        TypeKeys.Register<PlayableDirector>();
        // The same behaviours are registered with ContentTypes above. That entry names the
        // component itself, while this one lets a reference list name it as the type of object it
        // refers to.
        TypeKeys.Register<SceneEventBehaviour>();
        TypeKeys.Register<SceneIntEventBehaviour>();
        TypeKeys.Register<SceneFloatEventBehaviour>();
        TypeKeys.Register<SceneStringEventBehaviour>();
        TypeKeys.Register<SceneBoolEventBehaviour>();
    }
}
