/*
 * Times parsing a dialogue line with references, parsing two strings that refer to each other, and
 * laying out a page of mixed scripts. The setup registers a small reference database for the
 * parser to look names up in, then creates the Text component that the layout benchmark changes on
 * each call.
 */
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Quillmere.Parlix;
using Quillmere.Parlix.Parsing;

namespace Benchmarks.Dialogue;

/// <summary>The template stages on a dialogue line, the pass-limit cycle, and laying out a mixed CJK and Latin page.</summary>
[MemoryDiagnoser]
public class TemplateBenchmarks
{
    private string _folder = "";
    private string _line = "";
    private string _mixed = "";
    private Text _text = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _folder = EngineRuntime.ResetForTests();
        EngineConsole.EchoToStandardStreams = false;
        DialogueContentTypes.Register();
        var database = new ReferenceDatabase { Name = ReferenceDatabase.ASSET_NAME };
        var hero = new ActorInfo("Aric");
        hero.SetId("hero");
        hero.SetSurname("Vale");
        hero.SetTitle("Captain");
        database.ActorInfos.Replace([hero]);
        database.Int("Gold", true)!.Set(120);
        database.String("Town", true)!.Set("Harrowgate");
        // Each value expands to a reference to the other, so replacement never reaches plain text
        // and only the pass limit ends it.
        database.String("CycleA", true)!.Set("$S[CycleB]");
        database.String("CycleB", true)!.Set("$S[CycleA]");
        BuiltInResources.Register(ReferenceDatabase.ASSET_NAME, database);
        // With Gold at 120, the arithmetic block works out 120 * 3 / 2 = 180.
        _line = "Welcome to $S[Town], traveller. $A[f/hero] keeps $I[Gold] gold, worth =$($I[Gold]*3/2) silver, "
              + "and $G[hero]:{M|he|F|she} rides at dawn at $TIME. The road is long and the night is cold here.";
        // The phrase has 30 characters, so 20 repeats give 600, cut to exactly 500.
        _mixed = string.Concat(Enumerable.Repeat("港口的风 wind over the harbour 很冷 ", 20))[..500];
        var go = new GameObject("text");
        go.AddComponent<RectTransform>().SetFixed(new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(400, 300), System.Numerics.Vector2.Zero);
        _text = go.AddComponent<Text>();
        _text.FontSize = 16;
        // Page overflow splits text that does not fit the 400 by 300 box, which gives PageCount
        // something to count.
        _text.VerticalOverflow = VerticalWrapMode.Page;
    }

    [Benchmark]
    public string? Parse_line_with_five_references() => TextUtility.ParseString(_line, null, true);

    [Benchmark]
    public string? Parse_reference_cycle_to_the_pass_limit() => TextUtility.ParseString("$S[CycleA]", null, true);

    [Benchmark]
    public int Lay_out_500_mixed_characters()
    {
        // Switches between 500 and 501 characters, so the value differs from the last call and the
        // layout cannot be skipped as unchanged.
        _text.Value = _text.Value.Length == _mixed.Length ? _mixed + " " : _mixed;
        _text.ForceMeshUpdate();
        return _text.PageCount;
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        EngineRuntime.ResetForTests(_folder);
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
