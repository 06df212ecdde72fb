/*
 * Covers marching troops from the arithmetic of their rows to the entities drawn for them. Create
 * asks the manager for a troop, sets its position and quads, and runs one engine frame, after
 * which SoldierViews holds one list per group with the hero at index 0 and its soldiers behind.
 * The tests compare those views with components in the UnitWorld, where a figure and its shadow
 * are two entities. EngineLoop.Step advances the troop itself, while UnitWorld.Step walks its
 * figures, so the marching test has to drive both. The layout tests call TroopFormation directly
 * and need no troop.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Content;
using Engine.Core;
using Engine.Ecs;
using Engine.Rendering;
using Varnhold;
using Color = Engine.Core.Color;

namespace Client.Tests.MapUnits;

/// <summary>Marching troops made by the unit manager: their formation, their figures and the scripts' operations on them.</summary>
[Collection(ShellStatics.Name)]
public sealed class TroopTests : IDisposable
{
    /// <summary>
    /// There are two hero places, so a third group with soldiers has none. NeedShadow doubles the
    /// entity counts, and the soldier speed of 3 reappears in the Move components.
    /// </summary>
    private const string TemplateJson = """
        { "objects": [ { "name": "Troop", "components": [ { "type": "Varnhold.Troop", "fields": {
            "HeroPositions": [ [0, -10], [5, -10] ], "BanermanPositions": [0, -20], "SoldierSpeed": 3, "NeedShadow": true, "RandomAnimationFrame": false } } ] } ] }
        """;

    private readonly LogScope _scope = new();
    private readonly UnitWorld _units = new();
    private readonly TroopManager _manager;
    private readonly Mesh _quad = MeshPrimitives.Quad();

    public TroopTests()
    {
        MapUnitsContentTypes.Register();
        _manager = new GameObject("units").AddComponent<TroopManager>();
        _manager.TroopTemplate = ContentDocument.Parse(TemplateJson, "Troop.prefab").LoadAsTemplateObject();
        _manager.MonsterTroopTemplate = _manager.TroopTemplate;
        // Sets 0 to 2 exist; Create asks for type 0 in each group, so clearing them or passing a
        // negative type is what makes a type invalid.
        for (int k = 0; k < 3; k++)
            _manager.SpriteAnimations[k] = new SpriteAnimation { Animations = [], DefaultAnimationIndex = SpriteActionType.Idle };
    }

    public void Dispose()
    {
        _units.Dispose();
        _scope.Dispose();
    }

    /// <summary>
    /// The group arrays must have equal lengths, so they are sized from count. Position and quads
    /// are set before the step because that frame builds the figures from them. A bearer of -1
    /// means no bannerman; without a dir the troop faces (0, -1), the facing for which the
    /// template's places hold unturned.
    /// </summary>
    private Troop Create(ulong id, int[] count, int bearer = 0, Vector2? dir = null)
    {
        int n = count.Length;
        var troop = _manager.CreateTroop(id, new int[n], count, new bool[n], Enumerable.Repeat(1, n).ToArray(), new int[n], bearer,
            new Vector3(100, 0, 200), dir ?? new Vector2(0, -1), Color.Red)!;
        troop.ServerPosition = new Vector3(100, 0, 200);
        troop.SoldierQuad = _quad;
        troop.ShadowQuad = _quad;
        EngineLoop.Step(0.02f);
        return troop;
    }

    public static TheoryData<int, float[]> Rows => new()
    {
        // n of a 9-wide row (h = 4) with padding 8: x, y of each point
        { 0, [] },
        { 3, [-8, 0, 0, 0, 8, 0] },
        { 4, [-12, 0, -4, 0, 4, 0, 12, 0] },
        { 9, [-12, 0, -4, 0, 4, 0, 12, 0, -16, 8, -8, 8, 0, 8, 8, 8, 16, 8] },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Row_layouts_centre_short_rows_and_split_long_ones(int n, float[] points)
    {
        var form = TroopFormation.BuildForm(9, 8);
        // One layout for each count from 0 to 9, so the list index is the number of soldiers in
        // the row; a negative width yields an empty list.
        Assert.Equal(10, form.Count);
        Assert.Equal(points, form[n].SelectMany(p => new[] { p.X, p.Y }).ToArray());
        Assert.Empty(TroopFormation.BuildForm(-1, 8));
    }

    /// <summary>
    /// A place is the layout point plus 8, plus 16 for each full row before it. Index 9 of 12 is
    /// point 0 of the 3-soldier layout, (-8, 0), one row back: 0 + 8 + 16 = 24. Index 8 of 9 sits
    /// on the second line of its row: 8 + 8 = 16.
    /// </summary>
    public static TheoryData<int, int, float, float> Places => new()
    {
        // count, index, place x, y (about the origin; rows are 2P = 16 apart, starting P = 8 in)
        { 3, 0, -8, 8 },
        { 12, 2, 4, 8 },      // a full row
        { 12, 9, -8, 24 },    // the last row of 3
        { 12, 11, 8, 24 },
        { 9, 8, 16, 16 },     // a last row with none left uses the empty layout's neighbour row shape
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Soldiers_take_their_rows_and_the_last_row_its_own_layout(int count, int index, float x, float y)
    {
        var form = TroopFormation.BuildForm(9, 8);
        if (count / 9 == index / 9 && count % 9 <= index % 9) return;   // beyond the group: no place
        Assert.Equal(new Vector2(x, y), TroopFormation.CalculatePosition(form, 9, 8, count, index, Vector2.Zero));
    }

    /// <summary>
    /// Depth is 16 per full row, plus how far back the remainder's last line lies, plus the
    /// padding: 14 soldiers give 16 + 8 + 8 = 32. An empty group is the exception and gets no
    /// padding, so it does not push back the groups behind it.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(3, 8f)]      // one line: depth 0, plus the padding
    [InlineData(9, 24f)]     // a full row: 2P, plus the padding, from point 0 of the one-point layout
    [InlineData(13, 24f)]    // a row and 4: all 4 on the layout's first line, 2P, padding
    [InlineData(14, 32f)]    // a row and 5: the fifth on the layout's second line, P further
    public void A_group_is_as_deep_as_its_rows(int count, float depth) =>
        Assert.Equal(depth, TroopFormation.CalculateOffset(TroopFormation.BuildForm(9, 8), 9, 8, count, 8));

    [Fact]
    public void A_troop_lays_out_heroes_soldiers_bearer_and_shadows_and_an_empty_group_has_an_undrawn_hero()
    {
        var troop = Create(7, [3, 0, 2]);
        var m = _units.Manager;
        var views = troop.SoldierViews!;
        // The counts include the hero, so [3, 0, 2] becomes [4, 1, 3]. The empty group keeps a
        // hero entry, which holds index 0 as the hero in that group too.
        Assert.Equal([4, 1, 3], views.Select(v => v.Count));
        Assert.All(views, group => Assert.True(group[0].IsHero && group.Skip(1).All(v => !v.IsHero)));
        Assert.Equal(new Vector2(0, -10), views[0][0].Offset);
        Assert.Equal(new Vector2(-8, 8), views[0][1].Offset);
        Assert.Equal(new Vector2(5, -10), views[2][0].Offset);   // the second group with soldiers takes the second place
        Assert.Equal(new Vector2(-4, 8 + 8), views[2][1].Offset);   // behind group 0, which is 8 deep
        Assert.Equal(new Vector2(0, -20), troop.BannermanView!.Offset);

        // The empty group's hero exists as an entity but has a null mesh, so nothing is drawn for
        // it.
        Assert.Null(m.GetSharedComponentData<MyMeshInstanceRenderer>(views[1][0].Animation).mesh);
        Assert.Same(_quad, m.GetSharedComponentData<MyMeshInstanceRenderer>(views[0][0].Animation).mesh);
        var hero = views[0][0];
        // The troop stands at (100, 200) and the hero place is (0, -10), hence z = 190.
        Assert.Equal(new Vector3(100, 0, 190), m.GetComponentData<Translation>(hero.Animation).Value);
        Assert.Equal(2f, m.GetComponentData<Engine.Ecs.Scale>(hero.Animation).Value);
        // Move.Target is the troop's own position, the same for a figure and its shadow; the
        // offset is kept apart in SoliderState.
        Assert.Equal(new Vector2(100, 200), m.GetComponentData<Move>(hero.Shadow).Target);
        Assert.Equal(3f, m.GetComponentData<Move>(views[0][2].Animation).Speed);
        // The troop colour tints the soldiers only, and the hero stays white.
        Assert.Equal((Vector4)Color.Red, m.GetComponentData<MyColor>(views[0][2].Animation).Value);
        Assert.Equal(Vector4.One, m.GetComponentData<MyColor>(hero.Animation).Value);
        // Twice the 8 group figures plus the bannerman, 18 in all.
        Assert.Equal(2 * (4 + 1 + 3 + 1), m.EntityCount);

        EngineObject.Destroy(troop.GameObject);
        EngineLoop.Step(0.02f);
        Assert.Equal(0, m.EntityCount);
    }

    [Fact]
    public void Shrinking_removes_soldiers_but_never_heroes_and_growing_changes_nothing()
    {
        var troop = Create(8, [5, 4], bearer: -1);
        var m = _units.Manager;
        // Five and four soldiers were made; asking for 6 and 9 adds none, so the views stay at 6
        // and 5 with their heroes.
        troop.UpdateSoldierCount([6, 9], false);
        Assert.Equal([6, 5], troop.SoldierViews!.Select(v => v.Count));

        troop.UpdateSoldierCount([5, 1], false);   // only group 1 shrinks, every group is trimmed to its count
        Assert.Equal([6, 2], troop.SoldierViews!.Select(v => v.Count));
        Assert.All(troop.SoldierViews!, group => Assert.True(group[0].IsHero));
        // Counting entities shows that the shadows went together with the removed soldiers.
        Assert.Equal(2 * (6 + 2), m.EntityCount);
        Assert.Null(troop.BannermanView);

        // One count for two groups does not fit, so the call leaves the views as they were.
        troop.UpdateSoldierCount([5], false);   // a count per group is required
        Assert.Equal([6, 2], troop.SoldierViews!.Select(v => v.Count));
    }

    [Fact]
    public void Melee_bits_report_whether_they_changed()
    {
        var troop = Create(9, [1]);
        // The return value says whether the bit changed, so setting group 2 a second time gives
        // false. Bit 2 alone makes State 4.
        Assert.True(troop.SetMeleeAttacking(2, true));
        Assert.False(troop.SetMeleeAttacking(2, true));
        Assert.Equal(4, troop.State);
        Assert.True(troop.SetMeleeAttacking(2, false));
        Assert.Equal(0, troop.State);
    }

    [Fact]
    public void The_formation_turns_with_the_facing_only_past_the_threshold()
    {
        // Turning the hero place (0, -10) from the facing (0, -1) to (1, 0) brings it to (10, 0).
        var troop = Create(10, [1], bearer: -1, dir: new Vector2(1, 0));   // created facing (0, -1), refreshed to (1, 0)
        var hero = troop.SoldierViews![0][0];
        Assert.True(Vector2.Distance(new Vector2(10, 0), hero.Offset) < 1e-4f, hero.Offset.ToString());

        var before = hero.Offset;
        troop.ServerDirection = Vector2.Normalize(new Vector2(1, 0.005f));   // 0.005 rad: kept as it is
        EngineLoop.Step(0.02f);
        Assert.Equal(before, hero.Offset);
        troop.ServerDirection = new Vector2(0, 1);
        EngineLoop.Step(0.02f);
        // The skipped 0.005 rad were recorded as turned: the turn to (0, 1) is that much short of a right angle.
        var expected = new Vector2(10 * MathF.Sin(0.005f), 10 * MathF.Cos(0.005f));
        // The expected place is about (0.05, 10). A hero turned by a full right angle would stand
        // at (0, 10), 0.05 away and far outside the tolerance of 0.001, so the test tells the two
        // apart.
        Assert.True(Vector2.Distance(expected, hero.Offset) < 1e-3f, hero.Offset.ToString());
        // Unlike the offset, the stand direction takes the facing as given, without the shortfall.
        Assert.Equal(new Vector2(0, 1), _units.Manager.GetComponentData<SoliderState>(hero.Animation).StandDirection);
    }

    [Fact]
    public void Figures_hide_above_the_level_limit_and_come_back_below_it()
    {
        var troop = Create(11, [2]);
        var m = _units.Manager;
        // The second argument is the level that decides: Lod2 hides the figures, and the later
        // call with Lod1 brings them back.
        troop.UpdateLod(LodLevel.Lod1, LodLevel.Lod2);
        var views = troop.SoldierViews![0].Append(troop.BannermanView!).ToList();
        Assert.All(views, v => Assert.False(m.IsEnabled(v.Animation) || m.IsEnabled(v.Shadow)));
        troop.UpdateLod(LodLevel.Lod2, LodLevel.Lod1);
        Assert.All(views, v => Assert.True(m.IsEnabled(v.Animation) && m.IsEnabled(v.Shadow)));
        // SetShow hides the figures even though the level now allows them.
        troop.SetShow(false);
        Assert.All(views, v => Assert.False(m.IsEnabled(v.Animation) || m.IsEnabled(v.Shadow)));
    }

    [Fact]
    public void Soldiers_walk_to_their_places_as_the_troop_marches()
    {
        var troop = Create(12, [3], bearer: -1);
        troop.Speed = 5;
        troop.Path = [new Vector3(100, 0, 150)];
        troop.ServerPosition = new Vector3(100, 0, 150);
        var ended = 0;
        troop.OnMoveEnd += () => ended++;
        // Forty frames of 0.5 s give the soldiers 20 s, enough for 60 units at speed 3, while the
        // march is 50 long. The engine step comes first so that the walking step sees the troop's
        // newest position.
        for (int i = 0; i < 40; i++)   // the soldiers walk at 3, slower than their troop
        {
            EngineLoop.Step(0.5f);
            _units.Step(0.5f);
        }
        // The troop reaches its end well before the loop does, so a count of 1 also shows that the
        // event is not raised again in the idle frames.
        Assert.Equal(1, ended);
        var soldier = troop.SoldierViews![0][1];
        var at = _units.Manager.GetComponentData<Translation>(soldier.Animation).Value;
        Assert.True(Vector2.Distance(new Vector2(100, 150) + soldier.Offset, new Vector2(at.X, at.Z)) < 0.11f, at.ToString());
    }

    [Fact]
    public void A_new_troop_under_a_taken_id_replaces_the_earlier_one_and_bad_group_arrays_are_refused()
    {
        var first = Create(13, [1]);
        var second = Create(13, [2]);
        // The extra frame lets the replaced troop's destruction finish before its null state and
        // the entity count are checked.
        EngineLoop.Step(0.02f);
        Assert.True(first.IsNull());
        Assert.Same(second, _manager.Troops[13]);
        // Hero, two soldiers and bannerman of the second troop, with shadows; nothing of the first
        // is left.
        Assert.Equal(2 * (3 + 1), _units.Manager.EntityCount);

        // The type array has one entry and the count array two, so no troop is made.
        Assert.Null(_manager.CreateTroop(14, [0], [1, 1], [false], [0], [0], 0, Vector3.Zero, Vector2.Zero, Color.White));
        _manager.RemoveTroop(13);
        // Removing an id that no troop has does nothing and must not throw.
        _manager.RemoveTroop(99);
        EngineLoop.Step(0.02f);
        Assert.Equal(0, _units.Manager.EntityCount);
    }

    /// <summary>
    /// Bad types leave the troop with an empty list of views, while a missing hero place is
    /// reported but still lets the three groups be built, a hero and one soldier each.
    /// </summary>
    public static TheoryData<string, string, int[]> BadInput => new()
    {
        // case, the error's words, the figures made per group
        { "no animation sets", "troop 20: Type: the unit manager has no sprite animation sets", [] },
        { "a negative type", "troop 20: Type[1] is -1", [] },
        { "a negative hero type", "troop 20: HeroType[0] is -3", [] },
        { "too few hero places", "troop 20: HeroPositions has 2 entries for 3 groups with soldiers", [2, 2, 2] },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void The_scripts_bad_input_is_refused_with_one_error_naming_troop_and_field(string @case, string error, int[] figures)
    {
        int[] type = [0, 0, 0], hero = [1, 1, 1];
        // The case name picks the one input to spoil. The last case spoils nothing here: three
        // groups with soldiers already outnumber the template's two hero places.
        if (@case == "no animation sets") _manager.SpriteAnimations.Clear();
        if (@case == "a negative type") type[1] = -1;
        if (@case == "a negative hero type") hero[0] = -3;
        var troop = _manager.CreateTroop(20, type, [1, 1, 1], new bool[3], hero, new int[3], -1, Vector3.Zero, new Vector2(0, -1), Color.Red)!;

        EngineLoop.Step(0.02f);
        // The second frame would repeat the error if it were raised per frame; splitting the log
        // on it must give exactly two pieces.
        EngineLoop.Step(0.02f);

        Assert.Equal(figures, troop.SoldierViews!.Select(v => v.Count));
        var log = _scope.Read();
        Assert.Equal(1, log.Split(error).Length - 1);
        Assert.DoesNotContain("[EXCEPT]", log);
        if (figures.Length == 3) Assert.Equal(Vector2.Zero, troop.SoldierViews![2][0].Offset);   // the missing hero stands at the front centre
    }

    [Fact]
    public void Laying_the_formation_out_again_keeps_the_hero_line_where_creation_put_it()
    {
        // Set before creation, since the shift of the hero line is worked out when the troop is
        // first laid out.
        _manager.OffsetPercent = 0.5f;
        var troop = Create(21, [5], bearer: -1);
        var placed = troop.SoldierViews![0].Select(v => v.Offset).ToArray();
        Assert.Equal(new Vector2(0, -10 - 4), placed[0]);   // 8 × (5 / 5) × 0.5 in front of the hero place

        // Adding the shift to the already shifted place would move the hero from (0, -14) to (0,
        // -18); the second layout must start from the template's place again.
        troop.UpdateFormation();

        Assert.Equal(placed, troop.SoldierViews![0].Select(v => v.Offset));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void A_row_of_fewer_than_one_soldier_is_refused_and_one_is_used(int perRow)
    {
        var go = new GameObject("units");
        // Kept inactive until the row width is set, so that activation meets the bad value.
        go.SetActive(false);
        var manager = go.AddComponent<TroopManager>();
        manager.MaxSoldierPerRow = perRow;

        go.SetActive(true);

        // With the width raised to 1, Form holds two layouts, for no soldier and for one.
        Assert.Equal((1, 2), (manager.MaxSoldierPerRow, manager.Form.Count));
        Assert.Contains($"TroopManager: MaxSoldierPerRow is {perRow}", _scope.Read());
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]    // off by default: a player holding T gets nothing
    [InlineData(true, false, 0)]
    public void The_developer_hook_reports_the_ground_point_of_a_click_with_t_held(bool developer, bool tHeld, int reported)
    {
        // The pointer is put at the centre of a 400 × 300 screen, so the ray follows the camera's
        // axis whatever its field of view. The camera looks straight down from height 10 at a box
        // 1 high centred on the origin, and so hits its top at (0, 0.5, 0).
        Screen.SetSize(400, 300);
        var eye = new GameObject("eye");
        eye.Transform.Position = new Vector3(0, 10, 0);
        eye.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var camera = eye.AddComponent<Camera>();
        var touch = eye.AddComponent<Engine.Gestures.TouchCamera>();
        // Keeps the click from moving the camera, which would shift the expected point.
        touch.MovesCamera = false;
        var ground = new GameObject("ground").AddComponent<Engine.Physics.BoxCollider>();
        ground.Size = new Vector3(100, 1, 100);
        var go = new GameObject("units");
        go.SetActive(false);
        var manager = go.AddComponent<TroopManager>();
        (manager.Camera, manager.TouchInput) = (camera, touch);
        var points = new List<Vector3>();
        manager.OnClickCreateTroop = points.Add;
        go.SetActive(true);
        Vuk.Util.DeveloperSwitch.Enabled = developer;
        try
        {
            // The button is held for one frame and released for the next, so the press and the
            // release are seen in separate frames and make a click.
            Input.SetKey(KeyCode.T, tHeld);
            Input.SetPointerPosition(new Vector2(200, 150));
            Input.SetMouseButton(0, true);
            EngineLoop.Step(0.02f);
            Input.SetMouseButton(0, false);
            EngineLoop.Step(0.02f);
        }
        finally
        {
            // Key state and developer switch are static, so they are reset even after a failure or
            // they would leak into later tests.
            Input.SetKey(KeyCode.T, false);
            Vuk.Util.DeveloperSwitch.Enabled = false;
        }

        Assert.Equal(reported, points.Count);
        if (reported > 0) Assert.True(Vector3.Distance(new Vector3(0, 0.5f, 0), points[0]) < 1e-3f, points[0].ToString());
    }

    [Fact]
    public void A_troop_without_a_direction_faces_south()
    {
        // No frame is run: direction, name, position and level limit must be right as soon as
        // CreateTroop returns. The 2D position takes x and z of the given point, so (1, 2, 3)
        // becomes (1, 3).
        var troop = _manager.CreateTroop(15, [0], [1], [false], [0], [0], -1, new Vector3(1, 2, 3), Vector2.Zero, Color.White)!;
        Assert.Equal(new Vector2(0, -1), troop.ServerDirection);
        Assert.Equal("Troop:15", troop.GameObject.Name);
        Assert.Equal(new Vector2(1, 3), troop.Position);
        Assert.Equal(LodLevel.Lod2, troop.ShowMaxLodLevel);
    }
}
