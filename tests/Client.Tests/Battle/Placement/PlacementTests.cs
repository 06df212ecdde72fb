/*
 * Checks where formations and their soldiers end up: the grid arithmetic on a lone PveFormation,
 * and then the manager's rules for overlap, exchange, replacement and late hero models inside a
 * PlacementScene. Messages from the engine console and the logger are gathered in one list,
 * because several refusals are checked by their log text. Scene tests step a frame after a change
 * before they read bounds, legality or destroyed objects.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;
using Engine.Ecs;
using Vuk;

namespace Client.Tests.Battle.Placement;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because the log
/// hook, the world and the caches are static.
/// </summary>
[Collection(ShellStatics.Name)]
public sealed class PlacementTests : IDisposable
{
    private readonly LogScope _log = new();
    private readonly List<string> _lines = [];
    private readonly Action<string, string, LogType> _onConsole;

    public PlacementTests()
    {
        // A world left over from an earlier test is dropped first, so entity counts start from
        // this test's own soldiers.
        ClientWorld.Dispose();
        // The delegate is kept in a field so that Dispose can unsubscribe the same instance.
        _onConsole = (message, _, _) => _lines.Add(message);
        EngineConsole.MessageReceived += _onConsole;
        Vuk.ThirdParty.Util.LoggerHelper.OnLog = (line, _) => _lines.Add(line);
    }

    public void Dispose()
    {
        EngineConsole.MessageReceived -= _onConsole;
        Vuk.ThirdParty.Util.LoggerHelper.OnLog = null;
        ClientWorld.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// The component sits on an inactive object, so the arithmetic can be called without a manager
    /// or a template. The caller destroys the holder.
    /// </summary>
    private static PveFormation Detached()
    {
        var holder = new GameObject("detached");
        holder.SetActive(false);
        return holder.AddComponent<PveFormation>();
    }

    /// <summary>
    /// A 4 by 3 grid with 2 by 1 soldiers holds 2 per row and 3 rows, so indices 0 to 5 fit and 6
    /// is refused. Index 0 lies at x -2 + 1 = -1, and index 2 opens the second row at z 0. Odd
    /// sizes show the whole-cell halves: a width of 3 is halved to 1, giving x -1 + 0.5 = -0.5, and
    /// a soldier 3 deep in a depth of 6 gives z 3 - 1 = 2.
    /// </summary>
    public static TheoryData<(int, int), (int, int), int, Vector3?> Places => new()
    {
        // grid, soldier size, index, place (none when refused)
        { (4, 3), (2, 1), 0, new Vector3(-1, 0, 1) },
        { (4, 3), (2, 1), 1, new Vector3(1, 0, 1) },
        { (4, 3), (2, 1), 2, new Vector3(-1, 0, 0) },
        { (4, 3), (2, 1), 6, null },
        { (3, 3), (1, 1), 0, new Vector3(-0.5f, 0, 1) },
        { (2, 6), (1, 3), 0, new Vector3(-0.5f, 0, 2) },
        { (2, 2), (0, 1), 0, null },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Soldiers_fill_the_grid_from_the_far_left_corner_in_whole_cells((int, int) grid, (int, int) soldier, int index, Vector3? expected)
    {
        PveFormation f = Detached();
        Vector3 place = f.CalculatePosition(index, Vector3.Zero, new GridSize(grid.Item1, grid.Item2), new GridSize(soldier.Item1, soldier.Item2), out bool ok);
        Assert.Equal(expected is not null, ok);
        // The expected capacity is columns times rows in integer division, 4 / 2 * (3 / 1) = 6 for
        // the refused index 6. With a soldier width of 0, Math.Max avoids dividing by zero and the
        // zero factor makes the capacity 0.
        if (expected is { } e) Assert.Equal(e, place);
        else Assert.Contains(_lines, l => l.Contains($"PveFormation->CalculatePosition: Cant Not Push Soldier Into Formation! MaxCount: {grid.Item1 / Math.Max(1, soldier.Item1) * (soldier.Item1 == 0 ? 0 : grid.Item2 / soldier.Item2)} Index: {index}"));
        EngineObject.DestroyImmediate(f.GameObject);
    }

    /// <summary>
    /// Angles run from 0 up towards 360, so left is 270 and not -90, and (0, -3) shows that the
    /// length of the direction does not count.
    /// </summary>
    public static TheoryData<Vector2, float> Angles => new() { { new(0, 1), 0f }, { new(1, 0), 90f }, { new(0, -3), 180f }, { new(-1, 0), 270f }, { new(1, 1), 45f } };

    [Theory]
    [MemberData(nameof(Angles))]
    public void A_facing_turns_clockwise_from_forward(Vector2 dir, float degrees) => Assert.Equal(degrees, PveFormation.GetAngle(dir), 3);

    /// <summary>
    /// A positive turn about Y takes +Z to +X. In the second row the offset from the anchor is (1,
    /// 0, 0); turned by 180 it is (-1, 0, 0), and adding the anchor (1, 0, 1) back gives (0, 0, 1).
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, Vector3> Turns => new()
    {
        { new(0, 0, 1), Vector3.Zero, 90f, new(1, 0, 0) },
        { new(2, 0, 1), new(1, 0, 1), 180f, new(0, 0, 1) },
        { new(1, 0, 3), new(1, 0, 1), 270f, new(-1, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Rotate_turns_about_its_anchor(Vector3 pos, Vector3 anchor, float degrees, Vector3 expected) =>
        Assert.True(Vector3.Distance(expected, PveFormation.Rotate(pos, anchor, new Vector3(0, degrees, 0))) < 1e-5f);

    /// <summary>
    /// Each axis goes to the nearest multiple of 3: 1.4 falls back to 0, 1.6 goes on to 3, and -7.6
    /// is nearer to -9 than to -6. The midpoint 4.5 goes to 6.
    /// </summary>
    public static TheoryData<Vector3, Vector3> Snaps => new()
    {
        { new(1.4f, 0, 1.4f), Vector3.Zero },
        { new(1.6f, 0, 0), new(3, 0, 0) },
        { new(4.5f, 0, 0), new(6, 0, 0) },
        { new(-7.6f, 0, 10.4f), new(-9, 0, 9) },
    };

    [Theory]
    [MemberData(nameof(Snaps))]
    public void A_drag_snaps_to_a_grid_of_three_cells(Vector3 pos, Vector3 expected)
    {
        PveFormation f = Detached();
        f.TrySyncPosition(pos);
        Assert.Equal(expected, f.Position);
        EngineObject.DestroyImmediate(f.GameObject);
    }

    [Fact]
    public void Legality_occupation_exchange_and_order_follow_the_area_and_registration()
    {
        using var scene = new PlacementScene();
        // The area is 20 by 20 around the Center anchor at the origin, so it reaches from -10 to
        // 10 on both axes.
        scene.Manager.InitArea(PveMapPreSetType.Center, new Vector3(20, 0, 20));
        PveFormation a = scene.Manager.CreateFormation(1, PlacementScene.Preset(new Vector3(-3, 0, 0), new Vector2(4.5f, 3.5f), soldiers: 16));
        PveFormation b = scene.Manager.CreateFormation(2, PlacementScene.Preset(new Vector3(0, 0, 0), new Vector2(4, 4), heroId: 2, soldiers: 16));
        PveFormation c = scene.Manager.CreateFormation(3, PlacementScene.Preset(new Vector3(3, 0, 0), new Vector2(4, 4), heroId: 3, soldiers: 16));
        PlacementScene.Frame();
        PlacementScene.Frame();
        // A size of 4.5 by 3.5 becomes 4 by 4, which is rounding to the nearest whole cell with
        // halves going to the even number. Sixteen soldiers of one cell each fill it exactly.
        Assert.Equal(new GridSize(4, 4), a.Size);
        Assert.Equal(16, a.Soldiers.Count);

        // B covers x -2 to 2 and overlaps both A (-5 to -1) and C (1 to 5), yet is legal while it
        // is not being moved. Setting Moving makes the overlaps count.
        Assert.True(scene.Manager.IsFormationAreaLegal(b, out PveFormation? none, false));
        Assert.Null(none);
        b.Moving = true;
        Assert.False(scene.Manager.IsFormationAreaLegal(b, out PveFormation? first, true));
        // C overlaps B as well, so getting A back shows that the earliest registered overlap is
        // the one reported.
        Assert.Same(a, first);
        Assert.Contains(_lines, l => l.StartsWith("area:") && l.Contains("formationBounds："));
        Assert.Contains(_lines, l => l.StartsWith("Contains min:") && l.Contains(" : True max: "));

        // A removed id's place in the order goes to the next new id: B's first overlap is now C, then the new A.
        scene.Manager.RemoveFormation(1);
        PveFormation a2 = scene.Manager.CreateFormation(9, PlacementScene.Preset(new Vector3(-3, 0, 0), new Vector2(4, 4), heroId: 9, soldiers: 16));
        PlacementScene.Frame();
        Assert.Equal([a2, b, c], scene.Manager.Formations);
        Assert.False(scene.Manager.IsFormationAreaLegal(b, out PveFormation? again, false));
        Assert.Same(a2, again);

        b.Moving = false;
        // At x 12 a width of 4 covers 10 to 14, outside the area even though B is no longer
        // moving. At z 6 it covers 4 to 8 and is inside again after the next frame.
        b.Position = new Vector3(12, 0, 0);
        PlacementScene.Frame();
        Assert.False(b.AreaLeagle);
        Assert.False(scene.Manager.IsFormationAreaLegal(b, out _, false));
        b.Position = new Vector3(0, 0, 6);
        PlacementScene.Frame();
        Assert.True(b.AreaLeagle);

        // The position passed here is where B stands, not A's own place, and the exchange is
        // refused. The next call passes the first formation's own centre for the same pair and is
        // accepted.
        Assert.False(scene.Manager.IsFormationsCanExchanePos(a2, new Vector3(0, 0, 6), b));
        Assert.True(scene.Manager.IsFormationsCanExchanePos(b, b.FormationBounds.Center, a2));
        // C now covers x -5 to -1 and z 1.5 to 5.5, which cuts into both places of the swap: A's,
        // up to z 2, and B's, from x -2 and z 4.
        c.Position = new Vector3(-3, 0, 3.5f);
        PlacementScene.Frame();
        Assert.False(scene.Manager.IsFormationsCanExchanePos(b, b.FormationBounds.Center, a2));
        c.Position = new Vector3(0, 0, -6);
        PlacementScene.Frame();
        Assert.True(scene.Manager.IsFormationsCanExchanePos(b, b.FormationBounds.Center, c));
    }

    [Fact]
    public void A_late_model_joins_its_formation_a_failed_one_leaves_the_hero_place_and_a_model_for_a_gone_formation_is_destroyed()
    {
        using var scene = new PlacementScene();
        scene.Manager.InitArea(PveMapPreSetType.Left, new Vector3(30, 0, 30));
        PveFormation late = scene.Manager.CreateFormation(1, PlacementScene.Preset(new Vector3(0, 0, 0), new Vector2(4, 4), soldiers: 4));
        PveFormation failed = scene.Manager.CreateFormation(2, PlacementScene.Preset(new Vector3(6, 0, 0), new Vector2(4, 4), heroId: 2, soldiers: 4));
        PveFormation gone = scene.Manager.CreateFormation(3, PlacementScene.Preset(new Vector3(-6, 0, 0), new Vector2(4, 4), heroId: 3, soldiers: 4));
        PlacementScene.Frame();
        // The asset key is built from the preset's heroRes, which fills both the folder and the
        // file name.
        Assert.Equal("Arts/Characters/PVE/Heros/Knight/Knight.prefab", scene.PendingModels[0].Key);
        scene.Manager.GatherFormation();
        // Gathering works before a model has arrived, so hero places come from the formation and
        // not from the model.
        Assert.Equal([1, 2, 3], scene.Manager.formationGatherData.formations!.Select(f => f.heroId));
        Assert.Equal(new Vector3(-20, 0, 0), scene.Manager.GetFormation(1).heroPos);

        // Formation 3 goes while its model is still pending; its callback stays in the queue and
        // is called below.
        scene.Manager.RemoveFormation(3);
        PlacementScene.Frame();
        // Requests are queued in creation order, so the index picks the formation. The callbacks
        // are called one by one because ArriveModels would give them the same outcome.
        var (_, lateDone) = scene.PendingModels[0];
        var (_, failedDone) = scene.PendingModels[1];
        var (_, goneDone) = scene.PendingModels[2];
        var model = new GameObject("knight");
        lateDone(model, true);
        failedDone(null, false);
        var orphan = new GameObject("orphan");
        goneDone(orphan, true);
        PlacementScene.Frame();

        Assert.Same(late.Transform, model.Transform.Parent);
        Assert.True(orphan.IsDestroyed);
        Assert.Contains(_lines, l => l.Contains("Pve Formation Load Hero Model Arts/Characters/PVE/Heros/Knight/Knight.prefab failded! "));
        Assert.Contains(_lines, l => l.Contains("Formation Destroyed!Formation:3"));
        scene.Manager.GatherFormation();
        // The failed model changes nothing in the gathered data: local x 6 under the Left anchor
        // at -20 gives -14, with the four soldiers still listed.
        Assert.Equal(new Vector3(-14, 0, 0), scene.Manager.GetFormation(2).heroPos);
        Assert.Equal(4, scene.Manager.GetFormation(2).unionPos.Length);
        Assert.Throws<KeyNotFoundException>(() => scene.Manager.GetFormation(3));
        Assert.Same(model, late.HeroModel);
    }

    [Fact]
    public void A_second_formation_under_one_id_replaces_the_first_and_placed_soldiers_are_plain_entities()
    {
        using var scene = new PlacementScene();
        scene.Manager.InitArea(PveMapPreSetType.Center, new Vector3(20, 0, 20));
        PveFormation first = scene.Manager.CreateFormation(1, PlacementScene.Preset(Vector3.Zero, new Vector2(2, 2), soldiers: 4));
        PlacementScene.Frame();
        PveFormation second = scene.Manager.CreateFormation(1, PlacementScene.Preset(Vector3.Zero, new Vector2(2, 2), soldiers: 4));
        PlacementScene.Frame();
        // The variable still refers to a C# object; IsNull tells that the engine object behind it
        // has been destroyed.
        Assert.True(first.IsNull());
        Assert.Equal([second], scene.Manager.Formations);
        EntityManager m = ClientWorld.Default.EntityManager;
        // Placed soldiers have an animation and a shadow entity but no UnitInfo, so a query that
        // requires UnitInfo does not match them.
        Assert.All(second.Soldiers, v => Assert.True(m.Exists(v.Animation) && m.Exists(v.Shadow) && !m.HasComponent<UnitInfo>(v.Animation)));
        // Four and not eight: the replaced formation must take its soldiers' entities with it.
        Assert.Equal(4, m.CreateEntityQuery(ComponentType.ReadOnly<SpriteAnimationState>()).CalculateEntityCount());
    }
}
