/*
 * Drives a canvas group's alpha to 1 or 0, either at once or through the Fade coroutine. Both
 * routes, and the one for a missing group, end in Arrive, which raises the became-visible or
 * became-hidden event before calling the caller's callback. The class listens to its own two
 * events while enabled, and there passes the change on and switches interactivity. A new
 * transition replaces the one in progress.
 */
using System.Collections;
using Engine.Core;
using Engine.Ui;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>Fades a canvas group's alpha over <c>_duration</c> seconds of game time; optionally switches its interactivity with it.</summary>
public sealed class AlphaTransition : VisibilityBehaviour
{
    [SerializeField] private CanvasGroup? _fadeGroup;
    [SerializeField] private float _duration = 0.4f;
    [SerializeField] private bool _manageInteractable = true;

    [NonSerialized] private Coroutine? _routine;
    [NonSerialized] private bool _transitioning;

    public CanvasGroup? FadeGroup { get => _fadeGroup; set => _fadeGroup = value; }

    public float Duration { get => _duration; set => _duration = value; }

    /// <summary>
    /// Stays true during a fade-out until alpha reaches 0, so code waiting for hidden text must not
    /// expect it to drop at the start.
    /// </summary>
    public override bool Visible => _fadeGroup is not null && _fadeGroup.Alpha > 0f;

    public override bool IsTransitioning => _transitioning;

    protected override void OnEnable()
    {
        BecameVisible += OnBecameVisible;
        BecameHidden += OnBecameHidden;
    }

    protected override void OnDisable()
    {
        BecameVisible -= OnBecameVisible;
        BecameHidden -= OnBecameHidden;
    }

    public override void Transition(VisibilityTransition transition, Action? onComplete)
    {
        if (_fadeGroup is null)
        {
            // Waiting code still hears that the fade is over, so an event never stalls on a missing group.
            Debug.LogError("Tried to transition on AlphaTransition without supplying a canvas group.");
            Arrive((transition & VisibilityTransition.ToVisible) != 0, onComplete);
            return;
        }
        // Two fades must not write the same alpha. The replaced fade never reaches Arrive, so its
        // callback is not called.
        if (_routine is not null) StopCoroutine(_routine);
        _routine = null;
        float target = (transition & VisibilityTransition.ToVisible) != 0 ? 1f : 0f;
        // An inactive object takes the instant path too, so the callback comes without depending
        // on a coroutine.
        if ((transition & VisibilityTransition.Instant) != 0 || !GameObject.ActiveInHierarchy)
        {
            _fadeGroup.Alpha = target;
            _transitioning = false;
            Arrive(target > 0f, onComplete);
            return;
        }
        _routine = StartCoroutine(Fade(target, onComplete));
    }

    private IEnumerator Fade(float target, Action? onComplete)
    {
        _transitioning = true;
        // Starting from the current alpha lets a fade that interrupts another continue without a
        // jump.
        float start = _fadeGroup!.Alpha;
        float elapsed = 0f;
        double end = Time.TimeSinceStart + _duration;
        while (Time.TimeSinceStart < end)
        {
            yield return null;
            elapsed += Time.DeltaTime;
            // Linear blend: from 1 to 0 over 0.4 s, 0.1 s elapsed gives 1 + (0 - 1) * 0.25 = 0.75.
            _fadeGroup.Alpha = start + (target - start) * Math.Clamp(_duration > 0 ? elapsed / _duration : 1f, 0f, 1f);
        }
        // The loop ends by the clock, not by the fraction, so the exact target is set here.
        _fadeGroup.Alpha = target;
        _transitioning = false;
        _routine = null;
        Arrive(target > 0f, onComplete);
    }

    private void Arrive(bool visible, Action? onComplete)
    {
        if (visible) RaiseBecameVisible();
        else RaiseBecameHidden();
        onComplete?.Invoke();
    }

    private void OnBecameVisible()
    {
        RaiseVisibilityChanged();
        if (_manageInteractable && _fadeGroup is not null) _fadeGroup.Interactable = true;
    }

    private void OnBecameHidden()
    {
        RaiseVisibilityChanged();
        if (_manageInteractable && _fadeGroup is not null) _fadeGroup.Interactable = false;
    }
}
