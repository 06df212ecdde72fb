/*
 * Places portrait boards on a 1920 × 1080 layer and checks which anchor each portrait takes and
 * which grid cells count as occupied. The constructor activates a manager over that layer, and
 * Board builds inactive boards that a test activates when it wants them registered. Boards and
 * plain blockers share the manager's areas, so the order of registration decides who gets a
 * contested cell. The manager is also held in a static Instance, which Dispose clears for the next
 * test.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;
using Engine.Ui;

namespace Client.Tests.Hud;

/// <summary>Portrait boards sharing the grid of the troop-title layer.</summary>
[Collection(ShellStatics.Name)]
public sealed class PortraitBoardTests : IDisposable
{
    private readonly LogScope _scope = new();
    private readonly RectTransform _layer;
    private readonly PotraitBoardManager _manager;

    public PortraitBoardTests()
    {
        var layer = new GameObject("MyTroop");
        _layer = layer.AddComponent<RectTransform>();
        _layer.SizeDelta = new Vector2(1920, 1080);
        var managerObject = new GameObject("boards");
        // Inactive until _root is set, so that the manager has its layer when it is activated.
        managerObject.SetActive(false);
        _manager = managerObject.AddComponent<PotraitBoardManager>();
        _manager._root = _layer;
        managerObject.SetActive(true);
        EngineLoop.Step(0.02f);
    }

    public void Dispose()
    {
        PotraitBoardManager.Instance = null;
        _scope.Dispose();
    }

    /// <summary>A board at <paramref name="at"/> with anchors at the given offsets (20 × 20 each) and a portrait.</summary>
    private PotraitBoard Board(Vector2 at, params Vector2[] anchors)
    {
        var go = new GameObject("board");
        // The board is returned inactive: its anchors and target must be in place before
        // activation, and the caller chooses when that happens.
        go.SetActive(false);
        go.AddComponent<RectTransform>().AnchoredPosition = at;
        go.Transform.SetParent(_layer.Transform, false);
        var board = go.AddComponent<PotraitBoard>();
        foreach (Vector2 offset in anchors)
        {
            var anchor = new GameObject("anchor").AddComponent<RectTransform>();
            anchor.Transform.SetParent(go.Transform, false);
            anchor.SizeDelta = new Vector2(20, 20);
            // The offset is relative to the board, so an anchor's place on the layer is the
            // board's position plus this offset.
            anchor.AnchoredPosition = offset;
            board.availablePoints.Add(anchor);
        }
        var portrait = new GameObject("portrait").AddComponent<RectTransform>();
        portrait.Transform.SetParent(go.Transform, false);
        board.target = portrait;
        return board;
    }

    [Fact]
    public void The_grid_cuts_the_layer_into_twenty_columns_and_ten_rows()
    {
        // 1920 / 20 = 96 and 1080 / 10 = 108. The layer's origin is its centre, so the point (0,
        // 0) lies in column 960 / 96 = 10 and row 540 / 108 = 5, and the key is column + row * 20
        // = 110.
        Assert.Equal(new Vector2(96, 108), _manager.areaSize);
        Assert.Equal(200, _manager.Areas.Count);
        Assert.Equal(10 + 5 * 20, _manager.Pos2Index(Vector2.Zero));
        Assert.Equal(0, _manager.Pos2Index(new Vector2(-959, -539)));
    }

    [Fact]
    public void Right_hand_anchors_come_first_and_the_first_board_takes_a_shared_cell()
    {
        // Both boards' right anchors fall in one cell; their left anchors in cells of their own.
        var first = Board(new Vector2(10, 10), new Vector2(-300, 0), new Vector2(40, 0));
        // On the layer the contested anchors lie at (50, 10) and (55, 10), both in cell 110, which
        // spans 0 to 96 across and 0 to 108 up. This board's anchor 0 lies at (320, 310), in cell
        // 153.
        var second = Board(new Vector2(20, 10), new Vector2(300, 300), new Vector2(35, 0));
        first.ReSortPoints();
        // The list holds indices into availablePoints, best first: the anchor at x = 40 comes
        // before the one at x = -300.
        Assert.Equal([1, 0], first.bestSortOfPoints);

        first.GameObject.SetActive(true);
        // The first board is activated before the second, which gives it the contested cell.
        second.GameObject.SetActive(true);
        EngineLoop.Step(0.02f);
        // The short step lets the boards choose; this long one lets the portraits finish their
        // glide before positions are compared.
        EngineLoop.Step(0.6f);

        Assert.Equal(1, first.curPos);
        Assert.Equal(0, second.curPos);       // its right anchor is taken: it keeps the free left one
        Assert.Equal(new Vector3(40, 0, 0), first.target!.Transform.LocalPosition);
        Assert.False(_manager.IsPointAvailable(second.availablePoints[1]));
    }

    [Fact]
    public void A_board_whose_anchors_are_all_covered_takes_its_first_preference()
    {
        // Each blocker has the position and size of one of the board's anchors, so neither anchor
        // is free.
        foreach (float x in new[] { -40f, 40f })
        {
            var blocker = new GameObject("blocker").AddComponent<RectTransform>();
            blocker.Transform.SetParent(_layer.Transform, false);
            blocker.SizeDelta = new Vector2(20, 20);
            blocker.AnchoredPosition = new Vector2(x, 0);
            _manager.RegisterPotrait(blocker);
        }
        var board = Board(Vector2.Zero, new Vector2(-40, 0), new Vector2(40, 0));
        // Starting on anchor 0 makes the expected 1 a real choice and not a leftover value.
        board.curPos = 0;

        board.GameObject.SetActive(true);
        EngineLoop.Step(0.02f);

        Assert.Equal(1, board.curPos);
        Assert.False(_manager.IsPointAvailable(board.availablePoints[0]));
    }

    [Fact]
    public void A_default_position_other_than_left_or_right_changes_nothing()
    {
        // Six anchors make 3 a valid index, so it is refused for being neither left nor right, not
        // for being out of range.
        var anchors = Enumerable.Range(0, 6).Select(i => new Vector2(i * 30, 0)).ToArray();
        var board = Board(Vector2.Zero, anchors);
        board.SetDefaultPosition(3);
        Assert.Equal((0, Vector3.Zero), (board.curPos, board.target!.Transform.LocalPosition));
        board.SetDefaultPosition((int)PotraitBoard.DefaultPos.Right);
        // Right selects anchor 5, whose offset is 5 * 30 = 150. No step is run, so the portrait is
        // moved at once and does not glide.
        Assert.Equal((5, new Vector3(150, 0, 0)), (board.curPos, board.target.Transform.LocalPosition));
    }

    /// <summary>
    /// The layer reaches from -960 to 960 and from -540 to 540. For x = 961 the plain formula would
    /// give column 20 of row 5, key 120, which belongs to row 6; for x = -961 truncation toward
    /// zero would give column 0. The range therefore has to be checked before the key is computed.
    /// The last valid point, (959, 539), gives 19 + 9 * 20 = 199.
    /// </summary>
    [Theory]
    [InlineData(961f, 0f, PotraitBoardManager.NoArea)]     // past the right edge: not the next row's first cell
    [InlineData(-961f, 0f, PotraitBoardManager.NoArea)]
    [InlineData(0f, 541f, PotraitBoardManager.NoArea)]
    [InlineData(0f, -541f, PotraitBoardManager.NoArea)]
    [InlineData(959f, 539f, 199)]
    [InlineData(-959f, -539f, 0)]
    public void A_point_off_the_layer_names_no_area(float x, float y, int key) => Assert.Equal(key, _manager.Pos2Index(new Vector2(x, y)));

    [Fact]
    public void A_default_position_moves_the_boards_registration_to_the_new_anchor()
    {
        // The anchors run from -400 to 350 in steps of 150, so the first and the last lie in cells
        // far apart.
        var anchors = Enumerable.Range(0, 6).Select(i => new Vector2(-400 + i * 150, 0)).ToArray();
        var board = Board(Vector2.Zero, anchors);
        board.GameObject.SetActive(true);
        // No engine step runs in this test, so the checks see only what activation,
        // SetDefaultPosition and deactivation do themselves.
        Assert.False(_manager.IsPointAvailable(new PotraitBoardManager.Bounds2(new Vector2(-400, 0), new Vector2(10))));

        board.SetDefaultPosition((int)PotraitBoard.DefaultPos.Right);

        Assert.True(_manager.IsPointAvailable(new PotraitBoardManager.Bounds2(new Vector2(-400, 0), new Vector2(10))), "the left anchor's cell is free again");
        Assert.False(_manager.IsPointAvailable(new PotraitBoardManager.Bounds2(new Vector2(350, 0), new Vector2(10))));
        board.GameObject.SetActive(false);
        // Deactivating the board must take out its registration; an entry left in any area would
        // go on blocking that cell.
        Assert.All(_manager.Areas.Values, area => Assert.Empty(area.contents));
    }

    [Fact]
    public void A_new_glide_ends_the_one_still_running()
    {
        var board = Board(Vector2.Zero, new Vector2(-300, 0), new Vector2(300, 0));
        // The count covers tweens from elsewhere too, so the test compares with the number before
        // its own glides.
        int before = Engine.Tweening.Tweens.ActiveCount;

        board.MoveToNext(0);
        board.MoveToNext(1);

        Assert.Equal(before + 1, Engine.Tweening.Tweens.ActiveCount);
        EngineLoop.Step(0.6f);
        // The portrait ends at the second glide's goal, so the first no longer pulls it toward
        // -300.
        Assert.Equal(new Vector3(300, 0, 0), board.target!.Transform.LocalPosition);
    }

    [Fact]
    public void Leaving_a_missing_area_is_reported()
    {
        var stray = new GameObject("stray").AddComponent<RectTransform>();
        // Valid keys run from 0 to 199, so 9999 names no area; the call must log this and not
        // throw.
        _manager.UnRegisterPotrait(9999, stray);
        // Flushing first makes sure the message has reached the log that is read next.
        Vuk.ThirdParty.Util.LoggerHelper.Flush();
        Assert.Contains("UnRegisterPotrait Out Of Index Range:9999", _scope.Read());
    }
}
