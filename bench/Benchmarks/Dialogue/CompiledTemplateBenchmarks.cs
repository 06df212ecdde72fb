using System.Text;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Quillmere.Parlix;
using Quillmere.Parlix.Parsing;

namespace Benchmarks.Dialogue;

/// <summary>
/// A 2,000-character page with 42 references ("$TIME", strings, numbers, names, genders, arithmetic on a number and
/// case choices) rendered once a frame: by the staged passes, and from its compiled program, while the clock runs
/// and while nothing changes (the goal there is no allocation).
/// </summary>
[MemoryDiagnoser]
public class CompiledTemplateBenchmarks
{
    private string _folder = "";
    private string _page = "";
    private TemplateProgram _program = null!;

    [GlobalSetup]
    public void SetUp()
    {
        _folder = EngineRuntime.ResetForTests();
        EngineConsole.EchoToStandardStreams = false;
        DialogueContentTypes.Register();
        var database = new ReferenceDatabase { Name = ReferenceDatabase.ASSET_NAME };
        database.Genders["M"] = new Gender("M", "Male");
        var hero = new ActorInfo("Aric");
        hero.SetId("hero");
        hero.SetNickname("Ari");
        hero.SetGender("M");
        database.ActorInfos.Replace([hero]);
        database.Int("Gold", true)!.Set(120);
        database.String("Town", true)!.Set("Harrowgate");
        BuiltInResources.Register(ReferenceDatabase.ASSET_NAME, database);
        EngineLoop.Step(0.25f);

        // Five references a line and one arithmetic block over a sixth; one case choice a line, as the language
        // reads a case to the last brace of its line.
        const string line = "At $TIME the bells of $S[Town] ring, and the treasury holds $I[Gold] gold, worth =$($I[Gold]*3/2) silver; "
            + "$A[n/hero] swears $G[hero]:{M|he|F|she} will hold the gate";
        var page = new StringBuilder();
        for (int i = 0; i < 7; i++)
        {
            page.Append(line);
            page.Append(' ', 285 - line.Length).Append('\n');
        }
        _page = page.ToString(0, 2000);
        _program = TemplateProgram.For(_page, true) ?? throw new InvalidOperationException("the page did not compile");
        if (_program.Render(null) != TextUtility.ParseString(_page, null, true)) throw new InvalidOperationException("the compiled page differs");
    }

    [Benchmark(Baseline = true)]
    public string? Staged_page_each_frame()
    {
        EngineLoop.Step(1f / 60f);
        return TextUtility.ParseString(_page, null, true);
    }

    [Benchmark]
    public string Compiled_page_each_frame()
    {
        EngineLoop.Step(1f / 60f);
        return _program.Render(null);
    }

    [Benchmark]
    public string? Staged_page_unchanged() => TextUtility.ParseString(_page, null, true);

    [Benchmark]
    public string Compiled_page_unchanged() => _program.Render(null);

    [GlobalCleanup]
    public void CleanUp()
    {
        EngineRuntime.ResetForTests(_folder);
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
