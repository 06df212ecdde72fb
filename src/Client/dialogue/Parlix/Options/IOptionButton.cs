/*
 * Lets OptionsDisplay show, hide and trigger a choice button without knowing its class.
 */
namespace Quillmere.Parlix;

public interface IOptionButton
{
    event EventHandler<Option>? Selected;

    bool IsSwitchedOn { get; }

    void InvokeSelected();

    void DisplayOption(Option? option, bool immediateTransition);

    void Hide(bool immediate);
}
