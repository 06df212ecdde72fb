/*
 * Fills a reference database and times CreateDuplicate on it. With 20 actors the source holds 200
 * actor integers, 20 portraits and 50 global integers. It is built once and serves as the source
 * for each measured copy.
 */
using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Core;
using Quillmere.Parlix;

namespace Benchmarks.Dialogue;

/// <summary>The copy of the built-in reference database the running game makes once at start.</summary>
[MemoryDiagnoser]
public class ReferenceDatabaseBenchmarks
{
    [Params(20)]
    public int Actors;

    private ReferenceDatabase _database = null!;

    [GlobalSetup]
    public void SetUp()
    {
        EngineConsole.EchoToStandardStreams = false;
        DialogueContentTypes.Register();
        _database = new ReferenceDatabase { Name = ReferenceDatabase.ASSET_NAME };
        var actors = new List<ActorInfo>();
        for (int i = 0; i < Actors; i++)
        {
            var actor = new ActorInfo("Actor" + i);
            actor.SetId("a" + i);
            // The variable does not exist yet on a new actor; passing true makes Int supply one
            // that can be set straight away.
            for (int v = 0; v < 10; v++) actor.Int("Var" + v, true)!.Set(v);
            actor.Portraits.AddNew("Idle");
            actors.Add(actor);
        }
        _database.ActorInfos.Replace(actors);
        for (int v = 0; v < 50; v++) _database.Int("Global" + v, true)!.Set(v);
    }

    /// <summary>
    /// Returning the count uses the copy, so the work cannot be dropped as dead code.
    /// </summary>
    [Benchmark]
    public int Duplicate_database() => _database.CreateDuplicate().ActorInfos.Count;
}
