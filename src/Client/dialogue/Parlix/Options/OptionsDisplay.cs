/*
 * Runs the choice panel and reports the option taken through OptionSelected. Clicks, digit keys
 * and ForceOptionSelected all end in Option_Selected, which stops the keyboard routine, marks the
 * option visited, raises the event and hides the buttons. Button order is option order: button i
 * shows option i. The button list is collected once, on first use, and grows by copying the
 * template.
 */
using System.Collections;
using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>
/// The choice panel: one button per choice (copies of a template when more are needed), chosen by pointer or by
/// the digits 1 to 9 of a switched-on button; a choice is remembered as visited and the buttons hide again.
/// </summary>
public class OptionsDisplay : QuillBehaviour, IOptionsDisplay
{
    public event EventHandler<Option>? OptionSelected;

    [SerializeField] private Transform? _buttonContainer;
    [SerializeField] private OptionButton? _buttonTemplate;

    [NonSerialized] private List<IOptionButton>? _buttons;
    [NonSerialized] private Coroutine? _awaitKeyboard;
    [NonSerialized] private bool _listening;

    public IReadOnlyList<IOptionButton> Buttons => ButtonList;

    private List<IOptionButton> ButtonList => _buttons ??= CollectButtons();

    /// <summary>
    /// Call before the button list is first used: a list already collected is not gathered again,
    /// although later copies do use the new template and container.
    /// </summary>
    public void SetButtons(Transform container, OptionButton? template)
    {
        _buttonContainer = container;
        _buttonTemplate = template;
    }

    private List<IOptionButton> CollectButtons()
    {
        var buttons = new List<IOptionButton>();
        if (_buttonContainer is null) return buttons;
        for (int i = 0; i < _buttonContainer.ChildCount; i++)
        {
            var child = _buttonContainer.GetChild(i).GameObject;
            // Inactive children and the template itself are left out, so the template stays a
            // pattern for copies and never shows a choice.
            if (child.ActiveSelf && child.GetComponent<IOptionButton>() is { } button && !ReferenceEquals(button, _buttonTemplate)) buttons.Add(button);
        }
        return buttons;
    }

    protected override void Start()
    {
        foreach (var button in ButtonList) button.Hide(true);
    }

    protected override void OnEnable()
    {
        // The flag keeps each button subscribed once; GetButton also reads it to decide whether a
        // new copy must be subscribed straight away.
        if (_listening) return;
        _listening = true;
        foreach (var button in ButtonList) button.Selected += Option_Selected;
    }

    protected override void OnDisable()
    {
        if (!_listening) return;
        _listening = false;
        foreach (var button in ButtonList) button.Selected -= Option_Selected;
    }

    public virtual void DisplayOptionList(IOptionList? list)
    {
        if (list is null) return;
        // GetButton gives null when there are too few buttons and no template or container to copy
        // from; such options are not shown.
        for (int i = 0; i < list.Count; i++) GetButton(i)?.DisplayOption(list[i], false);
        // The old routine holds the previous list, so it must end before one for the new list
        // starts.
        StopKeyboard();
        _awaitKeyboard = StartCoroutine(AwaitKeyboardInput(list));
    }

    /// <summary>
    /// Takes the option without needing a button for it or checking its conditions, as a time-out
    /// option requires.
    /// </summary>
    public void ForceOptionSelected(Option selection) => Option_Selected(selection);

    protected void Option_Selected(Option selection)
    {
        StopKeyboard();
        // Marked before the event is raised, so handlers already see the option as visited.
        selection.MarkVisited();
        OptionSelected.InvokeSafe(selection);
        HideOptions(false);
    }

    public void HideOptions(bool instant)
    {
        StopKeyboard();
        foreach (var button in ButtonList) button.Hide(instant);
    }

    private void StopKeyboard()
    {
        if (_awaitKeyboard is not null) StopCoroutine(_awaitKeyboard);
        _awaitKeyboard = null;
    }

    /// <summary>A digit typed this frame picks that button, when it shows one of the list's choices and is switched on.</summary>
    private IEnumerator AwaitKeyboardInput(IOptionList list)
    {
        while (true)
        {
            // Waiting first means input is read no earlier than the next resume, not during the
            // call that shows the list.
            yield return null;
            var typed = Input.InputString;
            if (typed.Length != 1 || typed[0] is < '1' or > '9') continue;
            // Digits map to zero-based positions: '3' - '1' gives 2, the third button. Options
            // after the ninth can't be reached by key.
            int index = typed[0] - '1';
            // Buttons past the end of the list may still hold an option of an earlier, longer
            // list.
            if (index >= list.Count || index >= ButtonList.Count) continue;
            var button = ButtonList[index];
            // A successful pick comes back through Option_Selected, which stops this routine.
            if (button.IsSwitchedOn) button.InvokeSelected();
        }
    }

    public IOptionButton? GetButton(int index)
    {
        var buttons = ButtonList;
        // Fills every gap up to the index: with 2 buttons, asking for index 4 makes three copies.
        while (index >= buttons.Count)
        {
            if (_buttonTemplate is null || _buttonContainer is null) return null;
            var copy = EngineObject.Instantiate(_buttonTemplate.GameObject, _buttonContainer).GetComponent<OptionButton>()!;
            copy.GameObject.SetActive(true);
            // A disabled display subscribes every button when it is enabled again.
            if (_listening) copy.Selected += Option_Selected;
            buttons.Add(copy);
        }
        return buttons[index];
    }
}
