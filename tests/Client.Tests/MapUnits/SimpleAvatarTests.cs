/*
 * Checks single-figure units from creation through placement, first animation frame, visibility
 * and refused input. The constructor fills a manager with three kind entries while its object is
 * inactive, then activates it and gives it two animation sets. Create asks that manager for an
 * avatar, pins its random source and server position, and runs one engine frame, after which
 * AvatarView can be read. The tests then compare the view with the components written into the
 * UnitWorld, or search the captured log for the refusal text.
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

/// <summary>One-figure map units (carts, scouts) made by the unit manager from their kind's template.</summary>
[Collection(ShellStatics.Name)]
public sealed class SimpleAvatarTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so log capture and the entity world are
    /// in place before the manager is set up.
    /// </summary>
    private readonly LogScope _scope = new();
    private readonly UnitWorld _units = new();
    private readonly TroopManager _manager;

    public SimpleAvatarTests()
    {
        MapUnitsContentTypes.Register();
        var go = new GameObject("units");
        // The object stays inactive until the kinds are added, so the manager first becomes active
        // with the whole list in place.
        go.SetActive(false);
        _manager = go.AddComponent<TroopManager>();
        _manager.SimpleAvatarInfos.Add(Kind("cart", bias: "[0, 0]", shadow: true));
        _manager.SimpleAvatarInfos.Add(Kind("scout", bias: "[2, 0]", shadow: false));
        _manager.SimpleAvatarInfos.Add(Kind("cart", bias: "[9, 9]", shadow: false));   // a repeated kind: the first one counts
        go.SetActive(true);
        // Only keys 0 and 1 get a set: Create's default type 1 finds one, type 7 does not.
        for (int k = 0; k < 2; k++)
            _manager.SpriteAnimations[k] = new SpriteAnimation { Animations = [], DefaultAnimationIndex = SpriteActionType.Run };
    }

    public void Dispose()
    {
        _units.Dispose();
        _scope.Dispose();
    }

    /// <summary>
    /// The raw string uses two dollar signs, so single braces stay JSON and double braces insert
    /// values. The bias arrives as JSON array text, and the flag is spelled out because C# would
    /// print True, which JSON does not accept.
    /// </summary>
    private static TroopManager.SimpleAvatarInfo Kind(string name, string bias, bool shadow) => new()
    {
        IdxName = name,
        Template = ContentDocument.Parse($$"""
            { "objects": [ { "name": "{{name}}", "components": [ { "type": "Varnhold.SimpleAvatar", "fields": {
                "Bias": {{bias}}, "NeedShadow": {{(shadow ? "true" : "false")}}, "AvatarSpeed": 4, "Scale": 1.5 } } ] } ] }
            """, name + ".prefab").LoadAsTemplateObject(),
    };

    /// <summary>A source that always draws <paramref name="value"/>.</summary>
    private sealed class FixedRandom(int value) : Random
    {
        /// <summary>
        /// Both bounds are ignored, so the value comes back even where the requested range would
        /// exclude it.
        /// </summary>
        public override int Next(int minValue, int maxValue) => value;
    }

    /// <summary>
    /// Random and ServerPosition must be set before the step, because that frame builds the figure
    /// and draws its starting frame. The kind must be a known one, as the result is used without a
    /// null check.
    /// </summary>
    private SimpleAvatar Create(string kind, ulong id, Vector2 facing, int type = 1)
    {
        var avatar = _manager.CreateSimpleAvatar(kind, id, type, new Vector3(50, 0, 60), facing, Color.White)!;
        avatar.Random = new FixedRandom(7);
        avatar.ServerPosition = new Vector3(50, 0, 60);
        EngineLoop.Step(0.02f);
        return avatar;
    }

    public static TheoryData<string, float, float, float, float> Facings => new()
    {
        // kind, facing, the figure's offset from the unit
        { "cart", 1, 0, 0, 0 },      // bias (0, 0): on the unit whatever the facing
        { "cart", 0, 1, 0, 0 },
        { "scout", 0, -1, 2, 0 },    // the template's own facing: the bias as it is
        { "scout", 0, 1, -2, 0 },    // turned half round
    };

    [Theory]
    [MemberData(nameof(Facings))]
    public void The_figure_stands_at_the_bias_turned_with_the_facing(string kind, float fx, float fy, float x, float y)
    {
        var avatar = Create(kind, 1, new Vector2(fx, fy));

        var offset = avatar.AvatarView!.Offset;

        // The view's offset carries rounding from the turn, hence the tolerance below; the
        // component must hold exactly the same value as the view.
        var written = _units.Manager.GetComponentData<SoliderState>(avatar.AvatarView.Animation).Offset;
        Assert.True(Vector2.Distance(new Vector2(x, y), offset) < 1e-4f, offset.ToString());
        Assert.Equal(offset, written);
    }

    [Fact]
    public void A_figure_starts_on_the_drawn_frame_of_its_kinds_set_with_its_shadow_under_it()
    {
        var avatar = Create("cart", 2, new Vector2(0, -1));
        var m = _units.Manager;
        var figure = avatar.AvatarView!;

        var state = m.GetComponentData<SpriteAnimationState>(figure.Animation);
        Assert.Equal((SpriteActionType.Run, 7), (state.AnimationIndex, state.Frame));
        Assert.Equal(new Vector3(50, 0, 60), m.GetComponentData<Translation>(figure.Shadow).Value);
        Assert.Equal(4f, m.GetComponentData<Move>(figure.Shadow).Speed);
        // One entity for the figure and one for its shadow.
        Assert.Equal(2, m.EntityCount);
    }

    [Fact]
    public void Without_a_shadow_only_the_figure_is_made_hidden_and_shown()
    {
        var avatar = Create("scout", 3, new Vector2(0, -1));
        var m = _units.Manager;
        var figure = avatar.AvatarView!;

        avatar.SetShow(false);
        // Read at once, because the calls that follow change the enabled state again. Showing the
        // figure before the level change leaves the level as the only reason for it to be disabled
        // at the end.
        bool hidden = !m.IsEnabled(figure.Animation);
        avatar.SetShow(true);
        avatar.UpdateLod(LodLevel.Lod1, LodLevel.Lod2);

        Assert.True(hidden);
        Assert.Equal(1, m.EntityCount);
        Assert.Equal(default, figure.Shadow);
        Assert.False(m.IsEnabled(figure.Animation));   // past its level limit
    }

    [Fact]
    public void A_type_naming_no_animation_set_is_refused_and_the_avatar_is_not_drawn()
    {
        var avatar = Create("cart", 4, new Vector2(1, 0), type: 7);
        // A second frame gives the refusal a chance to be logged again. Splitting on the message
        // yields one piece more than its occurrences, so the last assertion demands exactly one.
        EngineLoop.Step(0.02f);
        var other = Create("cart", 5, new Vector2(1, 0));

        Assert.Null(avatar.AvatarView);
        Assert.NotNull(other.AvatarView);
        Assert.Equal(1, _scope.Read().Split("simple avatar 4: Type 7 names no animation set").Length - 1);
    }

    [Fact]
    public void A_repeated_kind_keeps_the_first_and_an_unknown_kind_makes_nothing()
    {
        Assert.Same(_manager, TroopManager.Instance);
        // The second cart entry has bias (9, 9), so a zero bias proves that the first entry was
        // used.
        Assert.Equal(Vector2.Zero, Create("cart", 6, new Vector2(0, -1)).Bias);
        Assert.Null(_manager.CreateSimpleAvatar("wagon", 7, 0, Vector3.Zero, Vector2.Zero, Color.White));
        string log = _scope.Read();
        Assert.Contains("TroopManager: SimpleAvatarInfos names the kind cart twice", log);
        Assert.Contains("no simple avatar kind named wagon", log);
    }
}
