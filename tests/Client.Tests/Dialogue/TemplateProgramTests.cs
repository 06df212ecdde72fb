/*
 * Checks that TemplateProgram.Render gives the text that TextUtility.ParseString gives, with
 * ParseString as the reference in each comparison. The language table is rendered with math on and
 * off, then two hand-picked lists pin which templates TemplateProgram.For compiles and which it
 * answers with null. The last test joins random fragments into templates and changes variables,
 * gender and time between comparisons. All of them read the shared References.Database, which the
 * constructor fills before a test runs.
 */
using Engine.Core;
using Quillmere.Parlix;
using Quillmere.Parlix.Parsing;

namespace Client.Tests.Dialogue;

/// <summary>Compiled templates against the staged passes: the same text for every template, whatever the values do.</summary>
[Collection(DialogueStatics.Name)]
public sealed class TemplateProgramTests : DialogueTest
{
    /// <summary>
    /// Install has to come first, because the lines after it use References.Database without a null
    /// check. xUnit makes a new instance for each test case, so these variables are set again each
    /// time. CycleA and CycleB refer to each other and Loop to itself, which brings endless
    /// references into the templates that name them.
    /// </summary>
    public TemplateProgramTests()
    {
        ReferenceFixtures.Install();
        var db = References.Database!;
        db.String("CycleA", true)!.Set("$S[CycleB]");
        db.String("CycleB", true)!.Set("$S[CycleA]");
        db.Int("Loop", true)!.SetText("$I[Loop]+1");
        db.Int("Double", true)!.SetText("$I[Gold]*2");
        db.String("Word", true)!.Set("M");
        EngineLoop.Step(0.25f, 2);
    }

    private static ActorInfo Hero => References.ActorInfoById("hero")!;

    [Theory]
    [MemberData(nameof(TemplateLanguageTests.Cases), MemberType = typeof(TemplateLanguageTests))]
    public void Every_template_of_the_language_table_renders_as_the_staged_passes_give_it(string template, bool heroAsSelf, string expected, string? warning)
    {
        _ = warning;
        foreach (var parseMath in new[] { true, false })
        {
            var self = heroAsSelf ? Hero : null;
            var staged = TextUtility.ParseString(template, self, parseMath);
            // The table's expected text belongs to rendering with math on. With math off, the
            // staged result is itself the reference.
            if (parseMath) Assert.Equal(expected, staged);
            var first = TemplateProgram.Render(template, self, parseMath);
            Assert.Equal(staged, first);
            // A second render with nothing changed must still match, so a text kept from the first
            // one can't differ from a fresh one.
            Assert.Equal(staged, TemplateProgram.Render(template, self, parseMath));
        }
    }

    public static TheoryData<string> Compiled => new()
    {
        "$TIME s",
        "Welcome to $S[Town], $A[f/hero]: $I[Gold] gold, =$($I[Gold]*3/2) silver.",
        "$G[hero]:{M|He|F|She} rides at $TIME.",
        "xy$G[hero]:{xyM|one|xyF|two}",
        "=>I[Cash] and $.I[Cash] coins, at $F[Rate]",
        "first line =$(1+2)\nsecond =$($TIME*2)",
        "=$(1):{x|y}", // a block's value as the case word
    };

    [Theory]
    [MemberData(nameof(Compiled))]
    public void Ordinary_templates_compile_and_an_unchanged_render_hands_back_the_same_text(string template)
    {
        var program = TemplateProgram.For(template, true);
        Assert.NotNull(program);
        Assert.True(program.StepCount > 0);
        var first = program.Render(Hero);
        Assert.Equal(TextUtility.ParseString(template, Hero, true), first);
        // Same asks for the identical string object, so an unchanged render may not build an equal
        // copy.
        Assert.Same(first, program.Render(Hero));
        // Time and Gold both move here, so a text kept from before must be given up where it
        // depends on them. In the Town template, Gold going from 100 to 250 turns the silver sum
        // from 150 into 375.
        EngineLoop.Step(0.25f);
        References.Database!.Int("Gold", false)!.Set(250);
        Assert.Equal(TextUtility.ParseString(template, Hero, true), program.Render(Hero));
    }

    public static TheoryData<string> NotCompiled => new()
    {
        "$S[$S[Word]]", // a reference inside a key
        "$$S[Word][x]", // a value where a reference's letter would be
        "$S[Town]x:{Harrowgatex|yes}", // a value that would lengthen a case word
        "$G[hero]:{M|$S[Town]|F|x}", // a chosen text that is a template again
        "$G[hero]:{M|a} $G[advisor]:{F|b}", // the cases run to the last brace
    };

    [Theory]
    [MemberData(nameof(NotCompiled))]
    public void Templates_a_value_could_restructure_stay_on_the_staged_path(string template)
    {
        Assert.Null(TemplateProgram.For(template, true));
        // A null from For is no failure for callers: Render takes the same template and must still
        // return the staged text.
        Assert.Equal(TextUtility.ParseString(template, Hero, true), TemplateProgram.Render(template, Hero, true));
    }

    /// <summary>
    /// Whole references sit beside lone brackets, bars and markers, so joining them at random also
    /// gives broken and nested templates.
    /// </summary>
    private static readonly string[] Fragments =
    [
        "a", "Bob", " ", "  ", "\n", ".", "-", "/", "x_1", "霜门", "(", ")", "[", "]", "{", "}", "|", ":", "$", "=", ">", "=>",
        "$S[Town]", "$S[Word]", "$S[Odd]", "$S[Nope]", "$I[Gold]", "$I[Double]", "$I[Loop]", "$F[Rate]", "$G[hero]", "$G[advisor]",
        "$A[hero]", "$A[f/hero]", "$A[n/advisor]", "$A[/hero]", "=>I[Cash]", "$.I[Cash]", "$TIME", "$TIMER", "$Q[x]",
        "=$(", "=$(1+2)", "=$($I[Gold]/8)", "=$($TIME*2)", ":{", ":{M|he|F|she}", "M:{M|he|F|she}", "$G[hero]:{M|he|F|she}",
        "$S[Word]:{M|yes|F|no}", "x:{a|b}",
    ];

    // Values that keep the structure, and values that hold markup, a brace, a bar or a line break.
    private static readonly string[] Odd = ["plain", "M", "", "a)b", "$I[Gold]", "x:{M|y}", "two\nlines", "F|G", "=>", "[k]"];

    [Fact]
    public void Random_templates_render_as_the_staged_passes_while_their_values_change()
    {
        // The fixed seed repeats the same templates and changes on each run, so a failure can be
        // reproduced.
        var random = new Random(2024);
        var db = References.Database!;
        int compiled = 0;
        for (int n = 0; n < 1500; n++)
        {
            // The upper bound of Next is exclusive, so a template has one to eight fragments.
            var template = string.Concat(Enumerable.Range(0, random.Next(1, 9)).Select(_ => Fragments[random.Next(Fragments.Length)]));
            bool parseMath = random.Next(4) > 0;
            var self = random.Next(2) == 0 ? Hero : null;
            if (TemplateProgram.For(template, parseMath) is not null) compiled++;
            // The comparison comes before the change, so round one sees the values as the previous
            // template left them. Nothing resets the database in between, and the change after
            // round four shows up in the next template.
            for (int round = 0; round < 4; round++)
            {
                Assert.Equal(TextUtility.ParseString(template, self, parseMath), TemplateProgram.Render(template, self, parseMath));
                switch (random.Next(5))
                {
                    case 0: db.Int("Gold", false)!.Set(random.Next(-50, 500)); break;
                    // The constructor doesn't create Odd, so this lookup passes true to create it
                    // when needed. Word is created there and can be looked up with false.
                    case 1: db.String("Odd", true)!.Set(Odd[random.Next(Odd.Length)]); break;
                    case 2: Hero.SetGender(random.Next(2) == 0 ? "M" : "F"); break;
                    case 3: db.String("Word", false)!.Set(Odd[random.Next(Odd.Length)]); break;
                    default: EngineLoop.Step(random.Next(1, 40) / 8f); break;
                }
            }
        }
        // Without this floor the test could pass while comparing the staged path with itself,
        // since Render also works for templates that don't compile. More than a fifth of the 1500
        // must compile.
        Assert.True(compiled > 300, $"only {compiled} of the random templates compiled");
    }
}
