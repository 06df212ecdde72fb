/*
 * Checks how ModelManager turns model names into pooled copies of a prefab. A request for an
 * unknown template waits in PendingLoad under the prefab's path; when the load ends, the waiting
 * requests are answered in order, and later ones are served from the pool at once. Disposing a
 * copy's PoolSceneObject parks it again. The bundle stays loaded as long as the pool holds the
 * template, so the tests use it to see when the template is given back.
 */
using Client.Tests.Assets;
using ContentBuilder;
using Engine.Assets;
using Engine.Core;
using Vuk;
using Vuk.Res;

namespace Client.Tests.Resources;

[Collection(AssetSystemCollection.Name)]
public sealed class ModelManagerTests : FacadeTest
{
    private static readonly string HeroBundle = ContentBuild.FolderBundleName("_Res/Prefabs/Characters/Heros");
    private readonly List<(GameObject? Model, object? Param)> _arrived = [];

    /// <summary>
    /// Wraps the one value in an array, as OnLoadModel passes parameters, and unwraps it in the
    /// callback, so _arrived shows which request an answer belongs to. A null model in the list
    /// means a failed load.
    /// </summary>
    private void Request(string name, int layer = -1, object? param = null, IModelLoadCallback? cb = null) =>
        ModelManager.instance.OnLoadModel(name, layer, (obj, p) => _arrived.Add((obj, p?[0])), cb, [param!]);

    private static bool HeroBundleLoaded => AssetBundle.AllLoaded.Any(b => b.Name == HeroBundle);

    [Fact]
    public void Requests_made_while_the_template_loads_share_one_load_and_are_served_in_order()
    {
        var callback = new RecordingModelCallback();
        Request("h01", param: 1, cb: callback);
        Request("h01", param: 2);
        Request("h01", param: 3);

        Assert.Single(ModelManager.instance.PendingLoad);
        // The key is the full prefab path, so the three requests by short name wait together under
        // one entry.
        Assert.Equal(3, ModelManager.instance.PendingLoad["_Res/Prefabs/Characters/Heros/h01.prefab"].Count);
        FramesUntil(() => _arrived.Count == 3, "three models");
        Assert.Equal([1, 2, 3], _arrived.Select(a => (int)a.Param!));
        Assert.Equal(3, _arrived.Select(a => a.Model).Distinct().Count());
        Assert.All(_arrived, a => Assert.Null(a.Model!.Transform.Parent));
        // Only the first request passed the callback object, so one spawn call is right although
        // three models came.
        Assert.Single(callback.Calls, c => c.StartsWith("spawn"));
        Assert.Empty(ModelManager.instance.PendingLoad);

        // One load, so one give-back unloads the bundle: the pool's clear hands the template back.
        ModelManager.instance.ClearPoolModel();
        Assert.False(HeroBundleLoaded);
        Assert.All(_arrived, a => Assert.False(a.Model!.IsDestroyed));   // models in use stay
    }

    [Fact]
    public void A_returned_model_is_reused_with_its_transform_reset_and_its_layer_changed_only_when_asked()
    {
        Request("h01");
        FramesUntil(() => _arrived.Count == 1, "the model");
        var model = _arrived[0].Model!;
        model.Transform.LocalPosition = new System.Numerics.Vector3(5, 6, 7);
        model.GetComponent<PoolSceneObject>()!.Dispose();

        // No frame is stepped before the next line reads the answer, so a pooled model must be
        // delivered inside the call.
        Request("h01", layer: 5);
        Assert.Same(model, _arrived[1].Model);   // from the pool: at once
        Assert.Equal(System.Numerics.Vector3.Zero, model.Transform.LocalPosition);
        Assert.Equal(5, model.Layer);
        // The layer is set on the children as well as on the root.
        Assert.Equal(5, model.Transform.GetChild(0).GameObject.Layer);

        model.GetComponent<PoolSceneObject>()!.Dispose();
        Request("h01", layer: -1);
        // A layer of -1 means leave it alone, so the 5 from the earlier use survives the trip
        // through the pool.
        Assert.Equal(5, _arrived[2].Model!.Layer);
    }

    [Fact]
    public void A_template_that_fails_answers_every_waiting_request_with_none_and_a_later_request_tries_again()
    {
        Request("nobody", param: 1);
        Request("nobody", param: 2);
        ModelManager.instance.OnLoadModel("nobody", -1, null, null, null);   // no callback: nothing to call

        // Three requests wait, but the last has no callback and can't add to the list, so two
        // answers are the full number.
        FramesUntil(() => _arrived.Count == 2, "both answers");
        Assert.All(_arrived, a => Assert.Null(a.Model));
        Assert.Empty(ModelManager.instance.PendingLoad);

        Request("nobody", param: 3);
        // The failed entry was removed, so this request starts a fresh load and isn't refused from
        // memory.
        Assert.Single(ModelManager.instance.PendingLoad);
    }

    [Fact]
    public void After_clearing_the_pool_the_next_request_loads_the_template_again()
    {
        Request("h01");
        FramesUntil(() => _arrived.Count == 1, "the model");
        _arrived[0].Model!.GetComponent<PoolSceneObject>()!.Dispose();
        ModelManager.instance.ClearPoolModel();
        Frame();
        Assert.True(_arrived[0].Model!.IsDestroyed);

        Request("h01");
        // A pending entry proves that the clear dropped the template; otherwise the model would
        // have come at once.
        Assert.Single(ModelManager.instance.PendingLoad);
        FramesUntil(() => _arrived.Count == 2, "the reloaded model");
        Assert.NotNull(_arrived[1].Model);
        Assert.True(HeroBundleLoaded);
    }

    [Fact]
    public void An_idle_model_and_then_its_template_go_after_thirty_seconds_and_the_bundle_with_them()
    {
        Request("h01");
        FramesUntil(() => _arrived.Count == 1, "the model");
        var model = _arrived[0].Model!;
        model.GetComponent<PoolSceneObject>()!.Dispose();
        // The idle limit is passed only when a clean-up finds it exceeded. With clean-ups 15
        // seconds apart and a limit of 30, that takes at most 45 seconds, hence the 46. The
        // template's own wait starts later, so it gets until 110.
        float parked = Time.TimeSinceStart;

        while (Time.TimeSinceStart < parked + 46) EngineLoop.Step(0.5f);
        Assert.True(model.IsDestroyed);
        Assert.True(HeroBundleLoaded);   // the template waits for its own clean-up

        while (Time.TimeSinceStart < parked + 110 && HeroBundleLoaded) EngineLoop.Step(0.5f);
        Assert.False(HeroBundleLoaded);
        Assert.False(ModelManager.instance.pool.haveTemplate("_Res/Prefabs/Characters/Heros/h01.prefab"));
    }
}
