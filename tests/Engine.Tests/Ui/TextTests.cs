/*
 * Checks rich-text parsing, line wrapping, alignment, paging and preferred size of Text. The
 * simple advances of the test font let the expected values be worked out by hand. MakeText sets up
 * the element, and per-character results come from GetCharacterInfo. Tests about what is drawn
 * call Frame and read the text that the recording backend captured.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tests.Core;
using Engine.Ui;

namespace Engine.Tests.Ui;

[Collection(EngineStateCollection.Name)]
public class TextTests : UiTest
{
    // The test font: narrow characters advance half the size, CJK characters a whole size; lines are 1.2 sizes apart.
    private Text MakeText(string value, Vector2 size, float fontSize = 10)
    {
        var text = Element<Text>("text", Canvas.Transform, Vector2.Zero, size);
        // The pivot is the top-left corner, so character positions run from 0 to the right and
        // from 0 down into negative Y.
        text.RectTransform.Pivot = new Vector2(0, 1);
        text.RectTransform.AnchoredPosition = new Vector2(0, 100);
        text.FontSize = fontSize;
        text.Value = value;
        return text;
    }

    private static string Chars(Text t) =>
        string.Concat(Enumerable.Range(0, t.CharacterCount).Select(i => t.GetCharacterInfo(i).Character));

    [Fact]
    public void Colour_tags_colour_their_characters_and_leave_the_text()
    {
        // The colours nest: closing green returns to red for "d". The unsupported size tag stays
        // as plain text.
        var t = MakeText("a<color=#FF0000>b<color=green>c</color>d</color><b>e</b><size=3>", new Vector2(500, 50));

        Assert.Equal("abcde<size=3>", Chars(t));
        Assert.Equal(Color.White, t.GetCharacterInfo(0).Color);
        Assert.Equal(new Color(1, 0, 0), t.GetCharacterInfo(1).Color);
        Assert.Equal(Color.Green, t.GetCharacterInfo(2).Color);
        Assert.Equal(new Color(1, 0, 0), t.GetCharacterInfo(3).Color);
        Assert.True(t.GetCharacterInfo(4).Bold);
        // SourceIndex counts in the string with its tags, so it equals the length of everything
        // before "e".
        Assert.Equal("a<color=#FF0000>b<color=green>c</color>d</color><b>".Length, t.GetCharacterInfo(4).SourceIndex);
        Assert.Equal("abc", Engine.Ui.RichText.Strip("a<color=#80FF0080>b</color>c"));
        // GG is not hexadecimal, so that tag is kept, while the valid short form and its closing
        // tag are removed.
        Assert.Equal("a<#GG0000>b", Engine.Ui.RichText.Strip("a<#GG0000><#00FF00>b</color>"));
    }

    /// <summary>
    /// At width 22 "aa b" takes 20 and the second "b" would reach 25, so the whole word moves down.
    /// At width 20 four characters fit exactly. A line break counts as a character of the line it
    /// ends.
    /// </summary>
    public static TheoryData<string, float, int[]> WrapCases => new()
    {
        // text, width → line of each character (advance 5 for Latin, 10 for CJK)
        { "aa bb", 100, [0, 0, 0, 0, 0] },
        { "aa bb", 22, [0, 0, 0, 1, 1] },        // wraps at the space
        { "aaaaaa", 20, [0, 0, 0, 0, 1, 1] },     // no space: wraps before the character that overflows
        { "中文测试", 25, [0, 0, 1, 1] },          // CJK wraps between any two characters
        { "a\nb", 100, [0, 0, 1] },
    };

    [Theory]
    [MemberData(nameof(WrapCases))]
    public void Lines_wrap_at_spaces_or_between_wide_characters(string value, float width, int[] lines)
    {
        var t = MakeText(value, new Vector2(width, 100));
        Assert.Equal(lines, Enumerable.Range(0, t.CharacterCount).Select(i => t.GetCharacterInfo(i).Line));
    }

    [Fact]
    public void Characters_are_placed_by_alignment()
    {
        var t = MakeText("ab", new Vector2(100, 60));
        t.Alignment = TextAnchor.MiddleCenter;
        t.ForceMeshUpdate();
        // In rectangle space (pivot top-left) the rect spans x 0..100, y -60..0; the line is 10 wide and 12 high.
        Assert.Equal(new Vector2(45, -24), t.GetCharacterInfo(0).Position);
        t.Alignment = TextAnchor.LowerRight;
        t.ForceMeshUpdate();
        Assert.Equal(new Vector2(95, -48), t.GetCharacterInfo(1).Position);
    }

    [Fact]
    public void Paged_text_splits_lines_by_height_and_draws_only_the_shown_page()
    {
        // 12 units per line: 25 high holds two lines.
        var t = MakeText("a\nb\nc\nd\ne", new Vector2(100, 25));
        t.VerticalOverflow = VerticalWrapMode.Page;
        t.ForceMeshUpdate();

        Assert.Equal(3, t.PageCount);
        // Page info holds the first and last character index, line breaks included. Character 4 is
        // "c", the first of the second page, and starts at the same height as "a".
        Assert.Equal(new TextPageInfo(0, 3), t.GetPageInfo(0));
        Assert.Equal(new TextPageInfo(8, 8), t.GetPageInfo(2));
        Assert.Equal(t.GetCharacterInfo(0).Position.Y, t.GetCharacterInfo(4).Position.Y);
        // PageToDisplay counts from 1, unlike GetPageInfo, which counts from 0.
        t.PageToDisplay = 2;
        Frame();
        Assert.Equal("cd", Recorder.LastFrame!.Overlay.Single().Text);
    }

    [Fact]
    public void Max_visible_characters_hides_the_rest_and_preferred_size_follows_the_text()
    {
        var t = MakeText("中文abc", new Vector2(300, 100));
        t.MaxVisibleCharacters = 3;
        Frame();
        Assert.Equal("中文a", Recorder.LastFrame!.Overlay.Single().Text);
        // The hidden characters still count: 2 x 10 + 3 x 5 = 35.
        Assert.Equal(35, t.PreferredWidth);
        Assert.Equal(12, t.PreferredHeight);
    }
}
