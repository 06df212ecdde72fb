namespace Quillmere.Parlix;

/// <summary>The choice panel.</summary>
public interface IOptionsDisplay : IEventComponent
{
    /// <summary>
    /// Carries the chosen Option to subscribers.
    /// </summary>
    event EventHandler<Option>? OptionSelected;

    /// <summary>
    /// Accepts null, so implementations must handle a missing list.
    /// </summary>
    void DisplayOptionList(IOptionList? list);

    void ForceOptionSelected(Option selection);

    void HideOptions(bool instant);
}
