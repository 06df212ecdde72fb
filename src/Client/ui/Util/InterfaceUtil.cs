using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scripting;
using Engine.Ui;
using Vuk.ThirdParty.Util;
using Vuk.UI.Ext;
using Camera = Engine.Rendering.Camera;

namespace Vuk.Util;

/// <summary>
/// What the scripts need of the interface: the cached interface camera, root canvas and event system, one shared
/// full-screen container under the root canvas, conversions between screen, canvas and world points, touch ray
/// casts, enlarged hit areas and the clipping of effects to an interface rectangle. Main thread only: the ray casts
/// share their scratch arrays.
/// </summary>
[LuaBind]
public static class InterfaceUtil
{
    public const string CameraName = "CameraUI";
    public const string RootName = "UIRoot";
    public const string EventSystemName = "EventSystem";
    public const string CommonRootName = "commonRoot";
    public const string ClickChildName = "_click";
    public const string UiLayerName = "UI";
    public const string ClipKeyword = "_CLIP_ON";
    public const string ClipRectProperty = "_ClipRect";
    private const float LayerCastDistance = 500f;

    private static Transform? commonRoot;
    [LuaBind] public static Camera? uiCamera;
    [LuaBind] public static Canvas? uiRoot;
    [LuaBind] public static EventSystem? uiEventSystem;
    private static readonly string[] layerGroup = new string[1];
    private static readonly RaycastHit[] hits = new RaycastHit[1];
    private static readonly MaterialPropertyBlock s_clipBlock = new();

    [LuaBind]
    public static Transform? CommonRoot
    {
        get
        {
            if (commonRoot.IsNull()) commonRoot = MakeCommonRoot();
            return commonRoot;
        }
    }

    [LuaBind]
    public static Camera? getUiCamera()
    {
        if (uiCamera.IsNull()) uiCamera = GameObject.Find(CameraName)?.GetComponent<Camera>();
        return uiCamera;
    }

    [LuaBind]
    public static Canvas? getUIRoot()
    {
        if (uiRoot.IsNull()) uiRoot = GameObject.Find(RootName)?.GetComponent<Canvas>();
        return uiRoot;
    }

    [LuaBind]
    public static EventSystem? getUIEventSystem()
    {
        if (uiEventSystem.IsNull()) uiEventSystem = GameObject.Find(EventSystemName)?.GetComponent<EventSystem>();
        return uiEventSystem;
    }

    private static Transform? MakeCommonRoot()
    {
        var root = getUIRoot();
        if (root is null)
        {
            LoggerHelper.Error("failed to found UIRoot");
            return null;
        }
        var go = new GameObject(CommonRootName) { Layer = LayerMask.NameToLayer(UiLayerName) };
        go.AddComponent<RectTransform>().Stretch();
        go.Transform.SetParent(root.Transform, worldPositionStays: false);
        return go.Transform;
    }

    [LuaBind]
    public static void AddToCommonRoot(GameObject? obj)
    {
        if (obj.IsNull()) return;
        var parent = CommonRoot;
        obj!.Transform.SetParent(parent, worldPositionStays: false);
    }

    /// <summary>Destroys the common root with everything under it; the next <see cref="CommonRoot"/> makes a new one.</summary>
    [LuaBind]
    public static void ClearCommonRoot()
    {
        if (commonRoot.IsNotNull()) EngineObject.Destroy(commonRoot!.GameObject);
        commonRoot = null;
    }

    [LuaBind]
    public static void SetToLastSibling(GameObject? obj)
    {
        if (obj.IsNotNull()) obj!.Transform.SetAsLastSibling();
    }

    /// <summary>Destroys every child (at the end of the frame) and detaches them all at once.</summary>
    [LuaBind]
    public static void ClearAllChild(Transform? trans)
    {
        if (trans.IsNull()) return;
        for (int i = 0; i < trans!.ChildCount; i++) EngineObject.Destroy(trans.GetChild(i).GameObject);
        trans.DetachChildren();
    }

    [LuaBind]
    public static int getScreenWidth() => ScaledScreen(Screen.Width);

    [LuaBind]
    public static int getScreenHeight() => ScaledScreen(Screen.Height);

    private static int ScaledScreen(int pixels)
    {
        var root = getUIRoot();
        if (root is null || Screen.Height <= 0) return 0;
        return (int)MathF.Ceiling(root.RectTransform.Rect.Height / Screen.Height * pixels);
    }

    /// <summary>The root canvas's local point under the screen point, as seen through the canvas's camera.</summary>
    [LuaBind]
    public static Vector2 ScreenPointToLocalPointInRectangle(Vector3 point)
    {
        var root = getUIRoot();
        if (root is null) return Vector2.Zero;
        UiRaycast.ScreenPointToLocal(root.RectTransform, new Vector2(point.X, point.Y), root.EventCamera, out var local);
        return local;
    }

    /// <summary>The local point of an interface rectangle under the event's position, seen through its press camera.</summary>
    [LuaBind]
    public static Vector2 ScreenPointToLocalPointInTransform(Transform? transform, PointerEventData? evt, Vector3 point)
    {
        var rect = transform.IsNull() ? null : transform!.GameObject.GetComponent<RectTransform>();
        if (rect is null || evt is null) return Vector2.Zero;
        UiRaycast.ScreenPointToLocal(rect, evt.Position, evt.PressEventCamera, out var local);
        return local;
    }

    /// <summary>The world point under the screen point at the depth <paramref name="go"/> has in the main camera's view.</summary>
    [LuaBind]
    public static Vector3 Screen2WorldPoint(GameObject? go, Vector3 mousePos)
    {
        var camera = Camera.Main;
        if (camera is null || go.IsNull()) return Vector3.Zero;
        float depth = camera.WorldToScreenPoint(go!.Transform.Position).Z;
        return camera.ScreenToWorldPoint(new Vector3(mousePos.X, mousePos.Y, depth));
    }

    /// <summary>Places <paramref name="trans"/> over <paramref name="worldPos"/> as <paramref name="worldCam"/> sees it, in <paramref name="myCam"/>'s space.</summary>
    public static void OverlayPosition2(Transform trans, Vector3 worldPos, Camera worldCam, Camera myCam, float offsetX, float offsetY)
    {
        var viewport = worldCam.WorldToViewportPoint(worldPos);
        var world = myCam.ViewportToWorldPoint(viewport);
        var local = trans.Parent is { } parent ? parent.InverseTransformPoint(world) : world;
        trans.LocalPosition = new Vector3(local.X + offsetX, local.Y + offsetY, 0);
    }

    [LuaBind]
    public static Vector3 TouchPos2WorldPoint(Vector3 mousePos)
    {
        var camera = Camera.Main;
        if (camera is null) return Vector3.Zero;
        if (!Physics.Raycast(camera.ScreenPointToRay(ScreenPoint(mousePos)), out var hit)) return Vector3.Zero;
        var p = hit.Point;
        LoggerHelper.Debug("PutASolider x " + p.X + " ,y " + p.Y + " ,z " + p.Z);
        return p;
    }

    /// <summary>The nearest hit on the named layer within 500 units, else (0, 0, 0) with an error naming the layer.</summary>
    [LuaBind]
    public static Vector3 TouchPos2WorldPointByLayer(Vector3 mousePos, string layerName)
    {
        var camera = Camera.Main;
        if (camera is null) return Vector3.Zero;
        hits[0] = default;
        int count = Physics.RaycastNonAlloc(camera.ScreenPointToRay(ScreenPoint(mousePos)), hits, LayerCastDistance, MaskOf(layerName));
        if (count > 0 && hits[0].Collider is not null) return hits[0].Point;
        EngineConsole.LogError("cant find layer " + layerName);
        return Vector3.Zero;
    }

    [LuaBind]
    public static RaycastHit TouchPos2WorldRayCastByLayer(Vector3 mousePos, string layerName)
    {
        var camera = Camera.Main;
        if (camera is null) return default;
        var results = new RaycastHit[3];
        int count = Physics.RaycastNonAlloc(camera.ScreenPointToRay(ScreenPoint(mousePos)), results, LayerCastDistance, MaskOf(layerName));
        int layer = LayerMask.NameToLayer(layerName);
        for (int i = 0; i < count; i++)
            if (results[i].Collider.IsNotNull() && results[i].Collider!.GameObject.Layer == layer) return results[i];
        return default;
    }

    /// <summary>The object on the layer "UI" whose collider the interface camera's ray hits first, else none.</summary>
    [LuaBind]
    public static GameObject? TouchPos2UI(Vector3 mousePos)
    {
        var camera = getUiCamera();
        if (camera is null) return null;
        hits[0] = default;
        int count = Physics.RaycastNonAlloc(camera.ScreenPointToRay(ScreenPoint(mousePos)), hits);
        if (count == 0 || hits[0].Transform is null) return null;
        var go = hits[0].Collider!.GameObject;
        return go.Layer == LayerMask.NameToLayer(UiLayerName) ? go : null;
    }

    private static Vector3 ScreenPoint(Vector3 mousePos) => new(mousePos.X, mousePos.Y, 0);

    private static int MaskOf(string layerName)
    {
        layerGroup[0] = layerName;
        return LayerMask.GetMask(layerGroup);
    }

    /// <summary>Gives <paramref name="go"/> an invisible square hit area "_click" of <paramref name="sz"/> units.</summary>
    [LuaBind]
    public static void ExpandClick(GameObject? go, float sz)
    {
        if (go.IsNull() || go!.GetComponent<RectTransform>() is null) return;
        var click = FindDirectChild(go.Transform, ClickChildName);
        if (click is null)
        {
            var child = new GameObject(ClickChildName) { Layer = go.Layer };
            child.AddComponent<RectTransform>();
            child.AddComponent<EventGraphic>();
            child.Transform.SetParent(go.Transform, worldPositionStays: false);
            click = child.Transform;
        }
        if (click.GameObject.GetComponent<RectTransform>() is { } rect) rect.SizeDelta = new Vector2(sz, sz);
    }

    private static Transform? FindDirectChild(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).GameObject.Name == name) return parent.GetChild(i);
        return null;
    }

    /// <summary>Greys <paramref name="obj"/> or restores it, through its <see cref="GrayObject"/> (added when missing, which greys at once).</summary>
    [LuaBind]
    public static void SetGray(GameObject? obj, bool gray)
    {
        if (obj.IsNull()) return;
        var component = obj!.GetComponent<GrayObject>() ?? obj.AddComponent<GrayObject>();
        component.SetGray(gray);
    }

    /// <summary>
    /// Clips every renderer under <paramref name="go"/> to its interface rectangle: "_ClipRect" holds the rectangle
    /// in the interface camera's clip space (x min, y min, x max, y max). The clip switch goes on the renderer's own
    /// material copy, so other users of the shared material keep drawing unclipped.
    /// </summary>
    [LuaBind]
    public static void SetUIEffectClip(GameObject? go)
    {
        var rect = go.IsNull() ? null : go!.GetComponent<RectTransform>();
        var camera = getUiCamera();
        if (rect is null || camera is null) return;
        var r = rect.Rect;
        var t = rect.Transform;
        var min = camera.WorldToViewportPoint(t.TransformPoint(new Vector3(r.X, r.Y, 0)));
        var max = camera.WorldToViewportPoint(t.TransformPoint(new Vector3(r.X + r.Width, r.Y + r.Height, 0)));
        LoggerHelper.Debug("min x " + min.X + " ,y " + min.Y + " ,z " + min.Z);
        LoggerHelper.Debug("max x " + max.X + " ,y " + max.Y + " ,z " + max.Z);
        var clip = new Vector4(2 * min.X - 1, 2 * min.Y - 1, 2 * max.X - 1, 2 * max.Y - 1);

        s_clipBlock.Clear();
        var renderers = ListPool<Renderer>.Get();
        go!.GetComponentsInChildren(true, renderers);
        foreach (var renderer in renderers)
        {
            renderer.Material?.EnableKeyword(ClipKeyword);
            renderer.GetPropertyBlock(s_clipBlock);
            s_clipBlock.SetVector(ClipRectProperty, clip);
            renderer.SetPropertyBlock(s_clipBlock);
        }
        ListPool<Renderer>.Release(renderers);
    }

    /// <summary>The component of <paramref name="type"/> on <paramref name="go"/>, added when missing; a behaviour is enabled.</summary>
    public static Component GetOrCreate(GameObject go, Type type)
    {
        var component = go.GetComponent(type) ?? go.AddComponent(type);
        if (component is Behaviour behaviour) behaviour.Enabled = true;
        return component;
    }

    /// <summary>Gives the image its own copy of its current material, so later changes touch only this image.</summary>
    [LuaBind]
    public static void ReplaceImageDefaultMaterial(Image? img)
    {
        if (img.IsNull()) return;
        img!.Material = new Material(img.Material ?? DefaultInterfaceMaterial);
    }

    private static Material? s_defaultInterfaceMaterial;
    private static Material DefaultInterfaceMaterial => s_defaultInterfaceMaterial ??= new Material(StockShaders.Interface);

    [LuaBind]
    public static bool IsEngineNull(object? obj) => obj is null || obj is EngineObject { IsDestroyed: true };
}
