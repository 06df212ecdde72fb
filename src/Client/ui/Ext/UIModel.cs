using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scripting;
using Engine.Ui;
using Vuk.Res;
using Vuk.Scripting;
using Vuk.ThirdParty.Util;

namespace Vuk.UI.Ext;

/// <summary>
/// Shows one 3D model (a hero or a unit) inside an interface panel: the model comes from the model pool, hangs under
/// this anchor at the pose the scripts give, and its renderers sort just above the panel's canvas. Showing another
/// model disposes the previous one. While a pooled copy is out for this view its renderers keep their authored
/// sorting orders on record, and renderers of the opaque range draw in the transparent queue so they can sort
/// against the canvas; both go back when the copy returns to the pool.
/// </summary>
[LuaBind]
public sealed class UIModel : Behaviour, IModelLoadCallback
{
    public const int HeroSortingOrder = 2000;
    public const string HeroShownAgainEvent = "hero.model.show.find";
    private const int LastOpaqueQueue = RenderQueue.Transparent - 1;

    private Transform? trans;
    private Canvas? canvas;
    [LuaBind] public int sortOffset = 1;
    public bool blur;
    [LuaBind] public bool autoHide = true;
    private int curid;
    /// <summary>Per handed-out model (instance id): each renderer's sorting order before this view changed it.</summary>
    private Dictionary<int, Dictionary<int, int>>? origOrders;
    /// <summary>Per handed-out model (instance id): the renderers this view moved to the transparent queue.</summary>
    private Dictionary<int, List<Renderer>>? delayRender;
    private List<SubItem>? items;

    /// <summary>One requested model and the pose it is shown at.</summary>
    public sealed class SubItem
    {
        public Vector3 pos;
        public Vector3 scale;
        public Quaternion rot;
        public Transform? t;
        public int id;
        public LuaFunction? onload;
        public string model = "";

        /// <summary>Hands the loaded model back (pool or destroy) and releases the Lua function.</summary>
        public void Dispose()
        {
            if (t.IsNotNull()) SceneObjectUtil.DisposeSceneObject(t!.GameObject);
            t = null;
            ReleaseFunction();
        }

        public void ReleaseFunction()
        {
            onload?.Dispose();
            onload = null;
        }
    }

    /// <summary>How many handed-out models this view holds order and queue records for.</summary>
    internal (int Orders, int Delayed) RecordCounts => (origOrders?.Count ?? 0, delayRender?.Count ?? 0);

    [LuaBind]
    public int ShowRoleByPos(string modelName, Vector3 pos, Vector3 scale, Quaternion rot, LuaFunction? onload) =>
        Show(modelName, pos, scale, rot, onload, hero: false).id;

    /// <summary>The hero variant: a fixed high sorting order, a re-show announced on the event bus.</summary>
    [LuaBind]
    public int ShowRoleByPos2(string modelName, Vector3 pos, Vector3 scale, Quaternion rot, LuaFunction? onload) =>
        Show(modelName, pos, scale, rot, onload, hero: true).id;

    [LuaBind]
    public Transform? GetById(int id)
    {
        if (items is null) return null;
        foreach (var item in items)
            if (item.id == id) return item.t.IsNull() ? null : item.t;
        return null;
    }

    [LuaBind]
    public void Remove(int id)
    {
        if (items is null) return;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].id != id) continue;
            items[i].Dispose();
            items.RemoveAt(i);
            return;
        }
    }

    private SubItem Show(string modelName, Vector3 pos, Vector3 scale, Quaternion rot, LuaFunction? onload, bool hero)
    {
        trans = Transform;
        canvas = GameObject.GetComponentInParent<Canvas>();
        if (items is not null && TakeSameModel(modelName, pos, scale, rot, hero) is { } same)
        {
            // The caller's function is not kept: the model it waits for is already this item's.
            onload?.Dispose();
            return same;
        }
        items ??= [];
        var item = new SubItem { pos = pos, scale = scale, rot = rot, onload = onload, model = modelName, id = curid++ };
        items.Add(item);
        ModelManager.LoadAssetCallback completion = hero ? OnLoadHero : OnLoad;
        ModelManager.instance.OnLoadModel(modelName, GameObject.Layer, completion, this, [item]);
        return item;
    }

    /// <summary>Disposes the items of other models; the item of the same model takes the new pose and is the answer.</summary>
    private SubItem? TakeSameModel(string modelName, Vector3 pos, Vector3 scale, Quaternion rot, bool hero)
    {
        SubItem? same = null;
        for (int i = items!.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.model != modelName)
            {
                item.Dispose();
                items.RemoveAt(i);
                continue;
            }
            item.pos = pos;
            item.scale = scale;
            item.rot = rot;
            if (item.t.IsNotNull()) Pose(item.t!, item);
            same = item;
        }
        if (same is not null && hero) Messenger.Broadcast(HeroShownAgainEvent);
        return same;
    }

    private void OnLoad(GameObject? obj, object[]? param) => Complete(obj, param, hero: false);

    private void OnLoadHero(GameObject? obj, object[]? param) => Complete(obj, param, hero: true);

    private void Complete(GameObject? obj, object[]? param, bool hero)
    {
        if (obj is null) return;
        var item = param is { Length: > 0 } ? param[0] as SubItem : null;
        bool wanted = item is not null && !IsDestroyed && GameObject.IsNotNull() && trans.IsNotNull()
                      && (hero || canvas.IsNotNull()) && items is { Count: > 0 } && items[0].id == item.id;
        if (!wanted)
        {
            LoggerHelper.Debug("UIModel: nobody waits for " + obj.Name + " any more");
            SceneObjectUtil.DisposeSceneObject(obj);
            return;
        }
        int order = hero ? sortOffset + HeroSortingOrder : canvas!.SortingOrder + sortOffset;
        var renderers = ListPool<Renderer>.Get();
        obj.GetComponentsInChildren(false, renderers);
        foreach (var renderer in renderers) renderer.SortingOrder = order;
        ListPool<Renderer>.Release(renderers);

        obj.Transform.SetParent(trans, worldPositionStays: false);
        Pose(obj.Transform, item!);
        item!.t = obj.Transform;
        if (autoHide && blur) obj.SetActive(false);
        if (item.onload is { IsReleased: false } onload)
        {
            try { onload.Call(item.id, item.model, obj.Transform); }
            catch (Exception e) { LoggerHelper.Except(e, "UIModel onload " + item.model); }
        }
    }

    private static void Pose(Transform t, SubItem item)
    {
        t.LocalPosition = item.pos;
        t.LocalRotation = item.rot;
        t.LocalScale = item.scale;
    }

    /// <summary>The pool hands a copy out for this view: note the renderers' orders and lift them above the canvas.</summary>
    [LuaBind]
    public void OnModelSpawn(GameObject obj, object[]? param)
    {
        if (obj.IsNull() || trans.IsNull() || canvas.IsNull()) return;
        origOrders ??= new Dictionary<int, Dictionary<int, int>>();
        var renderers = ListPool<Renderer>.Get();
        obj.GetComponentsInChildren(true, renderers);
        var orders = new Dictionary<int, int>(renderers.Count);
        List<Renderer>? delayed = null;
        int order = canvas!.SortingOrder + sortOffset;
        foreach (var renderer in renderers)
        {
            orders[renderer.InstanceId] = renderer.SortingOrder;
            renderer.SortingOrder = order;
            if (renderer.RenderQueueOverride == 0 && DrawsOpaque(renderer))
            {
                renderer.RenderQueueOverride = RenderQueue.Transparent;
                (delayed ??= ListPool<Renderer>.Get()).Add(renderer);
            }
        }
        ListPool<Renderer>.Release(renderers);
        origOrders[obj.InstanceId] = orders;
        if (delayed is not null)
        {
            delayRender ??= new Dictionary<int, List<Renderer>>();
            if (delayRender.Remove(obj.InstanceId, out var stale)) ListPool<Renderer>.Release(stale);
            delayRender[obj.InstanceId] = delayed;
        }
    }

    /// <summary>The copy goes back to the pool: its renderers get their recorded orders and their own queues back.</summary>
    [LuaBind]
    public void OnModelUnSpawn(GameObject obj, object[]? param)
    {
        if (obj.IsNull() || origOrders is null || !origOrders.Remove(obj.InstanceId, out var orders)) return;
        var renderers = ListPool<Renderer>.Get();
        obj.GetComponentsInChildren(true, renderers);
        foreach (var renderer in renderers)
            if (orders.TryGetValue(renderer.InstanceId, out int order)) renderer.SortingOrder = order;
        ListPool<Renderer>.Release(renderers);
        if (delayRender is not null && delayRender.Remove(obj.InstanceId, out var delayed))
        {
            foreach (var renderer in delayed)
                if (renderer.IsNotNull()) renderer.RenderQueueOverride = 0;
            ListPool<Renderer>.Release(delayed);
        }
    }

    private static bool DrawsOpaque(Renderer renderer)
    {
        foreach (var material in renderer.SharedMaterials)
            if (material is not null && material.RenderQueue <= LastOpaqueQueue) return true;
        return false;
    }

    protected override void OnDestroy()
    {
        if (trans.IsNotNull())
            for (int i = trans!.ChildCount - 1; i >= 0; i--) SceneObjectUtil.DisposeSceneObject(trans.GetChild(i).GameObject);
        if (items is null) return;
        foreach (var item in items) item.ReleaseFunction();
        items.Clear();
    }
}

/// <summary>Holds the hero model object a panel's content names.</summary>
[LuaBind]
public sealed class ShowModelExtend : Behaviour
{
    [LuaBind] public GameObject? heroModel;
}
