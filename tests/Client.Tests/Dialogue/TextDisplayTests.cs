/*
 * Drives a TextDisplay through typing, paging, fading, appending and being disabled, and reads the
 * results from its Text element and fades. Make builds the panel, and UnitMetrics makes each
 * character and line one unit, so page breaks can be counted by hand. Time moves when a test steps
 * the engine, so an assertion straight after a call checks what happens at once and one after a
 * step checks what takes time. Logged errors are read from the lists the base class offers.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Quillmere.Parlix;

namespace Client.Tests.Dialogue;

[Collection(DialogueStatics.Name)]
public sealed class TextDisplayTests : DialogueTest
{
    /// <summary>
    /// The time the typewriter takes for one character, so stepping by n of these reveals n
    /// characters.
    /// </summary>
    private const float Frame35 = 1f / 35f;

    /// <summary>One unit per character and per line: a 10 × 2 rectangle holds two lines of ten.</summary>
    private sealed class UnitMetrics : IFontMetrics
    {
        public float Advance(int codepoint, float size) => 1f;

        public float LineHeight(float size) => 1f;
    }

    /// <summary>
    /// The two fades are handed back even when Make doesn't attach them to the display, so a test
    /// can also drive a fade directly.
    /// </summary>
    private sealed record Rig(TextDisplay Display, Text Text, AlphaTransition TextFade, AlphaTransition PanelFade);

    /// <summary>
    /// Builds a panel with a text child of 10 by 2 units. Without fades the display has no
    /// visibility behaviour to wait for, which keeps the typing counts exact. Without groups both
    /// fades have a null FadeGroup, the case in which they log an error.
    /// </summary>
    private static Rig Make(TextTransition transition, bool withFades = true, bool withGroups = true)
    {
        var panel = new GameObject("panel");
        // The panel stays inactive until its fields are set, so whatever runs on activation finds
        // the text, transition and fades in place.
        panel.SetActive(false);
        var group = withGroups ? panel.AddComponent<CanvasGroup>() : null;
        var textObject = new GameObject("text");
        textObject.Transform.SetParent(panel.Transform, worldPositionStays: false);
        textObject.AddComponent<RectTransform>().SetFixed(new Vector2(0.5f, 0.5f), new Vector2(10, 2), Vector2.Zero);
        var text = textObject.AddComponent<Text>();
        text.Font = new Font("unit", new UnitMetrics());
        text.FontSize = 1;
        // Text beyond the two lines goes to further pages instead of spilling over, which the
        // paging tests count on.
        text.VerticalOverflow = VerticalWrapMode.Page;
        var textGroup = withGroups ? textObject.AddComponent<CanvasGroup>() : null;
        var textFade = textObject.AddComponent<AlphaTransition>();
        textFade.FadeGroup = textGroup;
        var panelFade = panel.AddComponent<AlphaTransition>();
        panelFade.FadeGroup = group;
        var display = panel.AddComponent<TextDisplay>();
        display.TextElement = text;
        display.Transition = transition;
        if (withFades)
        {
            display.TextVisibilityBehaviour = textFade;
            display.PanelVisibilityBehaviour = panelFade;
        }
        panel.SetActive(true);
        return new Rig(display, text, textFade, panelFade);
    }

    /// <summary>
    /// The number of characters the writer has revealed so far, which the tests read as its
    /// progress.
    /// </summary>
    private static int Visible(Text text) => text.MaxVisibleCharacters;

    [Fact]
    public void The_typewriter_types_35_characters_a_second_and_four_times_faster_while_space_is_held()
    {
        var rig = Make(TextTransition.Typewrite, withFades: false);
        EngineLoop.Step(Frame35);
        rig.Display.DisplayText("abcdefghij", null, FontStyle.Normal, false);
        Assert.Equal(1, Visible(rig.Text)); // the first character at once
        // Three intervals add three characters to the one shown at once, which makes four.
        EngineLoop.Step(Frame35, 3);
        Assert.Equal(4, Visible(rig.Text));
        Input.SetKey(KeyCode.Space, true);
        EngineLoop.Step(Frame35 / 4, 4); // the wait under way ends, then the intervals are a quarter
        Assert.Equal(5, Visible(rig.Text));
        EngineLoop.Step(Frame35 / 4, 3);
        // Three quarter intervals can add three characters to the five shown. Seven is accepted
        // too, because the summed fractions may fall just short of the last one.
        Assert.InRange(Visible(rig.Text), 7, 8);
        Input.SetKey(KeyCode.Space, false);
        // Twenty intervals are far more than the remaining characters need, so the count must stop
        // at the text's length of ten.
        EngineLoop.Step(Frame35, 20);
        Assert.Equal(10, Visible(rig.Text));
        Assert.True(rig.Display.FinishedDisplayingText);
    }

    [Fact]
    public void Each_page_waits_for_an_advance_and_an_advance_while_typing_snaps_the_page()
    {
        var rig = Make(TextTransition.Typewrite, withFades: false);
        Frame();
        // Three pages of two ten-character lines.
        rig.Display.DisplayText("aaaa aaaa bbbb bbbb cccc cccc dddd dddd eeee eeee ffff ffff", null, FontStyle.Normal, false);
        // Two four-letter words fit a ten-unit line and two lines fit a page. Twelve words at four
        // to a page make three pages.
        Assert.Equal(3, rig.Text.PageCount);
        rig.Display.AdvancePage(); // snaps page 1
        EngineLoop.Step(Frame35, 2);
        // The snap ends at the last character of page one, not at the end of the whole text. The
        // index counts from zero, so one is added to get a count.
        Assert.Equal(rig.Text.GetPageInfo(0).LastCharacterIndex + 1, Visible(rig.Text));
        Assert.Equal(1, rig.Text.PageToDisplay);
        Assert.False(rig.Display.FinishedDisplayingText);

        rig.Display.AdvancePage(); // turns to page 2
        EngineLoop.Step(Frame35, 2);
        Assert.Equal(2, rig.Text.PageToDisplay);
        // Forty intervals are enough to type out a page of about twenty characters, so a page that
        // turned by itself would show up here.
        EngineLoop.Step(Frame35, 40);
        Assert.Equal(2, rig.Text.PageToDisplay); // waits for the next advance
        // Page two is typed out by now, so this advance turns the page instead of snapping it. The
        // last page then finishes without a further advance.
        rig.Display.AdvancePage();
        EngineLoop.Step(Frame35, 40);
        Assert.Equal(3, rig.Text.PageToDisplay);
        Assert.True(rig.Display.FinishedDisplayingText);
    }

    [Fact]
    public void A_dipped_line_fades_out_and_in_around_each_page_with_the_immediate_writer_showing_pages_whole()
    {
        var rig = Make(TextTransition.ChangeOnDip);
        Frame();
        Assert.False(rig.TextFade.Visible); // hidden at once when made
        // Five words at four to a page make two pages, so one advance reaches the last page.
        rig.Display.DisplayText("aaaa aaaa bbbb bbbb cccc", null, FontStyle.Normal, false);
        Frame();
        Assert.True(rig.TextFade.IsTransitioning);
        Seconds(0.5f);
        Assert.True(rig.TextFade.Visible);
        // The immediate writer raises the limit to the length of the whole text, both pages
        // included. What is seen at one time is then decided by PageToDisplay alone.
        Assert.Equal(rig.Text.Value.Length, Visible(rig.Text));
        rig.Display.AdvancePage();
        Frame(2);
        Assert.True(rig.TextFade.IsTransitioning);
        // One second covers the fade out, the page turn and the fade in, since a single fade ends
        // within half a second.
        Seconds(1f);
        Assert.Equal(2, rig.Text.PageToDisplay);
        Assert.True(rig.Display.FinishedDisplayingText);
    }

    [Fact]
    public void An_appended_line_keeps_the_page_and_types_on_after_what_is_shown()
    {
        var rig = Make(TextTransition.Typewrite, withFades: false);
        Frame();
        rig.Display.DisplayText("abc", null, FontStyle.Normal, false);
        // Five intervals are more than "abc" needs, so the first line is complete before the
        // second is appended.
        EngineLoop.Step(Frame35, 5);
        rig.Display.DisplayText(" def", null, FontStyle.Normal, true);
        Assert.Equal("abc def", rig.Text.Value);
        Frame();
        // Typing that started again from the front would show one or two characters here. At least
        // four means the three already shown were kept.
        Assert.InRange(Visible(rig.Text), 4, 6);
        EngineLoop.Step(Frame35, 10);
        Assert.Equal(7, Visible(rig.Text));
    }

    [Fact]
    public void A_page_of_spaces_after_its_first_character_reveals_in_one_step()
    {
        var rig = Make(TextTransition.Typewrite, withFades: false);
        Frame();
        rig.Display.DisplayText("a         ", null, FontStyle.Normal, false);
        // No step lies between the call and this check. The nine spaces therefore appear together
        // with the first character and take no typing interval of their own.
        Assert.Equal(rig.Text.CharacterCount, Visible(rig.Text));
    }

    [Fact]
    public void Styles_and_templates_apply_when_a_provider_is_given()
    {
        ReferenceFixtures.Install();
        var rig = Make(TextTransition.Immediate, withFades: false);
        Frame();
        // The actor given as provider makes the display parse the template, and the style tags go
        // around the parsed text. With null the same template is shown as written.
        var hero = References.ActorInfoById("hero");
        rig.Display.DisplayText("$.I[Cash] coins", hero, FontStyle.Italic, false);
        Frame();
        Assert.Equal("<i>12 coins</i>", rig.Text.Value);
        rig.Display.DisplayText("$.I[Cash] coins", null, FontStyle.Normal, false);
        Frame();
        Assert.Equal("$.I[Cash] coins", rig.Text.Value);
    }

    [Fact]
    public void Without_a_writer_the_line_is_set_whole_and_reported_finished()
    {
        var rig = Make(TextTransition.Typewrite, withFades: false);
        Frame();
        // With no writer there is nothing to reveal the text over time, so the display has to set
        // the styled line and report the end within the call itself.
        rig.Display.ActiveWriter = null;
        rig.Display.DisplayText("abc", null, FontStyle.Bold, false);
        Assert.Equal("<b>abc</b>", rig.Text.Value);
        Assert.True(rig.Display.FinishedDisplayingText);
        Assert.Contains(Errors, e => e.Contains("No Active ITextWriter to use on TextDisplay!"));

        // Turning the display off and on makes it choose a writer again for its transition, which
        // replaces the null set above.
        rig.Display.Enabled = false;
        rig.Display.Enabled = true;
        Assert.Same(rig.Display.Typewriter, rig.Display.ActiveWriter); // enabled again, it writes again
    }

    [Theory]
    [InlineData(TextTransition.Typewrite)]
    [InlineData(TextTransition.DippedTypewriter)]
    [InlineData(TextTransition.ChangeOnDip)]
    public void Disabling_the_display_mid_line_ends_the_line_and_the_next_line_writes(TextTransition transition)
    {
        var rig = Make(transition);
        Frame();
        rig.Display.DisplayText("abcdefghijklmnopqrstuvwxyz", null, FontStyle.Normal, false); // three pages
        Frame(3);
        rig.Display.Enabled = false;
        // Thirty frames pass while the display is off, so a routine left over from the broken line
        // would have time to throw. The line must also count as finished, or a caller waiting for
        // its end would never move on.
        Frame(30);
        Assert.DoesNotContain(Lines, l => l.Type == LogType.Exception);
        Assert.True(rig.Display.FinishedDisplayingText);

        rig.Display.Enabled = true;
        rig.Display.DisplayText("abc", null, FontStyle.Normal, false);
        Seconds(2f);
        Assert.True(rig.Display.FinishedDisplayingText);
        // Three is the length of the new line, so no count from the disturbed line has survived.
        Assert.Equal(3, Visible(rig.Text));
        Assert.DoesNotContain(Lines, l => l.Type == LogType.Exception);
    }

    [Fact]
    public void A_fade_without_a_canvas_group_logs_and_still_reports_its_end()
    {
        var rig = Make(TextTransition.Immediate, withGroups: false);
        Frame();
        int ended = 0;
        rig.PanelFade.BecameVisible += () => ended++;
        rig.PanelFade.Transition(VisibilityTransition.ToVisible, () => ended++);
        // No frame passes here, so the event and the callback must both fire inside Transition,
        // even though there is no group to fade. Code that waits for either one is not left
        // hanging.
        Assert.Equal(2, ended);
        Assert.Contains(Errors, e => e.Contains("Tried to transition on AlphaTransition without supplying a canvas group."));
    }

    [Fact]
    public void A_fade_takes_its_whole_duration_even_from_the_target()
    {
        var rig = Make(TextTransition.Immediate);
        Frame();
        // Shows the panel at once, as the alpha of 1 in the next check proves, so the fade below
        // starts from its own target.
        rig.Display.DisplayPanel(true);
        var group = rig.PanelFade.FadeGroup!;
        Assert.Equal(1f, group.Alpha);
        bool arrived = false;
        rig.PanelFade.BecameVisible += () => arrived = true;
        rig.PanelFade.Transition(VisibilityTransition.ToVisible, null);
        Seconds(0.3f);
        // The alpha is already 1, yet the fade may not report its arrival after 0.3 seconds. It
        // has to by 0.5, so callers can rely on the duration whatever the starting alpha.
        Assert.False(arrived);
        Seconds(0.2f);
        Assert.True(arrived);
        rig.Display.HidePanel(false);
        Seconds(0.2f);
        // The hide is about half way after 0.2 seconds, and the wide range allows for frame
        // rounding. Once it ends, the group must also stop taking input.
        Assert.InRange(group.Alpha, 0.3f, 0.7f);
        Seconds(0.3f);
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.Interactable);
    }
}
