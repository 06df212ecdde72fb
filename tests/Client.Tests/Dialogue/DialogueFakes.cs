using Engine.Core;
using Quillmere.Parlix;

namespace Client.Tests.Dialogue;

/// <summary>A text panel that records what it was asked to do.</summary>
public sealed class FakeTextDisplay : Behaviour, ITextDisplay
{
    public List<string> Calls { get; } = new();

    /// <summary>
    /// Constantly true, so playback that polls it has no text animation to wait for.
    /// </summary>
    public bool FinishedDisplayingText => true;

    public void DisplayPanel(bool immediate) => Calls.Add($"show({immediate})");

    public void DisplayText(string? text, IVariableProvider? parsedVariableProvider, Engine.Ui.FontStyle globalStyle, bool appendText) => Calls.Add($"text({text})");

    public void AdvancePage() => Calls.Add("page");

    public void HidePanel(bool immediate) => Calls.Add($"hide({immediate})");
}

public sealed class FakeSpeakerDisplay : Behaviour, IActorInfoDisplay
{
    public List<string> Calls { get; } = new();

    public bool GuideStepsFinish { get; set; }

    public void Hide(bool immediate) => Calls.Add($"hide({immediate})");

    public void DisplayActorInfo(ActorInfo? actorInfo, Engine.Rendering.Sprite? portrait, bool changePortrait) => Calls.Add($"show({actorInfo?.Forename})");

    /// <summary>
    /// Logs the same text as DisplayActorInfo and leaves out newName, so the log cannot tell the
    /// two calls apart.
    /// </summary>
    public void DisplayActorInfoWithParam(ActorInfo? actorInfo, Engine.Rendering.Sprite? portrait, string? newName, bool changePortrait) => Calls.Add($"show({actorInfo?.Forename})");

    public void DisplayActorInfoWithAnimation(ActorInfo? actorInfo, string animation, bool startingLoop, string? newName, bool changePortrait) =>
        Calls.Add($"show({actorInfo?.Forename}, {animation})");
}

/// <summary>Declared scene objects by id.</summary>
public sealed class FakeSceneObjects : Behaviour, ISceneObjectHandler
{
    public Dictionary<string, Transform> Objects { get; } = new();

    /// <summary>
    /// An id that was not added gives null, which lets a test play an unanswered reference.
    /// </summary>
    public Transform? GetObject(string referenceId) => Objects.GetValueOrDefault(referenceId);
}

/// <summary>The player's click, on demand.</summary>
public sealed class FakeAdvancer : Behaviour, IEventAdvancer
{
    public event Quillmere.EventHandler? Advance;

    public void Click() => Advance?.Invoke();
}

/// <summary>An overlay whose fades take a number of frames and report when they end.</summary>
public sealed class FakeOverlay : Behaviour, IVisibilityTransitionHandler
{
    /// <summary>
    /// Updates left until the fade arrives; zero means idle.
    /// </summary>
    private int _framesLeft;
    private bool _target;

    public event Quillmere.EventHandler? VisibilityChanged;
    public event Quillmere.EventHandler? BecameVisible;
    public event Quillmere.EventHandler? BecameHidden;

    /// <summary>
    /// With 3, the count goes 3, 2, 1, 0 and the overlay arrives on the third Update after
    /// Transition. A fade needs at least 1, because Update returns early on zero.
    /// </summary>
    public int FadeFrames { get; set; } = 3;

    public List<VisibilityTransition> Transitions { get; } = new();

    public bool Visible { get; private set; }

    public bool IsTransitioning => _framesLeft > 0;

    public void Transition(VisibilityTransition transition, Action? onComplete)
    {
        Transitions.Add(transition);
        // The target is kept apart from Visible, which keeps its old value until the fade arrives.
        // A transition begun during a fade replaces both target and count, so the earlier one
        // raises no events.
        _target = (transition & VisibilityTransition.ToVisible) != 0;
        // An instant transition raises its events before this call returns.
        if ((transition & VisibilityTransition.Instant) != 0) { _framesLeft = 0; Arrive(); }
        else _framesLeft = FadeFrames;
    }

    protected override void Update()
    {
        if (_framesLeft == 0) return;
        if (--_framesLeft == 0) Arrive();
    }

    private void Arrive()
    {
        // Set before the events, so that listeners reading Visible see the new state.
        Visible = _target;
        VisibilityChanged?.Invoke();
        if (Visible) BecameVisible?.Invoke();
        else BecameHidden?.Invoke();
    }
}

/// <summary>A node that records its life: entries, exits, steps and whether its clean-up ran.</summary>
public sealed class ProbeNode : ParlixAction, IAsyncEventAction
{
    [NonSerialized] public int Entered;
    [NonSerialized] public int Steps;
    [NonSerialized] public int CleanUps;

    public System.Collections.IEnumerator Run(IEventContextLog context)
    {
        Entered++;
        try
        {
            // The loop has no end of its own, so the finally block runs only when a started
            // enumerator is disposed. CleanUps therefore shows whether whoever runs the node
            // disposes it on leaving.
            while (true)
            {
                Steps++;
                yield return null;
            }
        }
        finally { CleanUps++; }
    }
}

/// <summary>A synchronous node that moves on to its link.</summary>
public sealed class PassNode : ParlixAction, ISyncEventAction
{
    [NonSerialized] public int Runs;

    public void Run(IEventContextLog context)
    {
        Runs++;
        // Moves on within the same call, so the node takes no frame of its own.
        MoveToAction(LinkedAction);
    }
}
