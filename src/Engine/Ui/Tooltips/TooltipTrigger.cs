using Engine.Core;

namespace Engine.Ui.Tooltips;

/// <summary>
/// Asks for its style's tooltip once the pointer has rested on it for the manager's delay (real time), with its
/// placeholder values, images, sections, tint, text widths and position. Touches count as hovering only with the
/// manager's touch support on.
/// </summary>
public sealed class TooltipTrigger : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    public TooltipStyle? tooltipStyle;
    public TipPosition tipPosition = TipPosition.TopRightCorner;
    public List<ParameterizedTextField> parameterizedTextFields = [];
    public List<DynamicImageField> dynamicImageFields = [];
    public List<DynamicSectionField> dynamicSectionFields = [];
    public Color backgroundTint = Color.White;
    public float minTextWidth = 100;
    public float maxTextWidth = 400;

    private bool _hovering;
    private bool _asked;
    private float _hoverTime;

    public TooltipStyle? Style { get => tooltipStyle; set => tooltipStyle = value; }
    public TipPosition TipPosition { get => tipPosition; set => tipPosition = value; }
    public Color BackgroundTint { get => backgroundTint; set => backgroundTint = value; }
    public float MinTextWidth { get => minTextWidth; set => minTextWidth = value; }
    public float MaxTextWidth { get => maxTextWidth; set => maxTextWidth = value; }
    public bool IsHovering => _hovering;

    /// <summary>The tooltip of its style, made in the manager's container on first use; none without style or manager.</summary>
    public Tooltip? Tooltip =>
        tooltipStyle.IsNull() || TooltipPackage.Manager is not { } manager ? null : TooltipPackage.TooltipFor(tooltipStyle!, manager);

    /// <summary>Sets a placeholder's value ("%Name%"), adding the field when the trigger has none of that name.</summary>
    public void SetParameterizedTextField(string placeholder, string value)
    {
        foreach (var field in parameterizedTextFields)
            if (field.placeholder == placeholder) { field.value = value ?? ""; return; }
        parameterizedTextFields.Add(new ParameterizedTextField { placeholder = placeholder, value = value ?? "" });
    }

    /// <summary>Fills the tooltip's texts and asks the manager to show it now, without the hover delay.</summary>
    public void ShowTooltip()
    {
        if (TooltipPackage.Manager is not { } manager) return;
        _asked = true;
        manager.SetTextAndSize(this);
        manager.ShowTips(this);
    }

    /// <summary>Stops waiting and hides the tooltip when it is showing for this trigger.</summary>
    public void ForceHideTooltip()
    {
        _hovering = false;
        _asked = false;
        _hoverTime = 0;
        if (tooltipStyle.IsNull() || TooltipPackage.Manager is not { } manager) return;
        if (manager.Tooltips.TryGetValue(tooltipStyle!, out var tooltip) && tooltip.IsNotNull() && tooltip.TooltipTrigger == this)
            tooltip.Hide();
    }

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (Input.TouchCount > 0 && TooltipPackage.Manager is { TouchSupport: false }) return;
        _hovering = true;
        _asked = false;
        _hoverTime = 0;
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        _hovering = false;
        _hoverTime = 0;
    }

    protected override void OnEnable() => TooltipPackage.Add(this);

    protected override void OnDisable()
    {
        TooltipPackage.Remove(this);
        _hovering = false;
    }

    protected override void Update()
    {
        if (!_hovering || _asked || TooltipPackage.Manager is not { } manager) return;
        _hoverTime += Time.UnscaledDeltaTime;
        if (_hoverTime >= manager.TooltipDelay) ShowTooltip();
    }
}
