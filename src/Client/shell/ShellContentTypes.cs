/*
 * Ties the type names written in content files to the component and data classes they stand for,
 * through one Register call that has to run before content using these names is read.
 */
using Engine.Content;
using Engine.Gestures;

namespace Vuk;

/// <summary>The names the shell's components, the animation descriptions and the world scene data go by in content files.</summary>
public static class ShellContentTypes
{
    public static void Register()
    {
        // nameof makes the content name follow the class name, so renaming the class also changes
        // the name that content files must use.
        ContentTypes.Register<Loader>(nameof(Loader));
        ContentTypes.Register<ProjectRoot>(nameof(ProjectRoot));
        ContentTypes.Register<HeroNameText>(nameof(HeroNameText));
        ContentTypes.Register<DistributionManager>(nameof(DistributionManager));
        ContentTypes.Register<Game.Service.CamerEffect>("CamerEffect");
        ContentTypes.Register<InputManager>(nameof(InputManager));
        ContentTypes.Register<EffectDelay>(nameof(EffectDelay));
        ContentTypes.Register<TouchCamera>(nameof(TouchCamera));
        ContentTypes.Register<global::SingleSpriteAnimationObject>(nameof(SingleSpriteAnimationObject));
        ContentTypes.Register<global::SimpleSpriteAnimationObject>(nameof(SimpleSpriteAnimationObject));
        ContentTypes.Register<global::SpriteAnimationGroupObject>(nameof(SpriteAnimationGroupObject));
        // Written out because nameof would give only "SceneDescription", without the "Varnhold."
        // prefix that is part of this name.
        ContentTypes.Register<Varnhold.SceneDescription>("Varnhold.SceneDescription");
    }
}
