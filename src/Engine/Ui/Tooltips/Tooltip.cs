using Engine.Core;

namespace Engine.Ui.Tooltips;

/// <summary>
/// A tooltip made from a style: its texts, named images and sections, and its fade. It lets touches through to the
/// full-screen container it lives in, so a tap on the tooltip closes it like a tap anywhere else.
/// </summary>
public sealed class Tooltip : Behaviour
{
    private readonly List<TooltipTextField> _textFields = new();
    private readonly List<TooltipImageField> _imageFields = new();
    private readonly List<TooltipSectionField> _sectionFields = new();
    private CanvasGroup? _group;
    private float _fadeDuration;
    private float _fadeTime;

    public TooltipStyle? Style { get; private set; }
    public Image? BackgroundImage { get; private set; }
    public IReadOnlyList<TooltipTextField> TextFields => _textFields;
    public IReadOnlyList<TooltipImageField> ImageFields => _imageFields;
    public IReadOnlyList<TooltipSectionField> SectionFields => _sectionFields;
    public bool NeverRotate { get; set; }
    public bool IsBlocking { get; set; }
    /// <summary>The trigger this tooltip is showing (or about to show) for.</summary>
    public TooltipTrigger? TooltipTrigger { get; set; }
    /// <summary>Displayed and not hidden since.</summary>
    public bool IsDisplayed { get; private set; }
    public RectTransform RectTransform => GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Collects the fields from the copy's own style (the template's references point into the copy).</summary>
    internal void Build(TooltipStyle template)
    {
        Style = GetComponent<TooltipStyle>() ?? template;
        BackgroundImage = Style.background ?? GetComponent<Image>();
        NeverRotate = Style.neverRotate;
        IsBlocking = Style.isBlocking;
        foreach (var text in Style.textFields)
            if (text.IsNotNull()) _textFields.Add(new TooltipTextField(text));
        foreach (var field in Style.imageFields)
            if (field.image.IsNotNull()) _imageFields.Add(new TooltipImageField(field.name, field.image!));
        foreach (var field in Style.sectionFields)
            if (field.section.IsNotNull()) _sectionFields.Add(new TooltipSectionField(field.name, field.section!));
        _group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        _group.BlocksRaycasts = false;
    }

    /// <summary>Active but transparent, so the frame's layout sizes it before it is placed and displayed.</summary>
    public void PrepareToShow(TooltipTrigger trigger)
    {
        TooltipTrigger = trigger;
        IsDisplayed = false;
        _fadeDuration = 0;
        if (_group is not null) _group.Alpha = 0;
        GameObject.SetActive(true);
    }

    /// <summary>Shows the tooltip, fading in over <paramref name="fadeDuration"/> seconds of real time.</summary>
    public void Display(float fadeDuration)
    {
        GameObject.SetActive(true);
        IsDisplayed = true;
        _fadeDuration = fadeDuration;
        _fadeTime = 0;
        if (_group is not null) _group.Alpha = fadeDuration > 0 ? 0 : 1;
    }

    public void Hide()
    {
        IsDisplayed = false;
        TooltipTrigger = null;
        GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!IsDisplayed || _group is null || _group.Alpha >= 1) return;
        _fadeTime += Time.UnscaledDeltaTime;
        _group.Alpha = _fadeDuration > 0 ? _fadeTime / _fadeDuration : 1;
    }
}
