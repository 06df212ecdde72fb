/*
 * Shows one choice and reports when it is taken. DisplayOption stores the option, fills in the
 * label, sets whether the button can be pressed and starts the show transition. A click, or a
 * direct call to InvokeSelected, raises Selected with the stored option. Subclasses can hook in
 * before and after selecting, displaying and hiding.
 */
using Engine.Core;
using Engine.Ui;
using Quillmere.Parlix.Parsing;

namespace Quillmere.Parlix;

/// <summary>One choice on screen: its label (in the visited colour once taken) and a button switched on when its conditions hold.</summary>
public class OptionButton : QuillBehaviour, IOptionButton, IEventComponent
{
    public event EventHandler<Option>? Selected;

    public Button? Button;
    public Option? DisplayedOption;
    public Text? OptionText;
    public Color NormalColor = new(1f, 1f, 1f, 1f);
    public Color VisitedColor = new(1f, 1f, 0.65f, 1f);

    [NonSerialized] private IVisibilityTransitionHandler? _transitionComponent;

    /// <summary>
    /// Without a Button component the choice counts as switched on, so a digit key can still pick
    /// it.
    /// </summary>
    public bool IsSwitchedOn => Button is null || Button.Interactable;

    private IVisibilityTransitionHandler? TransitionComponent => _transitionComponent ??= GetComponent<IVisibilityTransitionHandler>();

    protected override void Awake() => Button ??= GetComponent<Button>();

    /// <summary>
    /// Paired with the removal in OnDisable, so switching the object off and on doesn't make one
    /// click count twice.
    /// </summary>
    protected override void OnEnable() => Button?.OnClick.AddListener(Clicked);

    protected override void OnDisable() => Button?.OnClick.RemoveListener(Clicked);

    private void Clicked() => InvokeSelected();

    public void InvokeSelected()
    {
        if (DisplayedOption is null) return;
        OnBeforeSelected();
        // Handlers run inside this call: OptionsDisplay marks the option visited and hides the
        // buttons before OnAfterSelected is reached.
        Selected.InvokeSafe(DisplayedOption);
        OnAfterSelected();
    }

    public void DisplayOption(Option? option, bool immediateTransition)
    {
        OnBeforeDisplay(option);
        DisplayedOption = option;
        if (OptionText is not null)
        {
            OptionText.Value = TemplateProgram.Render(option?.DisplayText, null, true) ?? string.Empty;
            // Visited is read only here, so a choice taken now changes colour the next time it is
            // displayed.
            OptionText.Color = option is { Visited: true } ? VisitedColor : NormalColor;
        }
        // A null option leaves an empty label and a button that can't be pressed, yet the show
        // transition still runs.
        if (Button is not null) Button.Interactable = option is not null && option.EvaluateConditions();
        TransitionComponent?.Transition(immediateTransition ? VisibilityTransition.ToVisibleInstant : VisibilityTransition.ToVisible, null);
        OnAfterDisplay(option);
    }

    public void Hide(bool immediate)
    {
        OnBeforeHide();
        TransitionComponent?.Transition(immediate ? VisibilityTransition.ToHiddenInstant : VisibilityTransition.ToHidden, null);
        OnAfterHide();
    }

    protected virtual void OnBeforeSelected()
    {
    }

    protected virtual void OnAfterSelected()
    {
    }

    protected virtual void OnBeforeDisplay(Option? option)
    {
    }

    protected virtual void OnAfterDisplay(Option? option)
    {
    }

    protected virtual void OnBeforeHide()
    {
    }

    protected virtual void OnAfterHide()
    {
    }
}
