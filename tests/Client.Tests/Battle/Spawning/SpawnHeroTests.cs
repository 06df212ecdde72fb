/*
 * Follows hero spawners in a SpawnWorld until their entities have models, and checks the models,
 * the shared _heroDict and the event that reports the players' heroes. A test adds spawners, runs
 * several frames, then reads what was recorded from the event, the console and the log hook. All
 * three sources are static or shared, so the constructor subscribes and Dispose has to
 * unsubscribe.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;
using Engine.Ecs;
using Vuk.ThirdParty.Util;

namespace Client.Tests.Battle.Spawning;

[Collection(ShellStatics.Name)]
public sealed class SpawnHeroTests : IDisposable
{
    private readonly LogScope _log = new();
    private readonly List<(ECS2InputPipe.NotifyType Kind, int[] Ids, GameObject[] Models)> _events = [];
    /// <summary>
    /// Kept in a field because Dispose must remove the same delegate that was added.
    /// </summary>
    private readonly Action<ECS2InputPipe.NotifyType, List<int>, List<GameObject>> _onEvent;
    private readonly List<string> _lines = [];
    private readonly Action<string, string, LogType> _onConsole;

    public SpawnHeroTests()
    {
        // Copies both lists at once, so a sender that reuses them cannot change what was recorded.
        _onEvent = (kind, ids, models) => _events.Add((kind, ids.ToArray(), models.ToArray()));
        ECS2InputPipe.Instance.Event2Input += _onEvent;
        _onConsole = (message, _, _) => _lines.Add(message);
        EngineConsole.MessageReceived += _onConsole;
        LoggerHelper.OnLog = (line, _) => _lines.Add(line);
    }

    public void Dispose()
    {
        ECS2InputPipe.Instance.Event2Input -= _onEvent;
        EngineConsole.MessageReceived -= _onConsole;
        LoggerHelper.OnLog = null;
        _log.Dispose();
    }

    /// <summary>
    /// Spawners stand 4 apart in X, by index. A key of 0 marks a hero that is not reported as a
    /// player's.
    /// </summary>
    private static SpawnInfo Hero(int index, int key, int kind = SpawnWorld.Hero, float rotY = 0f) =>
        SpawnWorld.Spawner(index, kind, 1) with { ExportHeroKey = key, RotY = rotY, Pos = new Vector3(index * 4f, 0f, 2f) };

    [Fact]
    public void Heroes_of_one_frame_get_their_models_once_and_the_players_are_reported_together()
    {
        using var world = new SpawnWorld();
        world.Add(Hero(1, 2, rotY: 90f), 0f);
        world.Add(Hero(2, 5), 0f);
        world.Add(Hero(3, 0), 0f);
        // More frames than one spawn should need, so a model or event made twice would show up in
        // the counts.
        for (int i = 0; i < 5; i++) world.Frame();

        var (kind, ids, models) = Assert.Single(_events);
        Assert.Equal(ECS2InputPipe.NotifyType.HeroSpawned, kind);
        // The hero with key 0 is missing here, although it gets a model and counts among the three
        // below.
        Assert.Equal([2, 5], ids);
        Assert.Equal(1, _lines.Count(l => l == "PVE hero create callback: 2,5"));
        Assert.Equal(3, SharedDataContainer._heroDict.Count);
        Assert.Equal(3, world.HeroRoot.Transform.ChildCount);
        Assert.All(world.With<HeroTag>(), h => Assert.True(world.Manager.HasComponent<HeroHasGoTag>(h)));

        Entity first = world.With<HeroTag>()[0];
        AnimatorCtrlInPVE ctrl = SharedDataContainer._heroDict[first];
        Assert.Same(models[0], ctrl.GameObject);
        Assert.Equal((101, 2), (ctrl.Tag, ctrl.ExportHeroKey));
        Transform placed = ctrl.GameObject.Transform;
        Assert.Same(world.HeroRoot.Transform, placed.Parent);
        Assert.True(Vector3.Distance(world.Get<Translation>(first).Value, placed.Position) < 1e-4f);
        // A RotY of 90 degrees turns forward from +Z to +X; the tolerance absorbs rounding in the
        // rotation.
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), placed.Forward) < 1e-4f, $"facing {placed.Forward}");
        Assert.Equal(new Vector3(1, 2, 1), placed.LocalScale);
    }

    public static TheoryData<string, int, string> BadModels => new()
    {
        { "a model without its controller", SpawnWorld.HeroWithoutController, "has no AnimatorCtrlInPVE" },
        { "a render index without a model", SpawnWorld.HeroWithoutModel, "has no model" },
    };

    [Theory]
    [MemberData(nameof(BadModels))]
    public void A_hero_whose_model_cannot_be_made_is_marked_once_with_one_error_and_no_orphan(string _, int kind, string error)
    {
        using var world = new SpawnWorld();
        world.Add(Hero(1, 3, kind), 0f);
        for (int i = 0; i < 5; i++) world.Frame();

        Assert.Equal(1, _lines.Count(l => l.Contains(error)));
        // The hero carries the tag even though it has no model. That keeps it from being tried
        // again, hence the single error over five frames.
        Assert.True(world.Manager.HasComponent<HeroHasGoTag>(Assert.Single(world.With<HeroTag>())));
        Assert.Empty(SharedDataContainer._heroDict);
        Assert.Empty(_events);
        Assert.Equal(0, world.HeroRoot.Transform.ChildCount);
        var left = new List<BareModel>();
        // Inactive objects are included, so a copy that was made and merely switched off would be
        // found. Just the template itself may remain.
        GameObject.FindObjectsOfType(left, includeInactive: true);
        Assert.Equal([world.BareTemplate], left.Select(b => b.GameObject));
    }
}
