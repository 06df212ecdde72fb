using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// One clip of an <see cref="Animation"/> component: its play speed (negative plays backwards), its time and its
/// normalised time. A state keeps its time when playback starts, so a caller may set it first (a clip played
/// backwards from its end).
/// </summary>
public sealed class AnimationState
{
    public AnimationState(AnimationClip clip) => Clip = clip;

    public AnimationClip Clip { get; }
    public string Name => Clip.Name;
    public float length => Clip.length;
    public float speed = 1f;
    public float time;

    /// <summary>The time as a fraction of the length: 0 at the start, 1 at the end.</summary>
    public float normalizedTime
    {
        get => time / Clip.length;
        set => time = value * Clip.length;
    }

    private Transform?[] _targets = [];
    private Transform? _root;

    /// <summary>The object each curve drives, found once below <paramref name="root"/> and again when one is gone.</summary>
    internal Transform?[] Targets(Transform root)
    {
        var curves = Clip.curves;
        bool stale = !ReferenceEquals(_root, root) || _targets.Length != curves.Count;
        for (int i = 0; !stale && i < _targets.Length; i++)
            stale = _targets[i] is { IsDestroyed: true };
        if (!stale) return _targets;
        _root = root;
        _targets = new Transform?[curves.Count];
        for (int i = 0; i < curves.Count; i++)
            _targets[i] = curves[i].path.Length == 0 ? root : root.Find(curves[i].path);
        return _targets;
    }
}
