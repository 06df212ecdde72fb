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
/// The simple clip player (no state machine): plays one of its clips by name with the others stopped, forwards or
/// backwards by its state's speed, looping as the clip says, sampling its transform and active-flag curves onto the
/// objects below it each frame. A clip that is not looping stops at its end (or, played backwards, at its start).
/// </summary>
public sealed class Animation : Behaviour
{
    public AnimationClip? clip;
    public List<AnimationClip> clips = [];
    public bool playAutomatically = true;
    public AnimationCullingType cullingType;
    /// <summary>Playback speed of the whole component, on top of each state's: 1 plays in game time, 0 holds the clip.</summary>
    public float speed = 1f;

    private readonly List<AnimationState> _states = [];
    private AnimationState? _playing;
    private readonly List<Renderer> _renderers = new();

    public bool isPlaying => _playing is not null;
    /// <summary>The playing clip's time, 0 when none plays.</summary>
    public float time => _playing?.time ?? 0f;

    /// <summary>The state of the clip named <paramref name="name"/>, or none.</summary>
    public AnimationState? this[string name] => State(name);

    public bool IsPlaying(string name) => _playing is not null && _playing.Name == name;

    protected override void OnEnable()
    {
        if (playAutomatically && clip is not null) Play();
    }

    protected override void OnDisable() => _playing = null;

    public bool Play() => clip is not null && Start(State(clip.Name)!);

    public bool Play(string name) => State(name) is { } state && Start(state);

    /// <summary>Stops playback and rewinds every clip.</summary>
    public void Stop()
    {
        _playing = null;
        foreach (var state in _states) state.time = 0f;
    }

    /// <summary>Applies the playing clip at its current time now.</summary>
    public void Sample()
    {
        if (_playing is not null) Sample(_playing);
    }

    private AnimationState? State(string name)
    {
        foreach (var state in _states)
            if (state.Name == name) return state;
        AnimationClip? found = clip is not null && clip.Name == name ? clip : null;
        if (found is null)
            foreach (var c in clips)
                if (c.Name == name)
                {
                    found = c;
                    break;
                }
        if (found is null) return null;
        var created = new AnimationState(found);
        _states.Add(created);
        return created;
    }

    private bool Start(AnimationState state)
    {
        if (!ReferenceEquals(_playing, state))
        {
            // A clip that ran out in the direction it is played starts over.
            float rate = state.speed * speed;
            if (rate > 0 && state.time >= state.length) state.time = 0f;
            else if (rate < 0 && state.time <= 0f) state.time = state.length;
            _playing = state;
        }
        Sample(state);
        return true;
    }

    protected override void Update()
    {
        if (_playing is not { } state) return;
        state.time += Time.DeltaTime * speed * state.speed;
        if (!state.Clip.loop && (state.time >= state.length || state.time <= 0f) && state.speed * speed != 0f)
        {
            state.time = Math.Clamp(state.time, 0f, state.length);
            Sample(state);
            _playing = null;
            return;
        }
        if (cullingType == AnimationCullingType.BasedOnRenderers && !AnyRendererSeen()) return;
        Sample(state);
    }

    private bool AnyRendererSeen()
    {
        GameObject.GetComponentsInChildren(false, _renderers);
        foreach (var r in _renderers)
            if (r.IsVisible) return true;
        return false;
    }

    private void Sample(AnimationState state)
    {
        var c = state.Clip;
        float t = c.loop ? Wrap(state.time, c.length) : Math.Clamp(state.time, 0f, c.length);
        var targets = state.Targets(Transform);
        for (int i = 0; i < c.curves.Count; i++)
        {
            var curve = c.curves[i];
            var target = targets[i];
            if (target is null) continue;
            var value = curve.Evaluate(t);
            switch (curve.property)
            {
                case TransformCurveProperty.LocalPosition: target.LocalPosition = value; break;
                case TransformCurveProperty.LocalScale: target.LocalScale = value; break;
                case TransformCurveProperty.Active: target.GameObject.SetActive(value.X >= 0.5f); break;
                default: target.LocalEulerAngles = value; break;
            }
        }
    }

    private static float Wrap(float time, float length)
    {
        float t = time % length;
        return t < 0 ? t + length : t;
    }
}
