/*
 * Draws the ground a camera sees, its enlarged streaming area and a grid of test circles, and
 * prints the figures as text. Awake creates the circles as entities and sizes the vertex arrays.
 * LateUpdate refills _quads from the start, passing one running index through the outlines,
 * DrawCircles and DrawCentreCity, then submits the used part. DrawMinimap copies those same
 * vertices, so it has to come last. DrawCircles also leaves the counts that OnGUI prints, and
 * OnDestroy removes the circle entities if the world still exists.
 */
using System.Globalization;
using System.Numerics;
using Engine.Collections;
using Engine.Core;
using Engine.Ecs;
using Engine.Rendering;
using Engine.Ui;
using Vuk.ThirdParty.Util;

namespace Varnhold;

/// <summary>
/// The world map's camera demo: the precise trapezoid (orange) and the enlarged streaming rectangle (cyan) outlined
/// on the ground, a field of test circles that light up while the camera-area check has them inside, a minimap that
/// shows the same from above (the outlines hug the screen's edges in the map view itself), a corner readout and the
/// way back.
/// </summary>
public sealed class WorldMapDemo : Behaviour, IGuiDrawer
{
    public Camera? MapCamera;
    public ZQ.Tech.OptimizedTerrain? Terrain;
    public Vuk.VarnholdManager? Map;
    /// <summary>Switches the decoration store between its file and its checkerboard.</summary>
    public const KeyCode FakeDecorationKey = KeyCode.F4;
    /// <summary>The minimap's size in pixels; it sits in the bottom-right corner.</summary>
    public Vector2 MinimapSize = new(360, 300);
    /// <summary>
    /// Used for rows and columns alike, so 15 gives 225 circles; a spacing of 24 with radius 5
    /// leaves gaps of 14. Awake lays them out once, so later changes do not move them.
    /// </summary>
    public int CircleRows = 15;
    public float CircleSpacing = 24f;
    public float CircleRadius = 5f;

    public static readonly Vector4 TrapezoidColor = new(1f, 0.45f, 0.05f, 1f);
    public static readonly Vector4 RectangleColor = new(0.1f, 0.85f, 0.95f, 1f);
    public static readonly Vector4 InsideColor = new(1f, 0.9f, 0.2f, 1f);
    public static readonly Vector4 OutsideColor = new(0.2f, 0.22f, 0.3f, 1f);
    public static readonly Vector4 MinimapGround = new(0.2f, 0.3f, 0.17f, 1f);
    /// <summary>The outline around the city the centre-city watcher reported last.</summary>
    public static readonly Vector4 CentreCityColor = new(1f, 0.2f, 0.85f, 1f);
    public const int CentreCitySides = 16;
    public const float CentreCityRadius = 11f;

    private World? _world;
    /// <summary>
    /// Matches any entity with both circle components, including those other code adds, so its
    /// count can exceed the grid's.
    /// </summary>
    private EntityQuery? _circles;
    private RenderVertex[] _quads = [];
    private RenderVertex[] _minimap = [];
    private int _inside, _changes;
    private bool _checking;

    protected override void Awake()
    {
        if (WorldMapScene.TakeStartHeight() is > 0 and var height && MapCamera.IsNotNull())
        {
            // Slides the camera along its own view line, so it keeps looking at the same ground
            // point. From height 100 to 200 with Forward.Y at -0.5 the factor is 100 / -0.5 =
            // -200: the camera backs off 200 units and rises by 100.
            var t = MapCamera!.Transform;
            t.Position += t.Forward * ((height - t.Position.Y) / t.Forward.Y);
        }
        _world = WorldMapSystems.Ensure();
        var manager = _world.EntityManager;
        var archetype = manager.CreateArchetype(ComponentType.ReadWrite<ColliderDataForCameraArea>(), ComponentType.ReadWrite<ColliderStatusForCameraArea>());
        // Without a camera the grid is still laid out, around the area seen from this fixed
        // position.
        var start = MapCamera.IsNotNull() ? MapCamera!.Transform.Position : new Vector3(2560, 100, 2400);
        var centre = SceneGridManager.GetEnlargeCamAreaConcise(start, 16f / 9f, 1f);
        // Half the grid's extent, so that it is centred: 14 gaps of 24 make 336, and the circles
        // run from centre - 168 to centre + 168 on both axes.
        float half = (CircleRows - 1) * CircleSpacing / 2;
        for (int row = 0; row < CircleRows; row++)
        for (int column = 0; column < CircleRows; column++)
        {
            var entity = manager.CreateEntity(archetype);
            manager.SetComponentData(entity, new ColliderDataForCameraArea
            {
                Pos = new Vector2(centre.X - half + column * CircleSpacing, centre.Y - half + row * CircleSpacing),
                Radius = CircleRadius,
                Valid = true,
            });
        }
        _circles = manager.CreateEntityQuery(ComponentType.ReadOnly<ColliderDataForCameraArea>(), ComponentType.ReadOnly<ColliderStatusForCameraArea>());
        // Three quads per octagon, eight for the two outlines and one per side of the city ring,
        // at four vertices each: (675 + 8 + 16) * 4 = 2796 with the defaults. The minimap needs
        // four more for its backdrop.
        _quads = new RenderVertex[(CircleRows * CircleRows * 3 + 8 + CentreCitySides) * 4];
        _minimap = new RenderVertex[_quads.Length + 4];
    }

    protected override void OnEnable() => Gui.Register(this);

    protected override void OnDisable() => Gui.Unregister(this);

    protected override void Update()
    {
        if (Input.GetKeyDown(FakeDecorationKey) && Map.IsNotNull())
            Map!.SetFakeDecorations(!ZQ.SceneDecoration.TerrainDecoration.UseFakeData);
    }

    protected override void LateUpdate()
    {
        if (MapCamera.IsNull() || _world is null || !_world.IsCreated) return;
        // Map effects put their own circles in the check: room for every one.
        int needed = (_circles!.CalculateEntityCount() * 3 + 8) * 4;
        if (needed > _quads.Length)
        {
            _quads = new RenderVertex[needed];
            _minimap = new RenderVertex[needed + 4];
        }
        var position = MapCamera!.Transform.Position;
        float aspect = MapCamera.Aspect, near = MapCamera.NearClipPlane;
        int k = 0;
        // Lines widen with the camera height to stay visible from afar: 1.2 at height 100, 6 at
        // 500, and never under 1.
        float width = MathF.Max(1f, position.Y * 0.012f);
        SceneGridManager.GetPreciseCamAreaConcise(position, CameraAreaCkeckSystem.MaxEffectH, aspect, near, out var info, out var plus);
        // info.X and info.Y are the z of the bottom and top edges, info.Z the x of the middle, and
        // plus holds the half-widths of the two edges. With info (2300, 2500, 2560) and plus (60,
        // 110), the bottom edge runs from x 2500 to 2620 and the top one from 2450 to 2670.
        var p0 = new Vector2(info.Z - plus.X, info.X);
        var p1 = new Vector2(info.Z + plus.X, info.X);
        var p2 = new Vector2(info.Z - plus.Y, info.Y);
        var p3 = new Vector2(info.Z + plus.Y, info.Y);
        // The corners are walked p0, p2, p3, p1, since p0 and p1 share one edge. Circles,
        // rectangle, trapezoid and city ring lie at 0.4, 0.5, 0.6 and 0.7, so overlapping shapes
        // do not share a plane.
        GroundStrip.Add(_quads, ref k, p0, p2, width, 0.6f, TrapezoidColor);
        GroundStrip.Add(_quads, ref k, p2, p3, width, 0.6f, TrapezoidColor);
        GroundStrip.Add(_quads, ref k, p3, p1, width, 0.6f, TrapezoidColor);
        GroundStrip.Add(_quads, ref k, p1, p0, width, 0.6f, TrapezoidColor);
        var rect = SceneGridManager.GetEnlargeCamAreaConcise(position, aspect, near);
        // The rectangle comes as its centre in X and Y and its half-extents in Z and W.
        var r0 = new Vector2(rect.X - rect.Z, rect.Y - rect.W);
        var r1 = new Vector2(rect.X + rect.Z, rect.Y - rect.W);
        var r2 = new Vector2(rect.X + rect.Z, rect.Y + rect.W);
        var r3 = new Vector2(rect.X - rect.Z, rect.Y + rect.W);
        GroundStrip.Add(_quads, ref k, r0, r1, width, 0.5f, RectangleColor);
        GroundStrip.Add(_quads, ref k, r1, r2, width, 0.5f, RectangleColor);
        GroundStrip.Add(_quads, ref k, r2, r3, width, 0.5f, RectangleColor);
        GroundStrip.Add(_quads, ref k, r3, r0, width, 0.5f, RectangleColor);
        DrawCircles(ref k);
        DrawCentreCity(ref k, width);
        // Only the first k vertices belong to this frame; what follows may be left from an earlier
        // one.
        Graphics.Commands.DrawQuads(_quads.AsSpan(0, k), null, null, DrawSettings.ForCamera(null, GameObject.Layer));
        DrawMinimap(k, rect);
    }

    private void DrawCircles(ref int k)
    {
        // Jobs may still be writing the circle components, so they have to finish before the
        // arrays are read.
        _world!.CompleteAllJobs();
        var system = _world.GetExistingSystem<CameraAreaCkeckSystem>();
        // A missing system or result shows as the check being off, with zero changes.
        var changes = system?.CacheColliderResult;
        _checking = changes is not null;
        _changes = changes?.Count ?? 0;
        using var data = _circles!.ToComponentDataArray<ColliderDataForCameraArea>(Allocator.Temp);
        using var status = _circles.ToComponentDataArray<ColliderStatusForCameraArea>(Allocator.Temp);
        _inside = 0;
        // Both arrays come from the same query with no entity change in between, so index i means
        // the same circle in each.
        for (int i = 0; i < data.Length; i++)
        {
            bool inside = status[i].ActivePast;
            if (inside) _inside++;
            GroundStrip.Octagon(_quads, ref k, data[i].Pos, data[i].Radius, 0.4f, inside ? InsideColor : OutsideColor);
        }
    }

    private void DrawCentreCity(ref int k, float width)
    {
        if (HugeMap.HugeMapManager.Instance?.CenterCityView?.OldCenterCity is not { } city || city.IsNull()) return;
        var p = city.Transform.Position;
        var centre = new Vector2(p.X, p.Z);
        for (int i = 0; i < CentreCitySides; i++)
        {
            // Multiplying before dividing makes the last end angle exactly Tau, which closes the
            // ring. Side 4 of 16 starts at a quarter turn.
            float a0 = MathF.Tau * i / CentreCitySides, a1 = MathF.Tau * (i + 1) / CentreCitySides;
            var from = centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * CentreCityRadius;
            var to = centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * CentreCityRadius;
            GroundStrip.Add(_quads, ref k, from, to, width * 0.8f, 0.7f, CentreCityColor);
        }
    }

    /// <summary>The ground quads again, seen from above around the streaming rectangle, in the screen's bottom-right corner.</summary>
    private void DrawMinimap(int count, Vector4 rect)
    {
        var size = MinimapSize;
        var origin = new Vector2(Screen.Width - size.X - 10, 10);
        // Pixels per ground unit. The tighter axis decides, and the 1.5 leaves a margin:
        // half-extents of 200 by 150 in 360 by 300 pixels give min(0.9, 1) / 1.5 = 0.6, so the
        // rectangle is 240 pixels wide.
        float scale = MathF.Min(size.X / (rect.Z * 2), size.Y / (rect.W * 2)) / 1.5f;
        var centre = new Vector2(rect.X, rect.Y);
        var middle = origin + size / 2;
        int k = 0;
        var backdrop = MinimapGround;
        // The backdrop goes in first so that the copied ground quads are drawn over it.
        _minimap[k++] = new RenderVertex(new Vector3(origin, 0), Vector2.Zero, backdrop);
        _minimap[k++] = new RenderVertex(new Vector3(origin.X, origin.Y + size.Y, 0), Vector2.UnitY, backdrop);
        _minimap[k++] = new RenderVertex(new Vector3(origin + size, 0), Vector2.One, backdrop);
        _minimap[k++] = new RenderVertex(new Vector3(origin.X + size.X, origin.Y, 0), Vector2.UnitX, backdrop);
        for (int i = 0; i < count; i++)
        {
            var v = _quads[i];
            var at = middle + (new Vector2(v.Position.X, v.Position.Z) - centre) * scale;
            _minimap[k++] = new RenderVertex(new Vector3(at, 0), v.Uv, v.Color);
        }
        var settings = DrawSettings.Overlay(Gui.SortingOrder - 1);
        // Quads beyond the streaming rectangle are copied too, and the clip cuts them off at the
        // minimap's border.
        settings.HasClip = true;
        settings.ClipRect = new Vector4(origin, size.X, size.Y);
        Graphics.Commands.DrawQuads(_minimap.AsSpan(0, k), null, null, settings);
    }

    public void OnGUI()
    {
        if (MapCamera.IsNull()) return;
        var position = MapCamera!.Transform.Position;
        // Measured with 0 where LateUpdate passes MaxEffectH, so these widths need not equal those
        // of the orange outline.
        SceneGridManager.GetPreciseCamAreaConcise(position, 0, MapCamera.Aspect, MapCamera.NearClipPlane, out _, out var ground);
        var lod = LodManager.Instance;
        float line = Gui.FontSize + 6;
        // Six rows are fixed, terrain adds two and the map three, always last: they start at row 8
        // with terrain and at row 6 without. A Terrain whose tree is still null leaves its two
        // rows blank.
        int rows = (Terrain.IsNotNull() ? 8 : 6) + (Map.IsNotNull() ? 3 : 0);
        var box = new GuiRect(0, Screen.Height - rows * line - 8, 420, rows * line + 8);
        Gui.Box(box, "");
        Label(box, 0, "相机高度 {0:F1}", position.Y);
        Label(box, 1, "层级 {0}", lod is null ? "无" : lod.CurrentLodLevel.ToString());
        Label(box, 2, "顶部地面宽 {0:F1}", ground.Y * 2);
        Label(box, 3, "底部地面宽 {0:F1}", ground.X * 2);
        Label(box, 4, "区域检查 {0}  本帧变化 {1}", _checking ? "开" : "关", _changes);
        Label(box, 5, "区域内 {0} / {1}", _inside, CircleRows * CircleRows);
        if (Terrain.IsNotNull() && Terrain!.Terrain is { } tree)
        {
            Label(box, 6, "地形 节点 {0}  叶 {1}  绘制 {2}  级 {3}", 5 + tree.UsedBlocks * 4, Terrain.Leaves, Terrain.Draws, Terrain.DefaultLodLevel);
            Label(box, 7, "贴图 3级 {0}/4  5级 {1}/4", Terrain.ResidentTiles(3), Terrain.ResidentTiles(5));
        }
        if (Map.IsNotNull())
        {
            int row = rows - 3;
            var batches = _world?.GetExistingSystem<ZQ.Tech.BatchedMeshInstanceRendererSystem>()?.m_InstancedRenderMeshBatchGroup?.BatchCount ?? 0;
            Label(box, row, "装饰 可见 {0}  实体 {1}  {2}", Map!.VisibleStubCount, Map.EntityCount, ZQ.SceneDecoration.TerrainDecoration.UseFakeData ? "棋盘(F4)" : "文件(F4)");
            Label(box, row + 1, "资源 排队 {0}  加载中 {1}  批次 {2}", Map.QueuedResourceCount, Vuk.WorldResourceLoadManager.Instance.LoadsInFlight, batches);
            Label(box, row + 2, "地图对象 显示 {0} / {1}", Map.ActiveMapObjectCount, Map.PlacedCount);
        }
        if (Gui.Button(GuiRect.FromRight(10, 10, 140, 44), "返回"))
            Messenger.Broadcast(Vuk.Game.Evt.UIEventType.RESTART_GAME);
    }

    private static void Label(GuiRect box, int row, string format, params object[] args)
    {
        // Must match the line height in OnGUI, which sizes the box from it.
        float line = Gui.FontSize + 6;
        Gui.Label(new GuiRect(box.X + 10, box.Y + 4 + row * line, box.Width - 20, line), string.Format(CultureInfo.InvariantCulture, format, args));
    }

    protected override void OnDestroy()
    {
        // The world may already be gone, taking its entities along. Otherwise jobs must end before
        // entities are destroyed, and the query is disposed last because it selects them.
        if (_world is { IsCreated: true } && _circles is not null)
        {
            _world.CompleteAllJobs();
            _world.EntityManager.DestroyEntity(_circles);
            _circles.Dispose();
        }
    }
}
