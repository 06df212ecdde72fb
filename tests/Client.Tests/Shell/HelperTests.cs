/*
 * Tests the static helpers that scripts call, covering ray and sphere casts, screen mapping,
 * system time, map parsing and selection marking, along with the Follow component. The constructor
 * builds one small scene of colliders around the origin, and the cast tests take their expected
 * distances from its layout. Layer names and the helpers' clock are static, so Dispose resets them
 * before the base class cleans up.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;

namespace Client.Tests.Lua;

[Collection(ShellStatics.Name)]
public sealed class HelperTests : HostTest
{
    private const int FloorLayer = 8;
    private const int WallLayer = 9;

    public HelperTests()
    {
        LayerMask.SetLayerName(FloorLayer, "Floor");
        LayerMask.SetLayerName(WallLayer, "Wall");
        // A wall box at z = 10 (1 deep), a sphere at z = 20, the floor plane at y = -1, an ignored box at z = 5.
        Add<BoxCollider>("wall", new Vector3(0, 0, 10.5f), WallLayer);
        Add<SphereCollider>("ball", new Vector3(0, 0, 20), 0).Radius = 2;
        Add<PlaneCollider>("floor", new Vector3(0, -1, 0), FloorLayer);
        // Nearer to the origin than the wall, but on the layer that default casts skip; a cast
        // that included it would report this box first.
        Add<BoxCollider>("ignored", new Vector3(0, 0, 5), 2);
    }

    public override void Dispose()
    {
        LayerMask.SetLayerName(FloorLayer, "");
        LayerMask.SetLayerName(WallLayer, "");
        // One test swaps in a fixed clock; without this, later users of the helper would keep
        // reading that frozen time.
        FunctionUtil.Clock = TimeProvider.System;
        base.Dispose();
    }

    public static TheoryData<string, bool, float> Casts => new()
    {
        // along +z from the origin: the ignore-raycast box is skipped, the wall's near face is at z = 10
        { "forward", true, 10 },
        { "down", true, 1 },
        { "up", false, 0 },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void RaysHitTheNearestColliderOnTheDefaultLayers(string direction, bool expected, float distance)
    {
        Vector3 dir = direction switch { "forward" => Vector3.UnitZ, "down" => -Vector3.UnitY, _ => Vector3.UnitY };
        bool hit = FunctionUtil.PhysicsRaycastRayHit(new Ray(Vector3.Zero, dir), out RaycastHit info);
        Assert.Equal(expected, hit);
        // A miss leaves the distance at 0, which is what the "up" row expects. Downwards the floor
        // at y = -1 gives 1.
        Assert.Equal(distance, info.Distance, 3);
    }

    /// <summary>
    /// A name that matches no layer contributes nothing: on its own it selects no collider, and
    /// beside "Wall" it does no harm.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Floor" }, "floor")]
    [InlineData(new[] { "Wall" }, "wall")]
    [InlineData(new[] { "NoSuchLayer" }, null)]
    [InlineData(new[] { "NoSuchLayer", "Wall" }, "wall")]
    public void LayerNamesSelectTheColliders(string[] layers, string? expected)
    {
        // A ray down and forward meets the floor at z = 1 and would meet the wall only much later.
        var ray = new Ray(new Vector3(0, 0, 9.5f), Vector3.Normalize(new Vector3(0, -0.01f, 1)));
        // The wall's near face is about 0.5 ahead of the start, while the floor, 1 below at a
        // slope of 0.01, is reached after about 100. Getting "floor" therefore shows that the wall
        // was left out by its layer.
        FunctionUtil.PhysicsRaycastRayHitByLayer(ray, layers, out RaycastHit hit);
        Assert.Equal(expected, hit.Collider?.GameObject.Name);
    }

    [Fact]
    public void TheSharedHitArrayHoldsAtMostTenAndIsReused()
    {
        // Twelve spheres in a row, high above the other colliders, so the ray crosses more of them
        // than the array can hold.
        for (int i = 0; i < 12; i++) Add<SphereCollider>("row" + i, new Vector3(0, 100, i * 3), 0);
        var ray = new Ray(new Vector3(0, 100, -5), Vector3.UnitZ);
        int count = FunctionUtil.PhysicsRaycastRayHitsNonAlloc(ray, out RaycastHit[] first);
        int again = FunctionUtil.PhysicsRaycastRayHitsNonAlloc(new Ray(new Vector3(0, 100, 40), -Vector3.UnitZ), out RaycastHit[] second);

        Assert.Equal(10, count);
        Assert.Equal(10, again);
        // Both calls hand out one array, so the second overwrites the hits of the first; copy what
        // is needed before casting again.
        Assert.Same(first, second);
        // The second ray comes from z = 40 going backwards, and row11 at z = 33 is the first
        // sphere it meets: the nearest hit is in front.
        Assert.Equal("row11", second[0].Collider!.GameObject.Name);
    }

    [Fact]
    public void ASphereCastFindsWhatARayMisses()
    {
        // The path runs 3 beside the ball's centre. The two radii add up to 2 + 2 = 4, so the cast
        // sphere touches it, while a thin ray passes outside the radius of 2.
        RaycastHit[] hits = FunctionUtil.SphereCast(new Vector3(3, 0, 0), 2, Vector3.UnitZ, 100, ~0);
        Assert.Contains(hits, h => h.Collider!.GameObject.Name == "ball");
        Assert.False(Physics.Raycast(new Ray(new Vector3(3, 0, 0), Vector3.UnitZ), out _, 100, 1 << 0));
    }

    [Fact]
    public void ScreenPositionsMapToTheFloorAndBack()
    {
        var cameraObject = new GameObject("camera");
        cameraObject.Transform.Position = new Vector3(0, 10, 0);
        // Pitched to look straight down from y = 10, so the middle of the screen falls on the
        // floor at x = 0, y = -1.
        cameraObject.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        Camera camera = cameraObject.AddComponent<Camera>();
        Vector3 centre = new(camera.PixelWidth / 2f, camera.PixelHeight / 2f, 0);

        Vector3 world = FunctionUtil.ScreenToWordPos(centre, camera);
        Vector3 screen = FunctionUtil.WordToScreenPos(world, camera);

        Assert.Equal(-1, world.Y, 3);
        Assert.Equal(0, world.X, 3);
        Assert.Equal(centre.X, screen.X, 1);
        // Taken off the "Floor" layer, the plane no longer counts as ground, and without a ground
        // hit the result is the zero vector.
        GameObject.Find("floor")!.Layer = 0;
        Assert.Equal(Vector3.Zero, FunctionUtil.ScreenToWordPos(centre, camera));
    }

    /// <summary>
    /// Ties go to the even second, so 1.5 rises to 2 while 2.5 falls to 2; 2.4 is an ordinary
    /// rounding down.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0)]
    [InlineData(1.5, 2)]
    [InlineData(2.5, 2)]
    [InlineData(2.4, 2)]
    public void SystemTimeRoundsHalfToEven(double seconds, long expected)
    {
        FunctionUtil.Clock = new TestClock(DateTimeOffset.UnixEpoch.AddSeconds(seconds));
        Assert.Equal(expected, FunctionUtil.GetSystemTime());
    }

    [Fact]
    public void TheMapTableSkipsBadLinesWithAMessage()
    {
        // Three lines are accepted: the one with a carriage return, the one with a doubled tab,
        // and the negative key. Four are refused: no value, a key that is no number, 256 as too
        // large for a byte, and the repeated key 1, whose first value stays.
        byte[] text = "1\t2\r\n3\t\t4\n5\nx\t1\n6\t256\n1\t9\n-7\t255\n"u8.ToArray();
        Dictionary<int, byte> map = FunctionUtil.ParseMap(text);

        Assert.Equal(new Dictionary<int, byte> { [1] = 2, [3] = 4, [-7] = 255 }, map);
        Assert.Equal(4, Errors.Count(e => e.StartsWith("Error: ") && e.EndsWith(" in deserialize smap file.")));
    }

    [Fact]
    public void ScriptsReachTheHelpersThroughTheirBindings()
    {
        object?[] results = Env.DoString("""
            local ok, hit = FunctionUtil.PhysicsRaycastRayHit(Engine.Rendering.Ray({x = 0, y = 0, z = 0}, {x = 0, y = 0, z = 1}))
            local count, hits = FunctionUtil.PhysicsRaycastRayHitsNonAlloc(Engine.Rendering.Ray({x = 0, y = 0, z = 0}, {x = 0, y = 0, z = 1}))
            FunctionUtil.CopyToClipBoard(FunctionUtil.StringFormat('{1}-{0}', {'a', 'b'}))
            return ok, hit.Collider.GameObject.Name, hit.Point.z, count, #hits, FunctionUtil.IsAndroid, Game.GM.GMCommand.gmAddItem(1, 2)
            """, "helpers.lua");

        // Out parameters reach the script as extra return values. The ray meets two colliders,
        // wall and ball, yet the hit array keeps its full length of 10, so scripts must go by the
        // count. gmAddItem returns nothing and adds no seventh value.
        Assert.Equal([true, "wall", 10.0, 2L, 10L, true], results);
        Assert.Equal("b-a", Clipboard.Text);
    }

    [Fact]
    public void FollowMovesWithItsTargetPastTheThreshold()
    {
        var target = new GameObject("target");
        var follower = new GameObject("follower");
        // The follower keeps this offset of 5 along x from its target, rather than moving onto it.
        follower.Transform.Position = new Vector3(5, 0, 0);
        var follow = follower.AddComponent<Follow>();
        follow.FollowAt(target.Transform);
        Frame();

        target.Transform.Position = new Vector3(0, 0, 1);
        Frame();
        // A step of about a millionth is below the threshold, so the follower stays at exactly z =
        // 1.
        target.Transform.Position = new Vector3(0, 0, 1.000001f);
        Frame();
        Vector3 afterTinyMove = follower.Transform.Position;
        // Passing null ends the following, so the later jump to z = 9 leaves the follower where it
        // is.
        follow.FollowAt(null);
        target.Transform.Position = new Vector3(0, 0, 9);
        Frame();

        Assert.Equal(new Vector3(5, 0, 1), afterTinyMove);
        Assert.Equal(new Vector3(5, 0, 1), follower.Transform.Position);
    }

    [Fact]
    public void TheLuaInstanceOfAnObjectPrefersTheOlderComponent()
    {
        Vuk.LuaManager.Instance.Init();
        var go = new GameObject("both");
        // Kept inactive while the components are added, so both script names are set before
        // activation starts the behaviours.
        go.SetActive(false);
        go.AddComponent<LuaBehaviour>().LuaFile = "classes.plain_recorder";
        go.AddComponent<Game.Lua.LuaBehaviour>().LuaFile.Filename = "classes.ts_recorder";
        go.SetActive(true);

        Assert.Same(go.GetComponent<LuaBehaviour>()!.self, FunctionUtil.GetGameLuaLuaBehaviour(go));
        // No object gives null, but an object without either component throws.
        Assert.Null(FunctionUtil.GetGameLuaLuaBehaviour(null));
        Assert.Throws<InvalidOperationException>(() => FunctionUtil.GetGameLuaLuaBehaviour(new GameObject("bare")));
    }

    [Fact]
    public void SelectionMarksTheActiveMeshRenderersBelowAnObject()
    {
        var root = new GameObject("selectable");
        var child = new GameObject("child");
        var hidden = new GameObject("hidden");
        child.Transform.SetParent(root.Transform);
        hidden.Transform.SetParent(root.Transform);
        MeshRenderer[] renderers = [root.AddComponent<MeshRenderer>(), child.AddComponent<MeshRenderer>(), hidden.AddComponent<MeshRenderer>()];
        // One material per renderer; with a shared one, marking the root would also change the
        // value read for the hidden child.
        foreach (MeshRenderer r in renderers) r.SharedMaterial = new Material(StockShaders.UnlitTexture);
        hidden.SetActive(false);

        FunctionUtil.SetSelections(root);
        // Copied out before the root is deselected below, which would otherwise turn its 1 into 0.
        // The inactive child stays at 0.
        float[] selected = renderers.Select(r => r.SharedMaterial!.GetFloat("_Selection")).ToArray();
        FunctionUtil.SetSelection(root.Transform, false);

        Assert.Equal([1f, 1f, 0f], selected);
        Assert.Equal(0f, renderers[0].SharedMaterial!.GetFloat("_Selection"));
    }

    /// <summary>
    /// Returns the collider so that the caller can adjust it, as is done for the ball's radius;
    /// otherwise it keeps its default size.
    /// </summary>
    private static T Add<T>(string name, Vector3 position, int layer) where T : Collider
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        return go.AddComponent<T>();
    }
}
