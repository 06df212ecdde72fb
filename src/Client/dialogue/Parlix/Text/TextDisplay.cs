/*
 * Runs the dialogue panel around one coroutine, WritePages, which DisplayText starts after
 * expanding templates. For each page the coroutine hands a WritingInfo to the active writer, polls
 * until the writing is finished, then waits for an advance unless the page is the last.
 * AdvancePage serves two listeners: the writer, which snaps its page complete, and the page wait,
 * which is subscribed only once writing is done. OnEnable must have set the writer before
 * DisplayText can page. Callers watch FinishedDisplayingText to learn when the line is over.
 */
using System.Collections;
using Engine.Core;
using Engine.Ui;
using Quillmere.Parlix.Parsing;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>
/// The dialogue text panel: expands a line's templates, lays it out in pages on its text element, writes each
/// page at once or letter by letter, waits for an advance between pages, and fades the text and the panel.
/// </summary>
public sealed class TextDisplay : QuillBehaviour, ITextDisplay
{
    public event EventHandler? AdvancePageRequested;

    public Text? TextElement;
    public VisibilityBehaviour? PanelVisibilityBehaviour;
    public VisibilityBehaviour? TextVisibilityBehaviour;
    public TextTransition Transition = TextTransition.DippedTypewriter;

    [NonSerialized] private Coroutine? _pageWriter;
    [NonSerialized] private ITextWriter? _activeWriter;
    [NonSerialized] private TextTypewriter? _typewriter;
    [NonSerialized] private TextImmediateWriter? _immediateWriter;
    /// <summary>
    /// Set by PageAdvanced while WritePages waits between pages, and reset before each such wait.
    /// </summary>
    [NonSerialized] private bool _pageAdvanced;

    public bool FinishedDisplayingText { get; private set; }

    public ITextWriter? ActiveWriter
    {
        get => _activeWriter;
        set
        {
            // The old writer is unsubscribed before the swap, so an advance reaches only the
            // current one.
            if (_activeWriter is not null) AdvancePageRequested -= _activeWriter.SnapToComplete;
            _activeWriter = value;
            if (_activeWriter is not null) AdvancePageRequested += _activeWriter.SnapToComplete;
        }
    }

    public TextTypewriter Typewriter => _typewriter ??= new TextTypewriter();

    public TextImmediateWriter ImmediateWriter => _immediateWriter ??= new TextImmediateWriter();

    public IVisibilityTransitionHandler? PanelVisibilityHandler => PanelVisibilityBehaviour;

    public IVisibilityTransitionHandler? TextVisibilityHandler => TextVisibilityBehaviour;

    public bool UsingTypewriter => (Transition & TextTransition.Typewrite) != 0;

    /// <summary>
    /// True only when a text handler exists, which is what lets WritePages dereference that handler
    /// without a null check.
    /// </summary>
    public bool DipTransition => (Transition & TextTransition.ChangeOnDip) != 0 && TextVisibilityHandler is not null;

    protected override void Awake()
    {
        TextVisibilityHandler?.Transition(VisibilityTransition.ToHiddenInstant, null);
        PanelVisibilityHandler?.Transition(VisibilityTransition.ToHiddenInstant, null);
    }

    // The writer is picked whenever the display is enabled, so a display enabled again still writes.
    protected override void OnEnable() => ActiveWriter = UsingTypewriter ? Typewriter : ImmediateWriter;

    // The line in progress ends with its writer: a node waiting for it goes on to wait for the player.
    protected override void OnDisable()
    {
        // Clearing the writer also drops its subscription to page advances.
        ActiveWriter = null;
        if (_pageWriter is null) return;
        StopCoroutine(_pageWriter);
        _pageWriter = null;
        FinishedDisplayingText = true;
    }

    protected override void Update()
    {
        // Holding space types at four times the speed, and releasing it restores normal speed; the
        // immediate writer ignores both.
        if (Input.GetKeyDown(KeyCode.Space)) _activeWriter?.Accelerate(4f);
        else if (Input.GetKeyUp(KeyCode.Space)) _activeWriter?.Accelerate(1f);
    }

    public void DisplayPanel(bool immediate) =>
        PanelVisibilityHandler?.Transition(immediate ? VisibilityTransition.ToVisibleInstant : VisibilityTransition.ToVisible, null);

    public void HidePanel(bool immediate) =>
        PanelVisibilityHandler?.Transition(immediate ? VisibilityTransition.ToHiddenInstant : VisibilityTransition.ToHidden, null);

    public void AdvancePage() => AdvancePageRequested.InvokeSafe();

    public void DisplayText(string? text, IVariableProvider? parsedVariableProvider, FontStyle globalStyle, bool appendText)
    {
        if (TextElement is null)
        {
            Debug.LogWarning($"Text Display \"{Name}\" has no text element assigned; no text can be shown.");
            return;
        }
        // Read before the element is emptied, because WritePages puts it in front of the new text
        // when appending.
        var preAppend = TextElement.Value;
        TextElement.Value = string.Empty;
        // Only one page writer may drive the element, so a new line cuts off the one in progress.
        if (_pageWriter is not null) StopCoroutine(_pageWriter);
        _pageWriter = null;
        FinishedDisplayingText = false;
        text ??= string.Empty;
        // Expansion comes before styling and layout, so the pages are counted on the final text.
        if (parsedVariableProvider is not null) text = TemplateProgram.Render(text, parsedVariableProvider, true) ?? string.Empty;
        // Without a writer the text is shown whole, with no paging, and marked finished so that
        // waiting code goes on.
        if (_activeWriter is null)
        {
            Debug.LogError("No Active ITextWriter to use on TextDisplay! Text display behaviour will not be as expected.");
            TextElement.Value = TextUtility.StyleText(text, globalStyle);
            TextElement.MaxVisibleCharacters = TextElement.Value.Length;
            FinishedDisplayingText = true;
            return;
        }
        _pageWriter = StartCoroutine(WritePages(text, globalStyle, appendText, preAppend));
    }

    private void PageAdvanced() => _pageAdvanced = true;

    private IEnumerator WritePages(string text, FontStyle style, bool append, string preAppend)
    {
        var element = TextElement!;
        // A replaced text fades out fully before the element changes; appended text stays on
        // screen.
        if (!append && DipTransition)
        {
            TextVisibilityHandler!.Transition(VisibilityTransition.ToHidden, null);
            while (TextVisibilityHandler.Visible || TextVisibilityHandler.IsTransitioning) yield return null;
        }
        // Appending resumes after the characters already visible: with 12 showing, the writer gets
        // 12 as its start. Otherwise -1 means the page's first character.
        int start = append ? element.MaxVisibleCharacters : -1;
        if (!append) element.PageToDisplay = 1;
        // PageToDisplay counts from 1 and pageIndex from 0, so page 1 gives index 0. An append
        // continues on the page being shown.
        int pageIndex = Math.Max(0, element.PageToDisplay - 1);
        element.Value = (append ? preAppend : string.Empty) + TextUtility.StyleText(text, style);
        // The layout must be rebuilt before the loop reads PageCount.
        element.ForceMeshUpdate();

        while (pageIndex < element.PageCount)
        {
            _activeWriter!.WriteText(new WritingInfo(element, pageIndex, start));
            // The fade-in is not awaited; it runs alongside the writing.
            TextVisibilityHandler?.Transition(VisibilityTransition.ToVisible, null);
            while (!_activeWriter.FinishedWriting) yield return null;
            // The last page ends the loop without waiting for an advance, so three pages need two
            // advances.
            if (element.PageToDisplay >= element.PageCount)
            {
                pageIndex++;
                continue;
            }
            // Reset and subscribed only after writing has finished, so the advance that snapped
            // the page complete does not also turn it.
            _pageAdvanced = false;
            AdvancePageRequested += PageAdvanced;
            try
            {
                while (!_pageAdvanced) yield return null;
            }
            finally { AdvancePageRequested -= PageAdvanced; }
            if (DipTransition)
            {
                TextVisibilityHandler!.Transition(VisibilityTransition.ToHidden, null);
                while (TextVisibilityHandler.Visible || TextVisibilityHandler.IsTransitioning) yield return null;
            }
            // Both page counters move together, and the new page is written from its own first
            // character.
            element.PageToDisplay++;
            pageIndex++;
            start = -1;
        }
        FinishedDisplayingText = true;
        _pageWriter = null;
    }
}
