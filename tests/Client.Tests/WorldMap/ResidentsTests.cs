/*
 * Checks the walking residents of the city: path and looping, frame cycle, facing, speech bubble
 * and the calls made from scripts. The constructor provides what a walk needs: a troop manager
 * with one kind of soldier, a bubble template and the HUD root under its layer. A test then
 * creates a started resident through Resident, begins a walk with CreatRole and drives time with
 * EngineLoop.Step. Tests that need another run action replace _troops.Soldiers before they create
 * the walk.
 */
using System.Numerics;
using Client.Tests.App;
using Client.Tests.MapUnits;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Varnhold;

namespace Client.Tests.WorldMap;

/// <summary>City residents: their walk, walk cycle, facing and chat bubble.</summary>
[Collection(ShellStatics.Name)]
public sealed class ResidentsTests : IDisposable
{
    /// <summary>
    /// A quarter of a second is exact in binary, so a step of this length advances the animation by
    /// one frame without rounding drift.
    /// </summary>
    private const float SwitchTime = 0.25f;
    private readonly MapEffectsFixture _map = new();
    private readonly TroopManager _troops;
    private readonly GameObject _bubble;
    private readonly Transform _hudRoot;

    public ResidentsTests()
    {
        _troops = new GameObject("troops").AddComponent<TroopManager>();
        // Walks are created with kind 0, the only entry here.
        _troops.Soldiers = [Kind(Run(5, 4))];
        _bubble = new GameObject("bubble");
        // The template itself stays switched off; the bubbles that show are copies from the map's
        // pool, which is why the tests count live copies of it.
        _bubble.SetActive(false);
        _bubble.AddComponent<UIFollowWorldtarger>();
        var line = new GameObject("line");
        line.Transform.SetParent(_bubble.Transform, false);
        line.AddComponent<Text>();
        _map.Map.ChatHUD = [_bubble];
        // Layer and root carry the names that ResidentsCtrl declares, and a bubble is expected
        // under this root.
        var layer = new GameObject(ResidentsCtrl.SceneLayerName);
        _hudRoot = new GameObject(ResidentsCtrl.HudRootName).Transform;
        _hudRoot.SetParent(layer.Transform, false);
    }

    public void Dispose()
    {
        // The troop manager is this class's own object and goes before the fixture it was created
        // in is torn down.
        EngineObject.DestroyImmediate(_troops.GameObject);
        _map.Dispose();
    }

    /// <summary>A run action whose atlas names every sector and frame "walk_{number}_{frame}"; its offset adds <paramref name="lift"/> per walk.</summary>
    private static SingleSpriteAnimationObject Run(int directions, int frames, float lift = 0)
    {
        var sheet = new Texture2D(8, 8, TextureFormat.Rgba32, "walk");
        var atlas = new SpriteAtlas("walk", sheet);
        // With a frame count of 0 the inner loop adds no sprite at all, which is the case of an
        // action without frames.
        for (int n = 0; n < directions + 2; n++)
        for (int f = 0; f < frames; f++)
            atlas.Add(new Sprite($"walk_{n}_{f}", sheet, new Vector4(0, 0, 1, 1)));
        // An offset of -1.08 leaves the path where it is, and ten units more raise it by one: a
        // lift of 0.2 gives 0.92 and raises each point by 0.2.
        return new SingleSpriteAnimationObject
        {
            Atlas = atlas, DirectionCount = directions, FrameCount = frames, SpriteNameTemplate = "walk_{0}_{1}",
            Offset = new Vector2(0, lift * 10 - 1.08f),
        };
    }

    /// <summary>
    /// The run action has to be at index 1, between two empty ones, as the walk's sprites are taken
    /// from there.
    /// </summary>
    private static SpriteAnimationGroupObject Kind(SingleSpriteAnimationObject run) =>
        new() { Animations = [new SingleSpriteAnimationObject(), run, new SingleSpriteAnimationObject()] };

    /// <summary>
    /// The resident is its own talk point, so its bubble is expected to follow the resident's
    /// transform.
    /// </summary>
    private static ResidentsCtrl Resident(Vector3 at, bool loop = true)
    {
        var go = new GameObject("resident");
        go.Transform.LocalPosition = at;
        var resident = go.AddComponent<ResidentsCtrl>();
        resident.image = go.AddComponent<Image>();
        resident.talkPoint = go.Transform;
        resident.switchTime = SwitchTime;
        resident.loop = loop;
        EngineLoop.Step(0.01f);   // started: no delay for walks created from now on
        return resident;
    }

    /// <summary>
    /// The index is held to the last point, so an index one past the end still reads a point; the
    /// path must not be empty.
    /// </summary>
    private static Vector3 Target(ResidentsCtrl r) => r.Path[Math.Min(r.CurrentIndex, r.Path.Count - 1)];

    private static Vector3[] Line(params float[] xs) => [.. xs.Select(x => new Vector3(x, 0, 0))];

    // chatStartTime 1 and a duration of 2: shown from second 1 to second 3, or until an earlier end of the walk.
    [Theory]
    [InlineData(5f, 0.95f, false, true)]
    [InlineData(5f, 1.05f, true, true)]
    [InlineData(5f, 2.95f, true, true)]
    [InlineData(5f, 3.05f, false, true)]
    [InlineData(2.5f, 2.45f, true, true)]
    [InlineData(2.5f, 2.55f, false, false)]
    public void The_bubble_shows_in_its_time_window_and_goes_with_the_walk(float endTime, float seconds, bool shown, bool walking)
    {
        var resident = Resident(Vector3.Zero);
        int finished = 0;
        resident.FinishEvent = new UiEvent();
        resident.FinishEvent.AddListener(() => finished++);
        resident.CreatRole(0, Line(5, 10), endTime, 1, 2, "今天天气真好");
        // The count is rounded because the division can land just below a whole number, and a
        // plain cast would then lose a frame. The times lie one frame of 0.05 s before or after a
        // bound, never on it.
        EngineLoop.Step(0.05f, (int)MathF.Round(seconds / 0.05f));
        Assert.Equal(shown, resident.Talk is not null);
        // The count falls back to 0 when the bubble goes. In the last row the walk's end at 2.5
        // takes it away, before the window closes at 3.
        Assert.Equal(shown ? 1 : 0, _map.Map.Pool!.LiveCount(_bubble));
        Assert.Equal(walking, resident.Walking);
        Assert.Equal(walking ? 0 : 1, finished);
        if (!shown) return;
        Assert.Same(_hudRoot, resident.Talk!.Transform.Parent);
        Assert.Same(resident.Transform, resident.Talk.GetComponent<UIFollowWorldtarger>()!.target);
        Assert.Equal("今天天气真好", resident.Talk.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void A_looping_walker_goes_back_and_forth_over_its_points()
    {
        var resident = Resident(new Vector3(-1, 0, 0));
        resident.CreatRole(0, Line(0, 1, 2), 1000, 500, 1, "");
        // The first target is noted before any step; the loop then adds a target only when it
        // differs from the last one.
        var targets = new List<float> { Target(resident).X };
        // 0.1 units a second: 7 units take 70 seconds.
        for (int i = 0; i < 720; i++)
        {
            EngineLoop.Step(0.1f);
            float x = Target(resident).X;
            if (x != targets[^1]) targets.Add(x);
        }
        // The way from -1 to 0, on to 2, back to 0 and again to 2 is 1 + 2 + 2 + 2 = 7 units. The
        // 72 seconds run a little longer, so a further target may follow and only the first seven
        // are compared.
        Assert.Equal([0f, 1, 2, 1, 0, 1, 2], targets.Take(7));
    }

    [Fact]
    public void A_walker_without_loop_stands_at_its_last_point_still_animating_until_its_end()
    {
        var resident = Resident(new Vector3(-0.2f, 0, 0), loop: false);
        resident.CreatRole(0, Line(0, 0.3f), 20, 50, 1, "");
        // Ten seconds are enough for the 0.5 units to the last point, and the walk's end at 20 is
        // still ahead.
        EngineLoop.Step(0.25f, 40);
        Assert.True(resident.Walking);
        Assert.Equal(0.3f, resident.Transform.LocalPosition.X, 4);
        var frames = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            EngineLoop.Step(0.25f);
            frames.Add(resident.CurrentFrame);
        }
        // Four steps of one switch time show four different frames, so the cycle goes on although
        // the position stays.
        Assert.Equal(4, frames.Distinct().Count());
        Assert.Equal(0.3f, resident.Transform.LocalPosition.X, 4);
        // Another 12.5 seconds bring the walk to 23.5, past its end at 20.
        EngineLoop.Step(0.25f, 50);
        Assert.False(resident.Walking);
    }

    [Fact]
    public void Each_walk_raises_the_path_by_the_offset_once_more()
    {
        _troops.Soldiers = [Kind(Run(5, 4, lift: 0.2f))];
        var resident = Resident(Vector3.Zero);
        Vector3[] points = [new(1, 0.5f, 0), new(2, -0.5f, 1)];
        resident.CreatRole(0, points, 10, 50, 1, "");
        Assert.Equal([0.7f, -0.3f], resident.Path.Select(p => MathF.Round(p.Y, 4)));
        resident.CreatRole(0, points, 10, 50, 1, "");
        // The second walk starts from the same points and lands 0.4 above them, 0.5 to 0.9, so the
        // raise adds up over the walks of one resident. Only Y changes.
        Assert.Equal([0.9f, -0.1f], resident.Path.Select(p => MathF.Round(p.Y, 4)));
        Assert.Equal(points.Select(p => p.X), resident.Path.Select(p => p.X));
    }

    [Fact]
    public void Four_frames_cycle_one_two_three_nought_from_a_start_of_nought()
    {
        var resident = Resident(Vector3.Zero);
        resident.CreatRole(0, Line(5), 100, 50, 1, "");
        var frames = new List<int>();
        for (int i = 0; i < 5; i++)
        {
            EngineLoop.Step(SwitchTime);
            frames.Add(resident.CurrentFrame);
        }
        Assert.Equal([1, 2, 3, 0, 1], frames);
    }

    // Five directions: sectors of 45 degrees, half a sector 22.5.
    [Theory]
    [InlineData(10f, 1, false)]
    [InlineData(350f, 1, false)]
    [InlineData(45f, 4, false)]
    [InlineData(90f, 3, false)]
    [InlineData(180f, 1, false)]
    [InlineData(225f, 0, false)]
    [InlineData(270f, 3, true)]
    [InlineData(315f, 4, true)]
    [InlineData(0f, ResidentsCtrl.NoSector, false)]
    public void The_angle_picks_the_sector_and_whether_it_is_mirrored(float angle, int number, bool mirrored)
    {
        // 270 and 315 reuse the sectors of 90 and 45, mirrored. Exactly 0 gives no sector, while
        // 10 and 350 on either side of it give sector 1.
        Assert.Equal((number, mirrored), ResidentsCtrl.PickSector(angle, 5, 45));
    }

    // The angle is the target point's own vector against up, plus 180 when the target is not right of the walker.
    [Theory]
    [InlineData(1f, 0f, "walk_3_1", false)]    // 90
    [InlineData(1f, 1f, "walk_4_1", false)]    // 45
    [InlineData(-1f, 0f, "walk_3_1", true)]    // 270
    [InlineData(-1f, 1f, "walk_0_1", false)]   // 225
    [InlineData(-1f, -1f, "walk_4_1", true)]   // 315
    public void The_image_shows_the_sectors_sprite_and_turns_round_when_mirrored(float x, float y, string sprite, bool mirrored)
    {
        var resident = Resident(Vector3.Zero);
        // A rotation left over from before, so the unmirrored rows show that the walk sets the
        // rotation back and does not merely leave it alone.
        resident.image!.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1);
        resident.CreatRole(0, [new Vector3(x, y, 0)], 100, 50, 1, "");
        // One switch time moves the frame from 0 to 1, hence the sprite names ending in _1. For
        // (-1, 1) the vector is 45 from up, plus 180 makes 225, and that is sector 0.
        EngineLoop.Step(SwitchTime);
        Assert.Equal(sprite, resident.image.Sprite!.Name);
        var expected = mirrored ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity;
        Assert.True(Quaternion.Dot(expected, resident.image.Transform.LocalRotation) > 0.9999f, "rotation " + resident.image.Transform.LocalRotation);
    }

    [Theory]
    [InlineData(0, 5)]
    [InlineData(4, 1)]
    [InlineData(4, 0)]
    public void An_action_without_frames_or_with_one_direction_is_reported_once_and_walks_nowhere(int frames, int directions)
    {
        _troops.Soldiers = [Kind(Run(directions, frames))];
        var first = Resident(Vector3.Zero);
        var second = Resident(Vector3.Zero);
        // The bubble would be due at second 0, so its absence shows that the refused walk does not
        // talk either.
        first.CreatRole(0, Line(1), 10, 0, 1, "");
        second.CreatRole(0, Line(1), 10, 0, 1, "");
        EngineLoop.Step(0.25f, 4);
        Assert.False(first.Walking || second.Walking);
        Assert.Equal(Vector3.Zero, first.Transform.LocalPosition);
        Assert.Null(first.Talk);
        string log = _map.Log.Read();
        // Splitting gives one piece more than there are matches. Both residents use the same
        // action, and together they may report it once.
        Assert.Equal(1, log.Split("ResidentsCtrl: run action").Length - 1);
    }

    [Fact]
    public void Talking_again_while_the_bubble_shows_keeps_the_one_bubble_and_closing_returns_it()
    {
        var resident = Resident(Vector3.Zero);
        // The bubble is due at second 50 and no frame runs, so only the HeroTalk calls can open or
        // close it.
        resident.CreatRole(0, Line(5), 100, 50, 1, "你好");
        resident.HeroTalk(true);
        var bubble = resident.Talk;
        resident.HeroTalk(true);
        Assert.Same(bubble, resident.Talk);
        Assert.Equal(1, _map.Map.Pool!.LiveCount(_bubble));
        resident.HeroTalk(false);
        Assert.Null(resident.Talk);
        Assert.Equal(0, _map.Map.Pool.LiveCount(_bubble));
    }

    [Fact]
    public void The_scripts_start_a_walk_with_their_points()
    {
        var resident = Resident(Vector3.Zero);
        var env = Vuk.LuaManager.Instance.Env;
        // The resident is handed over as a global, and the script's tables with x, y and z must
        // arrive as vectors.
        env.Globals["testResident"] = resident;
        env.DoString("testResident:CreatRole(0, { { x = 1, y = 2, z = 0 }, { x = 3, y = 0, z = 0 } }, 10, 1, 2, '走吧')", "walk");
        Assert.True(resident.Walking);
        Assert.Equal([new Vector3(1, 2, 0), new Vector3(3, 0, 0)], resident.Path);
        env.DoString("testResident:HeroTalk(true)", "talk");
        Assert.Equal("走吧", resident.Talk!.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void A_walk_created_before_the_start_waits_for_the_delay()
    {
        var go = new GameObject("resident");
        // Inactive while delayTime is set, and no frame runs before CreatRole, so the walk exists
        // before the component has started.
        go.SetActive(false);
        var resident = go.AddComponent<ResidentsCtrl>();
        resident.delayTime = 1;
        resident.switchTime = SwitchTime;
        go.SetActive(true);
        resident.CreatRole(0, Line(5), 100, 0.5f, 1, "");
        EngineLoop.Step(0.1f, 14);   // the first frame starts it at -1 s: the line is due at 1.5 s
        Assert.Null(resident.Talk);
        // 1.4 seconds were still short of the 1.5 at which the line is due; two more frames reach
        // 1.6.
        EngineLoop.Step(0.1f, 2);
        Assert.NotNull(resident.Talk);
    }
}
