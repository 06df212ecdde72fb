/*
 * Stops and restarts the animations under the object named by AnimationHolderName. StopAnimations
 * records each component's auto-play flag in cacheAnims; RestartAnimations puts the flag back,
 * plays the components that still exist and empties the cache for the next round.
 */
using Engine.Core;
using AnimationComponent = Engine.Animation.Animation;
using AnimationCullingType = Engine.Animation.AnimationCullingType;

namespace ZQ.TA;

public sealed partial class PerTestCtrl
{
    /// <summary>Animations the panel stopped, with their former auto-play flag.</summary>
    public readonly Dictionary<AnimationComponent, bool> cacheAnims = new(ReferenceEqualityComparer.Instance);

    private readonly List<AnimationComponent> _animations = new();

    public void StopAnimations()
    {
        if (GameObject.Find(AnimationHolderName) is not { } holder) return;
        holder.GetComponentsInChildren(true, _animations);
        foreach (var a in _animations)
        {
            // A repeated stop must not record again: playAutomatically is already false by then,
            // and a former true would be lost.
            if (cacheAnims.ContainsKey(a)) continue;
            cacheAnims[a] = a.playAutomatically;
            a.cullingType = AnimationCullingType.BasedOnRenderers;
            a.playAutomatically = false;
            a.Stop();
            a.Enabled = false;
        }
    }

    public void RestartAnimations()
    {
        foreach (var (a, autoPlay) in cacheAnims)
        {
            if (a.IsDestroyed) continue;
            a.playAutomatically = autoPlay;
            a.Enabled = true;
            a.Play();
        }
        cacheAnims.Clear();
    }
}
