using System.Runtime.CompilerServices;
using Engine.Content;

namespace Engine.Animation;

/// <summary>The names the animator, its controllers and clips, and the tween component have in content files.</summary>
internal static class AnimationContentTypes
{
#pragma warning disable CA2255 // the engine's own component names must exist before any content file is read
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        ContentTypes.Register<Animator>("Animator");
        ContentTypes.Register<Animation>("Animation");
        ContentTypes.Register<AnimatorController>("AnimatorController");
        ContentTypes.Register<AnimationClip>("AnimationClip");
        ContentTypes.Register<Tweening.TweenAnimation>("TweenAnimation");
    }
}
