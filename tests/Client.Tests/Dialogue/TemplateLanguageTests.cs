/*
 * Pins down the template language of dialogue texts: variables, actors, self references, sums and
 * case lists, along with the number parsing and styling helpers. The constructor adds a few
 * variables to the shared reference fixtures and lets half a second of game time pass, and every
 * expected text rests on that state. One table of cases is run twice, first under the default
 * culture with its warnings checked, then under a decimal comma culture for the text alone.
 */
using System.Globalization;
using Engine.Core;
using Quillmere.Parlix;
using Quillmere.Parlix.Parsing;

namespace Client.Tests.Dialogue;

[Collection(DialogueStatics.Name)]
public sealed class TemplateLanguageTests : DialogueTest
{
    /// <summary>
    /// The fixtures must be installed first, as they provide the database that is written to here.
    /// CycleA and CycleB refer to each other and Loop refers to itself, to prove that expansion
    /// ends; Double gives 200 because Gold is 100.
    /// </summary>
    public TemplateLanguageTests()
    {
        ReferenceFixtures.Install();
        var db = References.Database!;
        db.String("CycleA", true)!.Set("$S[CycleB]");
        db.String("CycleB", true)!.Set("$S[CycleA]");
        db.Int("Loop", true)!.SetText("$I[Loop]+1");
        db.Int("Double", true)!.SetText("$I[Gold]*2");
        EngineLoop.Step(0.25f, 2); // half a second of game time
    }

    private static ActorInfo Hero => References.ActorInfoById("hero")!;

    /// <summary>Template, whether the hero is the self provider, the expected text, and a warning it must log (or none).</summary>
    public static TheoryData<string, bool, string, string?> Cases => new()
    {
        { "plain words, no markup", false, "plain words, no markup", null },
        { "$TIME s", false, "0.5 s", null },
        { "$TIMER", false, "0.5R", null },
        { "$time", false, "$time", null },
        { "$A[hero]", false, "Aric", null },
        { "$A[f/hero]", false, "Captain Aric Vale", null },
        { "$A[l/hero]", false, "Captain Vale", null },
        { "$A[n/hero]", false, "Ari", null },
        { "$A[n/advisor]", false, "Mira", null },
        { "$A[x/hero]", false, "Captain Aric Vale", null },
        { "$A[ghost]", false, "ACTOR [ghost] NOT FOUND.", "Unable to find Actor with ID: ghost" },
        { "[$A[/hero]]", false, "[]", null },
        { "$A[hero/]", false, "$A[hero/]", null },
        { "$G[hero]", false, "M", null },
        { "$G[ghost]", false, "ACTOR [ghost] NOT FOUND.", "Unable to find Actor with ID: ghost" },
        { "$S[Town]", false, "Harrowgate", null },
        { "<$S[Nope]>", false, "<>", "No string variable \"Nope\"" },
        { "$F[Rate]", false, "0.30", null },
        { "$F[Nope]", false, "0.00", null },
        { "$I[Gold]", false, "100", null },
        { "$I[Double]", false, "200", null },
        { "$I[Nope]", false, "0", null },
        { "$.I[Cash]", true, "12", null },
        { "$.I[Cash]", false, "FAILED:[Cash]", "Trying to reference variables on self, but the actioning object was not an IVariableProvider" },
        { "=>I[Cash]", true, "12", null },
        { "=>I[Cash]", false, "FAILED:[Cash]", "Attempts to retrieve the IVariableProvider returned null." },
        { "$A[/advisor]=>I[Cash]", true, "0", null },
        { "$A[/hero]=>I[Cash] coins", false, "12 coins", null },
        { "$Q[Gold]", false, "$Q[Gold]", "Variable type 'Q' was unable to be processed." },
        { "=$(1/3)", false, "0.333333333333333", null },
        { "=$(2*(3+4))", false, "14", null },
        { "=$($I[Gold]/8)", false, "12.5", null },
        { "=$(1)+=$(2)", false, "=$(1)+=$(2)", "cannot be evaluated" },
        { "=$(1/0)", false, "=$(1/0)", "has no finite value" },
        { "$G[hero]:{M|he|F|she}", false, "he", null },
        { "$G[advisor]:{M|he|F|she}", false, "she", null },
        { "m:{M|he|F|she}", false, "M|he|F|she", null },
        { "M:{M |he|F|she}", false, "M |he|F|she", null },
        { "M:{M|$A[f/hero]|F|x}", false, "Captain Aric Vale", null },
        { "$S[CycleA]", false, "$S[CycleA]", null },
        { "$I[Loop]", false, "0", "refers to itself" },
        { "", false, "", null },
    };

    /// <summary>
    /// Some rows turn on small details. "$A[/hero]" prints nothing but makes the hero the source
    /// for a following "=&gt;I[Cash]", so 12 appears without a self provider; "$A[/advisor]"
    /// likewise replaces the hero and gives 0. "$TIMER" reads as $TIME followed by an R. Markup
    /// that cannot be resolved is mostly left as written.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Templates_expand_as_the_language_says(string template, bool heroAsSelf, string expected, string? warning)
    {
        Assert.Equal(expected, TextUtility.ParseString(template, heroAsSelf ? Hero : null, true));
        // A row without a warning demands that nothing at all was logged, not merely that some
        // given text is absent.
        if (warning is null) Assert.Empty(Warnings);
        else Assert.Contains(Warnings, w => w.Contains(warning));
    }

    /// <summary>
    /// In German formatting 0.30 would come out as 0,30, so any number formatted or parsed with the
    /// current culture changes the text and fails the row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Templates_read_the_same_under_a_decimal_comma_culture(string template, bool heroAsSelf, string expected, string? warning)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        // The culture belongs to the thread, so it is put back even when the assertion fails.
        try { Assert.Equal(expected, TextUtility.ParseString(template, heroAsSelf ? Hero : null, true)); }
        finally { CultureInfo.CurrentCulture = previous; }
        // The shared rows carry four values, so the parameter has to exist although only the text
        // is compared here.
        _ = warning;
    }

    [Fact]
    public void A_null_text_comes_back_null()
    {
        Assert.Null(TextUtility.ParseString(null, null, true));
    }

    /// <summary>
    /// Evaluation cuts toward zero, so 7.9 gives 7 and -7.9 gives -7, and results beyond the int
    /// range stop at its ends. Without evaluation only a plain whole number is read: "42" gives 42,
    /// but "7.9" gives 0. Of these inputs only "abc" logs a warning; 0/0 gives 0 silently.
    /// </summary>
    [Theory]
    [InlineData("7.9", true, 7)]
    [InlineData("-7.9", true, -7)]
    [InlineData("7.9", false, 0)]
    [InlineData("2+3", true, 5)]
    [InlineData("$I[Gold]-1", true, 99)]
    [InlineData("1e20", true, int.MaxValue)]
    [InlineData("-1e20", true, int.MinValue)]
    [InlineData("0/0", true, 0)]
    [InlineData("abc", true, 0)]
    [InlineData("42", false, 42)]
    public void Whole_text_numbers_truncate_and_saturate(string text, bool evaluate, int expected)
    {
        Assert.Equal(expected, TextUtility.ParseAsInt(text, evaluate));
        Assert.Equal(text == "abc" ? 1 : 0, Warnings.Count(w => w.Contains("Unable to evaluate")));
    }

    /// <summary>
    /// The comma in "0,5" is not taken as a decimal sign or dropped as a group sign, so the result
    /// is 0 and neither 0.5 nor 5. A style value outside the enum leaves the text without tags.
    /// </summary>
    [Fact]
    public void Floats_and_styles()
    {
        Assert.Equal(0.3f, TextUtility.ParseAsFloat("0.1+0.2", true), 6);
        Assert.Equal(0f, TextUtility.ParseAsFloat("0,5", false));
        Assert.Equal("<b>x</b>", TextUtility.StyleText("x", Engine.Ui.FontStyle.Bold));
        Assert.Equal("<i>x</i>", TextUtility.StyleText("x", Engine.Ui.FontStyle.Italic));
        Assert.Equal("<b><i>x</i></b>", TextUtility.StyleText("x", Engine.Ui.FontStyle.BoldAndItalic));
        Assert.Equal("x", TextUtility.StyleText("x", (Engine.Ui.FontStyle)9));
    }

    /// <summary>
    /// Ten thousand characters make repeated rescanning show up as a very slow test, as no time
    /// limit is asserted. In the first call the braces hold no bar and so no key and value pair,
    /// and the text between them comes back whole.
    /// </summary>
    [Fact]
    public void Long_lines_without_markup_or_bars_stay_linear()
    {
        var words = string.Concat(Enumerable.Repeat("word ", 2000));
        Assert.Equal(words, TextUtility.ParseString("x:{" + words + "}", null, true)); // no pair: the cases text
        Assert.Equal(words, TextUtility.ParseString(words, null, true));
    }
}
