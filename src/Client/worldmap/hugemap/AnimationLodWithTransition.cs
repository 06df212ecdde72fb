using Engine.Core;
using Vuk.ThirdParty.Util;
using AnimationComponent = Engine.Animation.Animation;

namespace HugeMap;

/// <summary>Plays an up or a down clip, forwards or backwards, as a level boundary is crossed in a direction.</summary>
public sealed class AnimationLodWithTransition : Behaviour, ILodTransition
{
    public string UpAnimationName = "";
    public float UpSpeed = 1f;
    public string DownAnimationName = "";
    public float DownSpeed = 1f;
    public AnimationComponent? Animation;

    public void FadeIn(FadeDirection dir, HashSet<GameObject> inBlendGOs)
    {
        switch (dir)
        {
            case FadeDirection.Down:
                if (!Play(DownAnimationName, -DownSpeed, atEnd: true)) Play(UpAnimationName, 0f, atEnd: true);
                break;
            case FadeDirection.Up:
                if (!Play(UpAnimationName, UpSpeed, atEnd: false)) Play(DownAnimationName, 0f, atEnd: false);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(dir), dir, null);
        }
    }

    public void FadeOut(FadeDirection dir, HashSet<GameObject> inBlendGOs)
    {
        switch (dir)
        {
            case FadeDirection.Down: Play(UpAnimationName, -UpSpeed, atEnd: true); break;
            case FadeDirection.Up: Play(DownAnimationName, DownSpeed, atEnd: false); break;
            default: throw new ArgumentOutOfRangeException(nameof(dir), dir, null);
        }
    }

    /// <summary>Plays the clip from its end or start at <paramref name="speed"/> (0 holds it there); false without it.</summary>
    private bool Play(string name, float speed, bool atEnd)
    {
        if (Animation.IsNull() || string.IsNullOrEmpty(name) || Animation![name] is not { } state) return false;
        state.speed = speed;
        state.time = atEnd ? state.length : 0f;
        Animation.Play(name);
        return true;
    }
}
