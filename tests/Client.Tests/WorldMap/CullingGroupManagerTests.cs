/*
 * Exercises the manager that switches game objects on and off by whether their sphere is in the
 * map camera's view. Scope builds a manager with a chosen preallocation, and its Add registers an
 * object, with each callback recorded in Calls. Registration takes effect at once, while later
 * changes show after the camera moves and MapCameraScope.Frame runs. Objects sit in slots without
 * gaps, so the tests also follow their indexes through growth and removal.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Core;

namespace Client.Tests.WorldMap;

[Collection(ShellStatics.Name)]
public sealed class CullingGroupManagerTests
{
    private static readonly Vector3 InView = new(2560, 0, 2510), OutOfView = new(100, 0, 100);

    private sealed class Scope : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so this holds the static value from
        /// before the scope changes it.
        /// </summary>
        private readonly int _preAlloc = CullingGroupManager.PreAllocNum;
        public readonly MapCameraScope Camera = new();
        public readonly CullingGroupManager Manager;
        public readonly List<string> Calls = new();

        public Scope(int preAlloc = 1024)
        {
            // Must be set before the component is added, because the capacity is taken from it:
            // Scope(0) gives a manager of capacity 0.
            CullingGroupManager.PreAllocNum = preAlloc;
            Manager = new GameObject("Culling").AddComponent<CullingGroupManager>();
            Manager.callback = (visible, go, kind) => Calls.Add($"{go.Name} {visible} {kind}");
        }

        public GameObject Add(string name, Vector3 at, CullingObjectEnum kind = CullingObjectEnum.Res)
        {
            var go = new GameObject(name);
            go.Transform.Position = at;
            Manager.Register(go, kind, at, 3, Camera.Camera);
            return go;
        }

        public void Dispose()
        {
            CullingGroupManager.PreAllocNum = _preAlloc;
            Camera.Dispose();
        }
    }

    [Fact]
    public void A_registered_object_is_switched_at_once_by_its_visibility_and_reported()
    {
        using var s = new Scope();
        var seen = s.Add("seen", InView, CullingObjectEnum.City);
        var unseen = s.Add("unseen", OutOfView);
        Assert.True(seen.ActiveSelf);
        Assert.False(unseen.ActiveSelf);
        Assert.Equal(["seen True City", "unseen False Res"], s.Calls);
        s.Manager.Register(seen, CullingObjectEnum.City, InView, 3, s.Camera.Camera);
        Assert.Equal(2, s.Calls.Count); // a second registration is ignored

        // From x 100, z 0 and height 100 the camera sees the ground around (100, 0, 100), so the
        // two objects swap visibility. The calls are sorted because their order within the frame
        // is not part of the check.
        s.Camera.Position = new Vector3(100, 100, 0);
        MapCameraScope.Frame();
        Assert.False(seen.ActiveSelf);
        Assert.True(unseen.ActiveSelf);
        Assert.Equal(["seen False City", "unseen True Res"], s.Calls[2..].Order());
    }

    [Fact]
    public void The_1025th_registration_doubles_the_arrays_keeping_indexes_and_visibility()
    {
        using var s = new Scope();
        var all = new List<GameObject>();
        // Objects o0 to o1023 fill the default 1024 slots, and o1024 forces the growth to 2048.
        for (int i = 0; i < 1025; i++) all.Add(s.Add($"o{i}", i % 2 == 0 ? InView : OutOfView));
        Assert.Equal((2048, 1025), (s.Manager.Capacity, s.Manager.Count));
        for (int i = 0; i < 1025; i++)
        {
            Assert.True(s.Manager.TryGetIndex(all[i], out int index));
            Assert.Equal(i, index);
            Assert.Equal(i % 2 == 0, s.Manager.CullingGourp!.IsVisible(i));
        }
    }

    [Fact]
    public void Removal_moves_the_last_object_into_the_slot_and_the_moved_one_is_found_there()
    {
        using var s = new Scope();
        var a = s.Add("a", InView);
        var b = s.Add("b", OutOfView);
        var c = s.Add("c", InView);
        s.Manager.UnRegister(c); // the last: only the count drops
        // LastValidCnt is the last used index, not a count: a and b remain in slots 0 and 1, so it
        // is 1, and d then takes slot 2.
        Assert.Equal(1, s.Manager.LastValidCnt);
        var d = s.Add("d", OutOfView);
        s.Manager.UnRegister(a); // d moves into slot 0
        Assert.True(s.Manager.TryGetIndex(d, out int moved));
        Assert.Equal(0, moved);
        // Slot 0 belonged to a and was visible; it must now carry d's hidden state.
        Assert.False(s.Manager.CullingGourp!.IsVisible(0));
        // Removing d from slot 0 brings b down from slot 1, which leaves 0 as the last index.
        s.Manager.UnRegister(d);
        Assert.True(s.Manager.TryGetIndex(b, out int left));
        Assert.Equal((0, 0), (left, s.Manager.LastValidCnt));
        s.Manager.UnRegister(d); // not registered: nothing
        Assert.Equal(0, s.Manager.LastValidCnt);
    }

    [Fact]
    public void A_city_is_culled_at_its_holder_or_at_its_own_place_without_one()
    {
        using var s = new Scope();
        var bare = new GameObject("bare");
        bare.Transform.Position = OutOfView;
        var withHolder = new GameObject("city");
        withHolder.Transform.Position = OutOfView;
        var holder = new GameObject("Holder");
        holder.Transform.SetParent(withHolder.Transform);
        // Set after parenting, so this is the holder's world position. The city itself stays out
        // of view and is active only through its holder.
        holder.Transform.Position = InView;
        CullingGroupManager.EnableCityCullingGroup(bare);
        CullingGroupManager.EnableCityCullingGroup(withHolder);
        Assert.False(bare.ActiveSelf);
        Assert.True(withHolder.ActiveSelf);
        CullingGroupManager.MoveCityByCullingGroup(bare, InView);
        Assert.True(bare.ActiveSelf);
        Assert.Equal(InView, bare.Transform.Position);
    }

    [Fact]
    public void An_empty_preallocation_grows_from_nothing_and_a_negative_one_is_refused()
    {
        using (var s = new Scope(0))
        {
            Assert.Equal(0, s.Manager.Capacity);
            // Growth from 0 has to reach 1 first, since doubling 0 would stay at 0; the next
            // registration then doubles to 2.
            s.Add("a", InView);
            Assert.Equal(1, s.Manager.Capacity);
            s.Add("b", InView);
            Assert.Equal(2, s.Manager.Capacity);
        }
        CullingGroupManager.PreAllocNum = -1;
        try
        {
            Assert.Throws<ArgumentOutOfRangeException>(() => new CullingGroupManager().Init());
        }
        finally
        {
            CullingGroupManager.PreAllocNum = 1024;
        }
    }
}
