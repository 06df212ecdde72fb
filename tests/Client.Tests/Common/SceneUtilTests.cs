/*
 * Exercises the scene helpers used by native code and scripts, along with small utilities for
 * pooling, file urls, digests and delayed effects. The LogScope field resets the engine, logger
 * and bus before each test, since xUnit builds a new instance per test, and Dispose restores them.
 * Tests that destroy objects step the engine by one frame through Frame before they look at
 * IsDestroyed. Where a helper has a native and a script form, the tests set them side by side to
 * pin down what they share and where they differ.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Vuk;
using Vuk.Res;
using Vuk.ThirdParty.Util;

namespace Client.Tests.App;

[Collection(ShellStatics.Name)]
public sealed class SceneUtilTests : IDisposable
{
    private readonly LogScope _scope = new();

    public void Dispose() => _scope.Dispose();

    private static void Frame() => EngineLoop.Step(1f / 60f);

    /// <summary>
    /// Destroyed roots are filtered out, so an empty result after a clear means that no live root
    /// with that name is left.
    /// </summary>
    private static GameObject[] KeptRootsNamed(string name) =>
        SceneManager.KeptScene.GetRootGameObjects().Where(r => r.Name == name && !r.IsDestroyed).ToArray();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Native_code_and_scripts_share_one_nodestroy_root_and_the_restart_clears_both(bool nativeFirst)
    {
        var native = new GameObject("gameroot");
        var scripted = new GameObject("guide");
        // Whichever form is called first has to create the root and the other has to find it, so
        // both orders are run. Two separate roots would fail Assert.Single below.
        if (nativeFirst)
        {
            SceneUtil.AddToNoDestroy(native);
            SceneObjectUtil.AddToNoDestroy(scripted);
        }
        else
        {
            SceneObjectUtil.AddToNoDestroy(scripted);
            SceneUtil.AddToNoDestroy(native);
        }

        var root = Assert.Single(KeptRootsNamed("nodestroy"));
        Assert.Same(root.Transform, native.Transform.Parent);
        Assert.Same(root.Transform, scripted.Transform.Parent);

        SceneUtil.ClearNoDestroy();
        Frame();

        Assert.True(native.IsDestroyed && scripted.IsDestroyed);
        Assert.Empty(KeptRootsNamed("nodestroy"));
        // After a clear, the next add has to build a new root; a helper that still held the
        // destroyed one would fail here.
        SceneObjectUtil.AddToNoDestroy(new GameObject("later"));
        Assert.NotSame(root, Assert.Single(KeptRootsNamed("nodestroy")));
    }

    [Fact]
    public void Native_form_keeps_local_placement_and_script_form_keeps_world_placement()
    {
        // This add is only there to make the root exist, so that it can be moved before the real
        // comparison.
        SceneUtil.AddToNoDestroy(new GameObject("first"));
        var root = KeptRootsNamed("nodestroy")[0];
        // With the root at the origin both forms would give the same numbers. At x = 100 the
        // native form keeps local x = 1 and so lands at world x = 101, while the script form keeps
        // world x = 1, which is local x = -99.
        root.Transform.LocalPosition = new Vector3(100, 0, 0);
        var local = new GameObject("local") { Transform = { LocalPosition = new Vector3(1, 2, 3) } };
        var world = new GameObject("world") { Transform = { LocalPosition = new Vector3(1, 2, 3) } };

        SceneUtil.AddToNoDestroy(local);
        SceneObjectUtil.AddToNoDestroy(world);

        Assert.Equal(new Vector3(1, 2, 3), local.Transform.LocalPosition);
        Assert.Equal(new Vector3(1, 2, 3), world.Transform.Position);
    }

    public sealed class Marker : Behaviour;

    [Fact]
    public void Get_or_add_never_returns_the_component_it_destroyed()
    {
        var go = new GameObject("holder");
        var first = go.AddComponent<Marker>();

        Assert.Same(first, SceneObjectUtil.GetOrAddComponent(typeof(Marker), go, delExists: false));
        // The old component and its replacement share one object, so after the frame GetComponent
        // must find the new one, not the one being destroyed.
        var fresh = SceneObjectUtil.GetOrAddComponent(typeof(Marker), go, delExists: true);
        Frame();

        Assert.NotSame(first, fresh);
        Assert.True(first.IsDestroyed);
        Assert.Same(fresh, go.GetComponent<Marker>());
    }

    [Fact]
    public void Interface_camera_is_found_once_and_then_cached()
    {
        // A miss must not be remembered: the camera is created after this call and has to be found
        // by the next one.
        Assert.Null(SceneObjectUtil.getUiCamera());
        var camera = new GameObject("CameraUI").AddComponent<Camera>();

        Assert.Same(camera, SceneObjectUtil.getUiCamera());
        // After the rename a search for "CameraUI" would find nothing, so the same result can only
        // come from the cached reference.
        camera.GameObject.Name = "renamed";
        Assert.Same(camera, SceneObjectUtil.getUiCamera());
    }

    /// <summary>
    /// Records what is handed back and does nothing with it, so a returned object stays alive
    /// unless the helper destroys it as well.
    /// </summary>
    private sealed class RecordingPool : IObjectPool
    {
        public List<PoolSceneObject?> Despawned { get; } = new();

        public Action<string, GameObject>? OnSpawned { set { } }

        public Action<string, GameObject>? OnDespawned { set { } }

        public GameObject? Spawn(string id, ModelLoadHandler? handler) => null;

        public void AddTemplate(string id, EngineObject template) { }

        public void Despawn(PoolSceneObject? marker) => Despawned.Add(marker);

        public void OnDestroy(GameObject obj) { }

        public void Clear() { }
    }

    [Fact]
    public void Disposing_returns_pooled_copies_and_destroys_the_rest()
    {
        var pool = new RecordingPool();
        var pooled = new GameObject("pooled");
        var marker = pooled.AddComponent<PoolSceneObject>();
        // Only this marker gets a pool. The orphan copy carries a marker whose pool is unset, so
        // it has nowhere to go back to and is destroyed like the plain object.
        marker.pool = pool;
        var orphanCopy = new GameObject("orphan copy");
        orphanCopy.AddComponent<PoolSceneObject>();
        var plain = new GameObject("plain");

        SceneObjectUtil.DisposeSceneObject(pooled);
        SceneObjectUtil.DisposeSceneObject(orphanCopy);
        SceneObjectUtil.DisposeSceneObject(plain);
        // Null is accepted and adds nothing to the pool's record.
        SceneObjectUtil.DisposeSceneObject(null);
        Frame();

        Assert.Equal([marker], pool.Despawned);
        Assert.False(pooled.IsDestroyed);
        Assert.True(orphanCopy.IsDestroyed && plain.IsDestroyed);
    }

    [Fact]
    public void Manager_root_keeps_one_child_per_type()
    {
        var a = ManagerRoot.GetOrAddManagerSceneObject<Marker>();
        var b = ManagerRoot.GetOrAddManagerSceneObject<Marker>();

        Assert.Same(a, b);
        // The child is named after the full type name. For a nested type that includes the outer
        // class, here "Client.Tests.App.SceneUtilTests+Marker".
        Assert.Equal(typeof(Marker).FullName, a!.GameObject.Name);
        Assert.Equal(1, ManagerRoot.ManagerRootTransform.ChildCount);
        Assert.Contains(ManagerRoot.ManagerRootTransform.GameObject, SceneManager.KeptScene.GetRootGameObjects());
    }

    [Fact]
    public void Layers_change_through_the_whole_tree()
    {
        var top = new GameObject("top");
        var mid = new GameObject("mid");
        var leaf = new GameObject("leaf");
        mid.Transform.SetParent(top.Transform);
        leaf.Transform.SetParent(mid.Transform);
        // The leaf is switched off to show that the walk does not skip inactive objects.
        leaf.SetActive(false);

        SceneUtil.ChangeLayers(top, 5);
        Assert.Equal([5, 5, 5], new[] { top.Layer, mid.Layer, leaf.Layer });
        // Starts at the middle object, so the top keeps layer 5 while the two below it change to
        // 7.
        SceneObjectUtil.ChangeObjLayer(mid.Transform, 7);
        Assert.Equal([5, 7, 7], new[] { top.Layer, mid.Layer, leaf.Layer });
        SceneUtil.ChangeLayers(null, 3);
    }

    [Fact]
    public void Sorting_order_reaches_every_renderer_below_inactive_ones_included()
    {
        var top = new GameObject("top");
        var child = new GameObject("child");
        child.Transform.SetParent(top.Transform);
        child.SetActive(false);
        // Covers the starting object itself, an inactive child, two renderers on one object and
        // two renderer types. The outside renderer shows that the change stays within the tree.
        var renderers = new Renderer[] { top.AddComponent<MeshRenderer>(), child.AddComponent<SpriteRenderer>(), child.AddComponent<MeshRenderer>() };
        var outside = new GameObject("outside").AddComponent<MeshRenderer>();

        SceneObjectUtil.ChangeObjSorting(top, 12, 0);

        Assert.All(renderers, r => Assert.Equal(12, r.SortingOrder));
        Assert.Equal(0, outside.SortingOrder);
    }

    [Fact]
    public void Shaders_are_looked_up_again_by_name_through_the_tree()
    {
        // The generated name cannot match a shader registered earlier in the process.
        var name = "Test/Reloaded-" + Guid.NewGuid().ToString("N");
        Shader Make(string shaderName) => new(shaderName, StockShaders.UnlitColorProgram, [], RenderState.Opaque);
        var known = Make(name);
        Shader.Register(known);
        var top = new GameObject("top");
        var child = new GameObject("child");
        child.Transform.SetParent(top.Transform);
        // Built from a second shader with the same name as the registered one. Assert.Same can
        // then tell whether the material was really switched to the registered instance.
        var stale = new Material(Make(name));
        var unknown = new Material(Make(name + "-missing"));
        // Nothing is registered under this material's shader name, so it must keep the shader it
        // has while the miss is written to the console.
        top.AddComponent<MeshRenderer>().SharedMaterial = unknown;
        child.AddComponent<MeshRenderer>().SharedMaterial = stale;

        SceneUtil.replaceShader(top);

        Assert.Same(known, stale.Shader);
        Assert.Equal(name + "-missing", unknown.Shader.Name);
        Assert.Contains("Error: failed to find shader", EngineConsole.RecentLines);
    }

    [Fact]
    public void Free_list_pool_is_last_in_first_out_and_clears_only_with_a_cleaner()
    {
        var made = 0;
        var cleaned = new List<string>();
        var pool = new ObjectPoolUtil<string>(() => $"new{++made}", cleaned.Add);
        var keeper = new ObjectPoolUtil<string>(arg => $"made from {arg}", null);

        pool.DisposeObject("a");
        pool.DisposeObject("b");
        // Null is ignored, which is why the length stays at 2. The next two calls give b then a,
        // and only the third, on an empty list, runs the factory and gets "new1".
        pool.DisposeObject(null);
        Assert.Equal(2, pool.Length());
        Assert.Equal("b", pool.GetObject());
        Assert.Equal("a", pool.GetObject());
        Assert.Equal("new1", pool.GetObject());
        pool.DisposeObject("c");
        pool.DisposeObject("d");
        pool.Clear();
        Assert.Equal(["c", "d"], cleaned);
        Assert.Equal(0, pool.Length());

        Assert.Equal("made from 4", keeper.GetObject(4));
        keeper.DisposeObject("x");
        // Without a cleaner Clear leaves the list alone. The next request therefore gets the
        // stored "x" and its argument 5 goes unused.
        keeper.Clear();
        Assert.Equal(1, keeper.Length());
        Assert.Equal("x", keeper.GetObject(5));
    }

    /// <summary>
    /// Urls that already have a scheme pass through unchanged. A bare path must end up with three
    /// slashes after "file:", so "/data/x" gains two and "C:/data/x" gains three.
    /// </summary>
    [Theory]
    [InlineData("http://host/a", "http://host/a")]
    [InlineData("/data/x", "file:///data/x")]
    [InlineData("C:/data/x", "file:///C:/data/x")]
    [InlineData("jar:file:///apk!/x", "jar:file:///apk!/x")]
    public void Local_paths_become_file_urls(string url, string expected) =>
        Assert.Equal(expected, FileUtilNew.AdjustWWWUrl(url));

    [Fact]
    public void File_paths_prefer_an_existing_file_then_the_content_folder()
    {
        var existing = Path.Combine(_scope.Folder, "present.txt");
        File.WriteAllText(existing, "x");

        // A path that exists is used as given; a name with no file behind it is placed under the
        // content folder.
        Assert.Equal("file://" + existing, FileUtilNew.GetFilePath(existing));
        Assert.Equal("file://" + AppPaths.ContentPath + "/missing.txt", FileUtilNew.GetFilePath("missing.txt"));
    }

    [Fact]
    public void Digests_colours_and_checks()
    {
        var file = Path.Combine(_scope.Folder, "abc.bin");
        // WriteAllText writes UTF-8 without a byte order mark, so the file holds just the three
        // bytes of "abc" and has the same digest as the string and byte forms.
        File.WriteAllText(file, "abc");
        var logged = new List<string>();
        LoggerHelper.OnLog = (line, level) => logged.Add(line);

        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", CommonUtil.Md5Sum("abc"));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", CommonUtil.Md5Sum("abc"u8.ToArray()));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", CommonUtil.Md5File(file));
        Assert.Throws<FileNotFoundException>(() => CommonUtil.Md5File(file + ".none"));
        // Each pair of hex digits is divided by 255: FF gives 1, 80 gives 128/255 and 00 gives 0.
        // Alpha is 1 when the text has none, and a leading # is rejected, not skipped.
        Assert.Equal(new Color(1f, 128 / 255f, 0f, 1f), CommonUtil.HexToColor("FF8000"));
        Assert.Throws<FormatException>(() => CommonUtil.HexToColor("#FF8000"));
        Assert.True(CommonUtil.Verify(true, "fine"));
        Assert.False(CommonUtil.Verify(false, "broken"));
        // Verify returns its condition and logs the message only when that is false, so "fine"
        // must not appear among the logged lines.
        Assert.Contains(" [ERROR]: broken\n", Assert.Single(logged));
    }

    [Fact]
    public void Effect_parts_switch_on_after_their_delays_and_wait_while_paused()
    {
        var first = new GameObject("first");
        var second = new GameObject("second");
        var unpaired = new GameObject("unpaired");
        var holder = new GameObject("effect");
        holder.SetActive(false);
        var delay = holder.AddComponent<EffectDelay>();
        // Three objects but two delays: the part without a delay is switched off with the others
        // and stays off throughout.
        delay.objs = [first, second, unpaired];
        delay.tm = [0f, 1.5f];
        // Activation starts the effect and hides all three parts before any frame has run, so the
        // lists must be filled in beforehand.
        holder.SetActive(true);

        Assert.False(first.ActiveSelf || second.ActiveSelf || unpaired.ActiveSelf);
        EngineLoop.Step(0.5f);
        Assert.True(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
        // Paused time does not count. The second part has waited 0.5 s here, the 5 s step adds
        // nothing, and two more half-second steps bring it to its delay of 1.5 s.
        delay.OnPause(true);
        EngineLoop.Step(5f);
        Assert.False(second.ActiveSelf);
        delay.OnPause(false);
        EngineLoop.Step(0.5f);
        Assert.False(second.ActiveSelf);
        EngineLoop.Step(0.5f);
        Assert.True(second.ActiveSelf);
        Assert.False(unpaired.ActiveSelf);
    }
}
