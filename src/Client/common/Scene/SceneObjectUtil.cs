using Engine.Core;
using Engine.Scripting;
using Engine.Rendering;
using Vuk.Res;
using Vuk.UI.Ext;

namespace Vuk;

/// <summary>Scene-object helpers in the form the scripts call.</summary>
[LuaBind]
public static class SceneObjectUtil
{
    /// <summary>The cached interface camera; the scripts may read and replace it.</summary>
    [LuaBind] public static Camera? uiCamera;

    /// <summary>The camera of the object "CameraUI", looked up when none is cached.</summary>
    [LuaBind] public static Camera? getUiCamera()
    {
        if (uiCamera.IsNull())
            uiCamera = GameObject.Find("CameraUI")?.GetComponent<Camera>();
        return uiCamera;
    }

    /// <summary>Puts <paramref name="obj"/> under "nodestroy", keeping its world position, rotation and scale.</summary>
    [LuaBind] public static void AddToNoDestroy(GameObject obj) =>
        obj.Transform.SetParent(NoDestroyRoot.GetOrCreate().Transform, worldPositionStays: true);

    /// <summary>Sets the layer of the object of <paramref name="parent"/> and of every object below it.</summary>
    [LuaBind] public static void ChangeObjLayer(Transform parent, int layer)
    {
        parent.GameObject.Layer = layer;
        for (var i = 0; i < parent.ChildCount; i++)
            ChangeObjLayer(parent.GetChild(i), layer);
    }

    /// <summary>
    /// Gives every renderer on <paramref name="go"/> and below it, inactive ones included, the sorting order
    /// <paramref name="sort"/>. The engine's renderers have no sorting layers, so <paramref name="layer"/> has
    /// nothing to set.
    /// </summary>
    [LuaBind] public static void ChangeObjSorting(GameObject go, int sort, int layer)
    {
        var renderers = ListPool<Renderer>.Get();
        go.GetComponentsInChildren(true, renderers);
        foreach (var renderer in renderers)
            renderer.SortingOrder = sort;
        ListPool<Renderer>.Release(renderers);
    }

    /// <summary>A pooled copy goes back to its pool; any other object is destroyed.</summary>
    [LuaBind] public static void DisposeSceneObject(GameObject? obj)
    {
        if (obj.IsNull())
            return;
        var marker = obj!.GetComponent<IPooledCopy>();
        if (marker != null)
            marker.Dispose();
        else
            EngineObject.Destroy(obj);
    }

    /// <summary>
    /// The component of <paramref name="type"/> on <paramref name="obj"/>; with <paramref name="delExists"/> an
    /// existing one is destroyed and a fresh one added. A destroyed component is out of lookups at once, so the
    /// caller never gets back the one that is about to go.
    /// </summary>
    [LuaBind] public static Component GetOrAddComponent(Type type, GameObject obj, bool delExists)
    {
        var existing = obj.GetComponent(type);
        if (existing != null && delExists)
        {
            EngineObject.Destroy(existing);
            existing = obj.GetComponent(type);
        }
        return existing ?? obj.AddComponent(type);
    }
}
