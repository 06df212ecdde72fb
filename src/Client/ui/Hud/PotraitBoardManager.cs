using System.Numerics;
using Engine.Core;
using Engine.Scripting;
using Engine.Ui;
using Vuk.ThirdParty.Util;

/// <summary>
/// Cuts the layer of troop titles into a grid of areas and records which portrait anchors occupy which area, so that
/// boards can find an anchor no other board covers.
/// </summary>
public sealed class PotraitBoardManager : Behaviour
{
    public const string DefaultRootPath = "Root/UIRoot/SceneLayer/TitleRoot/MyTroop";
    public const int NoArea = -1;

    /// <summary>One cell of the grid and the anchor boxes registered in it.</summary>
    public sealed class Area(int index)
    {
        public int index = index;
        public readonly Dictionary<RectTransform, Bounds2> contents = new();
    }

    /// <summary>An axis-aligned box in the layer's local coordinates.</summary>
    public readonly record struct Bounds2(Vector2 Center, Vector2 Extents);

    private static PotraitBoardManager? instance;

    private readonly Dictionary<int, Area> _areas = new();
    public RectTransform? _root;
    public Vector2 canvasSize = Vector2.One;
    public Vector2 areasCount = new(10, 20);
    public Vector2 areaSize = Vector2.One;
    private readonly Vector2[] probesCache = new Vector2[5];
    private readonly List<RectTransform> _parts = [];

    public static PotraitBoardManager? Instance { get => instance; set => instance = value; }

    public IReadOnlyDictionary<int, Area> Areas => _areas;

    protected override void Awake()
    {
        instance = this;
        _root ??= GameObject.Find(DefaultRootPath)?.GetComponent<RectTransform>();
    }

    protected override void Start() => InitAreas();

    public void InitAreas()
    {
        _areas.Clear();
        if (_root == null) return;
        canvasSize = _root.Rect.Size;
        LoggerHelper.Info("PotraitBoardManager->InitAreas size:" + Vector3Text(canvasSize), false);
        areaSize = new Vector2(canvasSize.X / areasCount.Y, canvasSize.Y / areasCount.X);
        LoggerHelper.Info("PotraitBoardManager->InitAreas areaSize:" + Vector3Text(areaSize), false);
        int columns = (int)MathF.Round(areasCount.Y);
        for (int row = 0; row < (int)areasCount.X; row++)
            for (int column = 0; column < columns; column++)
                _areas[column + row * columns] = new Area(column + row * columns);
    }

    public int RegisterPotrait(RectTransform trans)
    {
        Bounds2 box = GetRectReleativeBound(trans);
        int key = Pos2Index(box.Center);
        if (_areas.TryGetValue(key, out Area? area)) area.contents[trans] = box;
        return key;
    }

    public void RegisterPotrait(RectTransform trans, Bounds2 bounds)
    {
        if (_areas.TryGetValue(Pos2Index(bounds.Center), out Area? area)) area.contents[trans] = bounds;
    }

    /// <summary>False when the box's area holds any anchor, or when the box lies outside every area.</summary>
    public bool TryRegisterPotrait(RectTransform trans, Bounds2 bounds)
    {
        if (!IsPointAvailable(bounds)) return false;
        RegisterPotrait(trans, bounds);
        return true;
    }

    public void UnRegisterPotrait(int Index, RectTransform trans)
    {
        if (_areas.TryGetValue(Index, out Area? area)) area.contents.Remove(trans);
        else LoggerHelper.Warning("UnRegisterPotrait Out Of Index Range:" + Index, false);
    }

    public void UnRegisterPotrait(RectTransform trans, Bounds2 bounds) => UnRegisterPotrait(Pos2Index(bounds.Center), trans);

    /// <summary>True when none of the box's centre and four corners lies in an area holding another anchor.</summary>
    public bool IsPointAvailable(RectTransform trans)
    {
        Bounds2 box = GetRectReleativeBound(trans);
        probesCache[0] = box.Center;
        probesCache[1] = box.Center + box.Extents;
        probesCache[2] = box.Center - box.Extents;
        probesCache[3] = box.Center + new Vector2(box.Extents.X, -box.Extents.Y);
        probesCache[4] = box.Center + new Vector2(-box.Extents.X, box.Extents.Y);
        foreach (Vector2 probe in probesCache)
        {
            if (!_areas.TryGetValue(Pos2Index(probe), out Area? area)) continue;
            int others = area.contents.Count - (area.contents.ContainsKey(trans) ? 1 : 0);
            if (others > 0) return false;
        }
        return true;
    }

    /// <summary>True when the box's area holds no anchor; a box outside every area is not available.</summary>
    public bool IsPointAvailable(Bounds2 bounds) =>
        _areas.TryGetValue(Pos2Index(bounds.Center), out Area? area) && area.contents.Count == 0;

    public int CheckIndexCorrect(int indexOld, RectTransform trans)
    {
        Bounds2 box = GetRectReleativeBound(trans);
        int key = Pos2Index(box.Center);
        if (key == indexOld) return key;
        UnRegisterPotrait(indexOld, trans);
        RegisterPotrait(trans, box);
        return key;
    }

    /// <summary>The box enclosing the rectangle and its child rectangles, in the layer's local coordinates.</summary>
    public Bounds2 GetRectReleativeBound(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        _parts.Clear();
        rect.GameObject.GetComponentsInChildren(includeInactive: true, _parts);
        foreach (RectTransform part in _parts)
        {
            part.GetWorldCorners(corners);
            foreach (Vector3 corner in corners)
            {
                Vector3 local = _root != null ? _root.Transform.InverseTransformPoint(corner) : corner;
                min = Vector2.Min(min, new Vector2(local.X, local.Y));
                max = Vector2.Max(max, new Vector2(local.X, local.Y));
            }
        }
        return new Bounds2((min + max) / 2, (max - min) / 2);
    }

    /// <summary>The key of the area holding <paramref name="pos"/>; <see cref="NoArea"/> off the layer, where the formula would name another row's cell.</summary>
    public int Pos2Index(Vector2 pos)
    {
        int columns = (int)MathF.Round(areasCount.Y);
        int column = (int)MathF.Floor((pos.X + canvasSize.X / 2) / areaSize.X);
        int row = (int)MathF.Floor((pos.Y + canvasSize.Y / 2) / areaSize.Y);
        if (column < 0 || column >= columns || row < 0 || row >= (int)areasCount.X) return NoArea;
        return column + row * columns;
    }

    private static string Vector3Text(Vector2 v) => FormattableString.Invariant($"({v.X:F2}, {v.Y:F2})");
}
