using Engine.Core;
using Engine.Rendering;

namespace Engine.Animation;

public enum AnimationCullingType
{
    AlwaysAnimate,
    /// <summary>Only while some renderer below the object is seen by a camera.</summary>
    BasedOnRenderers,
}

/// <summary>
/// The simple clip player (no state machine): plays one of its clips by name, from the start, looping as the clip
/// says, sampling its transform curves onto the objects below it each frame.
/// </summary>
public sealed class Animation : Behaviour
{
    public AnimationClip? clip;
    public List<AnimationClip> clips = [];
    public bool playAutomatically = true;
    public AnimationCullingType cullingType;
    /// <summary>Playback speed of the clip state: 1 plays in game time, 0 holds the clip.</summary>
    public float speed = 1f;

    private AnimationClip? _playing;
    private float _time;
    private readonly List<Renderer> _renderers = new();

    public bool isPlaying => _playing is not null;
    public float time => _time;

    protected override void OnEnable()
    {
        if (playAutomatically && clip is not null) Play();
    }

    protected override void OnDisable() => _playing = null;

    public bool Play() => clip is not null && Start(clip);

    public bool Play(string name)
    {
        if (clip is not null && clip.Name == name) return Start(clip);
        foreach (var c in clips)
            if (c.Name == name) return Start(c);
        return false;
    }

    public void Stop() => _playing = null;

    private bool Start(AnimationClip c)
    {
        _playing = c;
        _time = 0f;
        Sample();
        return true;
    }

    protected override void Update()
    {
        if (_playing is not { } c) return;
        _time += Time.DeltaTime * speed;
        if (_time >= c.length && !c.loop)
        {
            _time = c.length;
            Sample();
            _playing = null;
            return;
        }
        if (cullingType == AnimationCullingType.BasedOnRenderers && !AnyRendererSeen()) return;
        Sample();
    }

    private bool AnyRendererSeen()
    {
        GameObject.GetComponentsInChildren(false, _renderers);
        foreach (var r in _renderers)
            if (r.IsVisible) return true;
        return false;
    }

    private void Sample()
    {
        var c = _playing!;
        float t = c.loop ? _time % c.length : MathF.Min(_time, c.length);
        foreach (var curve in c.curves)
        {
            var target = curve.path.Length == 0 ? Transform : Transform.Find(curve.path);
            if (target is null) continue;
            var value = curve.Evaluate(t);
            switch (curve.property)
            {
                case TransformCurveProperty.LocalPosition: target.LocalPosition = value; break;
                case TransformCurveProperty.LocalScale: target.LocalScale = value; break;
                default: target.LocalEulerAngles = value; break;
            }
        }
    }
}
