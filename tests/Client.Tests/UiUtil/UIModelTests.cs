/*
 * Follows models through a UIModel view: asked for by name, loaded over some frames, placed under
 * the anchor, lifted above the canvas and later given back to the pool. The constructor builds the
 * two prefabs, a Lua environment and the canvas with its view. Tests then call ShowRoleByPos or
 * ShowRoleByPos2, wait with Loaded, and look at pose, sorting orders and render queues. Recorder
 * and LuaCalls show which script functions ran, and IsReleased shows whether the view let go of
 * those it was handed.
 */
using System.Numerics;
using Client.Tests.Assets;
using Client.Tests.Resources;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Vuk;
using Vuk.Res;
using Vuk.Scripting;
using Vuk.ThirdParty.Util;
using Vuk.UI.Ext;

namespace Client.Tests.UiUtil;

/// <summary>
/// Two built hero models: "a" and "b", each a root renderer of an opaque material (sorting order 7) with an inactive
/// child renderer of a transparent material (sorting order 3). A canvas at sorting order 10 holds the view's anchor.
/// Templates load over a few frames; once the pool holds one, further copies come at once.
/// </summary>
[Collection(AssetSystemCollection.Name)]
public sealed class UIModelTests : FacadeTest
{
    /// <summary>
    /// NAME is replaced for each prefab. The authored orders 7 and 3 differ from each other and
    /// from the lifted values, so a renderer that was missed or restored wrongly can be told apart.
    /// </summary>
    private const string Model = """
        { "objects": [ { "name": "NAME", "id": 1,
            "components": [ { "type": "MeshRenderer", "id": 2, "fields": { "materials": [ { "asset": "_Res/Materials/body.mat" } ], "sortingOrder": 7 } } ],
            "children": [ { "name": "glass", "id": 3, "active": false,
              "components": [ { "type": "MeshRenderer", "id": 4, "fields": { "materials": [ { "asset": "_Res/Materials/glass.mat" } ], "sortingOrder": 3 } } ] } ] } ] }
        """;

    private readonly LuaEnv _lua;
    private readonly Canvas _canvas;
    private readonly UIModel _view;

    /// <summary>
    /// The sources must be written before BuildContent, which turns them into loadable content. An
    /// environment still active is disposed before another is made, and the messenger is reset so
    /// that listeners of earlier tests don't hear the events.
    /// </summary>
    public UIModelTests()
    {
        Source("_Res/Materials/body.mat", """{ "shader": "Unlit/Color" }""");
        Source("_Res/Materials/glass.mat", """{ "shader": "Unlit/Transparent Color" }""");
        Source("_Res/Prefabs/Characters/Heros/a.prefab", Model.Replace("NAME", "a"));
        Source("_Res/Prefabs/Characters/Heros/b.prefab", Model.Replace("NAME", "b"));
        BuildContent();
        LuaEnv.Active?.Dispose();
        _lua = new LuaEnv();
        _lua.DoString("calls = {}", "calls.lua");
        Messenger.ResetForTests();

        _canvas = new GameObject("UIRoot").AddComponent<Canvas>();
        _canvas.SortingOrder = 10;
        var anchor = new GameObject("anchor");
        anchor.Transform.SetParent(_canvas.Transform, worldPositionStays: false);
        _view = anchor.AddComponent<UIModel>();
    }

    public override void Dispose()
    {
        _lua.Dispose();
        base.Dispose();
    }

    /// <summary>A Lua function that records its calls as "tag:id:name:transform name".</summary>
    private LuaFunction Recorder(string tag) =>
        (LuaFunction)_lua.DoString($"return function(id, name, t) calls[#calls + 1] = '{tag}:' .. id .. ':' .. name .. ':' .. t.GameObject.Name end", "rec.lua")[0]!;

    /// <summary>
    /// Joins the recorded calls in Lua and splits them here. With no calls the joined string is
    /// empty, and dropping empty entries gives an empty array instead of one blank entry.
    /// </summary>
    private string[] LuaCalls() =>
        ((string)_lua.DoString("return table.concat(calls, ',')", "calls.lua")[0]!).Split(',', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Inactive ones are included, since the glass child starts inactive. The root comes first, so
    /// index 0 is the opaque body and index 1 the glass.
    /// </summary>
    private static Renderer[] Renderers(Transform model) => model.GameObject.GetComponentsInChildren<Renderer>(includeInactive: true);

    /// <summary>
    /// Steps frames until the view has a model under this id. It relies on the item still being
    /// wanted: a removed or replaced one would never arrive.
    /// </summary>
    private Transform Loaded(int id)
    {
        FramesUntil(() => _view.GetById(id) is not null, "the model of item " + id);
        return _view.GetById(id)!;
    }

    [Fact]
    public void A_shown_model_hangs_under_the_anchor_at_its_pose_sorts_above_the_canvas_and_calls_the_script_back()
    {
        var pos = new Vector3(1, 2, 3);
        var rot = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        int id = _view.ShowRoleByPos("a", pos, new Vector3(2), rot, Recorder("first"));
        Assert.Equal(0, id);
        Assert.Null(_view.GetById(id));   // still loading

        var model = Loaded(id);
        Assert.Same(_view.Transform, model.Parent);
        Assert.Equal(pos, model.LocalPosition);
        Assert.Equal(new Vector3(2), model.LocalScale);
        Assert.Equal(rot, model.LocalRotation);
        var renderers = Renderers(model);
        // The canvas order of 10 plus one, for both renderers, in place of the authored 7 and 3.
        Assert.Equal([11, 11], renderers.Select(r => r.SortingOrder));
        // Opaque renderers draw in the transparent queue so they sort against the canvas; the material stays as authored.
        Assert.Equal(RenderQueue.Transparent, renderers[0].RenderQueueOverride);
        Assert.Equal(RenderQueue.Geometry, renderers[0].SharedMaterial!.RenderQueue);
        // The glass material is in the transparent queue already, so it needs no override, and 0
        // means none is set.
        Assert.Equal(0, renderers[1].RenderQueueOverride);
        Assert.Equal(["first:0:a:" + model.GameObject.Name], LuaCalls());
    }

    [Fact]
    public void Showing_the_same_model_again_moves_it_keeps_its_id_and_never_calls_the_second_function()
    {
        int id = _view.ShowRoleByPos("a", Vector3.Zero, Vector3.One, Quaternion.Identity, Recorder("first"));
        var model = Loaded(id);
        var second = Recorder("second");
        Assert.Equal(id, _view.ShowRoleByPos("a", new Vector3(5, 0, 0), Vector3.One, Quaternion.Identity, second));
        // The view owns the functions it is given. This one will never be called, so it has to be
        // released or its Lua reference would stay held.
        Assert.True(second.IsReleased);
        // A few frames give a second copy or a late callback the chance to appear before the
        // counts are checked.
        Frame(3);
        Assert.Equal(1, _view.Transform.ChildCount);
        Assert.Equal(new Vector3(5, 0, 0), model.LocalPosition);
        Assert.Single(LuaCalls());
    }

    [Fact]
    public void A_model_that_arrives_after_another_was_asked_for_is_given_back_and_the_new_one_shows_with_the_next_id()
    {
        var first = Recorder("a");
        _view.ShowRoleByPos("a", Vector3.Zero, Vector3.One, Quaternion.Identity, first);
        // Asked for while "a" is still loading, so it takes the view over: the id moves from 0 to
        // 1 and the first function is released uncalled.
        int id = _view.ShowRoleByPos("b", Vector3.Zero, Vector3.One, Quaternion.Identity, Recorder("b"));
        Assert.Equal(1, id);
        Assert.True(first.IsReleased);

        var model = Loaded(id);
        // The wanted model may arrive before the unwanted one, so both loads have to finish before
        // the pool is inspected.
        FramesUntil(() => ModelManager.instance.PendingLoad.Count == 0, "both templates");
        Assert.Equal("b", model.GameObject.Name[..1]);
        Assert.Equal(1, _view.Transform.ChildCount);
        Assert.Equal(["b:1:b:" + model.GameObject.Name], LuaCalls());
        // A's copy went back to the pool with its authored orders.
        var parked = ModelManager.instance.pool.root.Transform;
        var a = Assert.Single(Enumerable.Range(0, parked.ChildCount).Select(parked.GetChild));
        Assert.Equal([7, 3], Renderers(a).Select(r => r.SortingOrder));
        Assert.Contains(Logged, l => l.Contains("nobody waits for"));
    }

    [Fact]
    public void A_model_given_back_gets_its_authored_orders_and_queues_back_and_the_record_goes()
    {
        int id = _view.ShowRoleByPos("a", Vector3.Zero, Vector3.One, Quaternion.Identity, null);
        var model = Loaded(id);
        var renderers = Renderers(model);
        _view.Remove(id);
        Assert.Null(_view.GetById(id));
        Assert.Equal([7, 3], renderers.Select(r => r.SortingOrder));
        Assert.All(renderers, r => Assert.Equal(0, r.RenderQueueOverride));
        // Lifting and restoring work through the renderer's override, so the shared material's own
        // queue is the same afterwards.
        Assert.Equal(RenderQueue.Transparent, renderers[1].SharedMaterial!.RenderQueue);

        // The same copy comes back from the pool at once for the next show, lifted again.
        int again = _view.ShowRoleByPos("a", Vector3.Zero, Vector3.One, Quaternion.Identity, null);
        // No frames are stepped: the pool has a copy, so the model is there as soon as the call
        // returns.
        Assert.Same(model, _view.GetById(again));
        Assert.Equal([11, 11], renderers.Select(r => r.SortingOrder));
        Assert.Equal((1, 1), _view.RecordCounts);
        _view.Remove(again);
        _view.Remove(again);   // nothing left to remove
        Assert.Equal([7, 3], renderers.Select(r => r.SortingOrder));

        // Show and give back many times: the records go with each give-back instead of piling up.
        for (int i = 0; i < 5; i++) _view.Remove(_view.ShowRoleByPos("a", Vector3.Zero, Vector3.One, Quaternion.Identity, null));
        Assert.Equal((0, 0), _view.RecordCounts);
    }

    [Fact]
    public void The_hero_variant_sorts_at_2001_and_announces_a_show_again()
    {
        int announced = 0;
        Messenger.AddListener(UIModel.HeroShownAgainEvent, () => announced++);
        int id = _view.ShowRoleByPos2("a", Vector3.Zero, Vector3.One, Quaternion.Identity, null);
        Assert.Equal(1, _view.ShowRoleByPos2("b", Vector3.Zero, Vector3.One, Quaternion.Identity, null) - id);
        // A different model is not a repeat, so only the second request for "b" raises the event.
        Assert.Equal(0, announced);
        _view.ShowRoleByPos2("b", Vector3.One, Vector3.One, Quaternion.Identity, null);   // before it loaded
        Assert.Equal(1, announced);

        // The id is 1 because "a" took 0. The pose checked below is the one from the repeated
        // request, which must replace the first while the model is still loading.
        var model = Loaded(1);
        Assert.Equal(2001, Renderers(model)[0].SortingOrder);
        Assert.Equal(11, Renderers(model)[1].SortingOrder);   // the inactive one keeps the spawn's canvas order
        Assert.Equal(Vector3.One, model.LocalPosition);
    }

    [Fact]
    public void Blurred_views_that_hide_start_their_models_hidden()
    {
        // Only blur is set here, so the hiding relies on autoHide being on by default. With it
        // switched off below, blur alone leaves the model visible.
        _view.blur = true;
        int id = _view.ShowRoleByPos("a", Vector3.Zero, Vector3.One, Quaternion.Identity, null);
        var model = Loaded(id);
        Assert.False(model.GameObject.ActiveSelf);

        _view.autoHide = false;
        _view.Remove(id);
        var shown = Loaded(_view.ShowRoleByPos("b", Vector3.Zero, Vector3.One, Quaternion.Identity, null));
        Assert.True(shown.GameObject.ActiveSelf);
    }

    [Fact]
    public void Removing_the_view_gives_its_models_back_and_releases_the_functions_of_pending_items()
    {
        var model = Loaded(_view.ShowRoleByPos("a", Vector3.Zero, Vector3.One, Quaternion.Identity, null));
        var pending = Recorder("b");
        _view.ShowRoleByPos("b", Vector3.Zero, Vector3.One, Quaternion.Identity, pending);
        // Destroys the component and not its object, so the models aren't destroyed as children of
        // the anchor. The view has to hand them back itself when the frame ends.
        EngineObject.Destroy(_view);
        Frame();

        Assert.True(pending.IsReleased);
        Assert.False(model.GameObject.IsDestroyed);
        Assert.Same(ModelManager.instance.pool.root.Transform, model.Parent);
        Assert.Equal([7, 3], Renderers(model).Select(r => r.SortingOrder));
        FramesUntil(() => ModelManager.instance.PendingLoad.Count == 0, "the late template");
        // One more frame after the load queue empties, so that the late copy has been dealt with
        // before the pool is counted.
        Frame();
        Assert.Empty(LuaCalls());   // the late model found nobody and went back
        // Both copies are parked: "a", given back with the view, and "b", which arrived after it
        // was gone.
        Assert.Equal(2, ModelManager.instance.pool.root.Transform.ChildCount);
    }

    [Fact]
    public void A_view_outside_any_canvas_gives_arriving_models_back()
    {
        // With no canvas above it there is no sorting order to lift the model over, so the
        // arriving copy goes to the pool with its authored orders and the item never gets a model.
        var loose = new GameObject("loose").AddComponent<UIModel>();
        int id = loose.ShowRoleByPos("a", Vector3.Zero, Vector3.One, Quaternion.Identity, null);
        FramesUntil(() => ModelManager.instance.PendingLoad.Count == 0, "the template");
        Frame();
        Assert.Null(loose.GetById(id));
        var parked = ModelManager.instance.pool.root.Transform;
        Assert.Equal(1, parked.ChildCount);
        Assert.Equal([7, 3], Renderers(parked.GetChild(0)).Select(r => r.SortingOrder));
    }
}
