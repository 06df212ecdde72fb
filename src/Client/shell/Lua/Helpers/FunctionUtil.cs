using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Assets;
using Engine.Core;
using Engine.Physics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scripting;
using Vuk.Scripting;

/// <summary>Operations that are awkward or slow in Lua: physics queries, screen conversions, clock, text, the map byte table.</summary>
[LuaBind]
public static class FunctionUtil
{
    public const string MapAssetKey = "_Res/Map/SMap.txt";
    private const float LongestRay = 3.4028235e38f;

    private static readonly RaycastHit[] _hits = new RaycastHit[10];

    [LuaBind] public static bool IsEditor = false;
    [LuaBind] public static bool IsIOS = false;
    [LuaBind] public static bool IsAndroid = true;

    /// <summary>The clock behind <see cref="GetSystemTime"/>; tests replace it.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    [LuaBind]
    public static bool PhysicsRaycastRayHit(Ray ray, out RaycastHit hit) => Physics.Raycast(ray, out hit);

    /// <summary>Casts against the named layers; a name that is no layer adds nothing (and is reported).</summary>
    [LuaBind]
    public static bool PhysicsRaycastRayHitByLayer(Ray ray, string[] layerNames, out RaycastHit hit)
    {
        int mask = 0;
        foreach (string name in layerNames)
        {
            int layer = LayerMask.NameToLayer(name);
            if (layer < 0)
            {
                EngineConsole.LogWarning("PhysicsRaycastRayHitByLayer: no layer is named \"" + name + "\"");
                continue;
            }
            mask |= 1 << (layer % 32);
        }
        return Physics.Raycast(ray, out hit, LongestRay, mask);
    }

    /// <summary>At most 10 hits, written into one shared array that every call overwrites.</summary>
    [LuaBind]
    public static int PhysicsRaycastRayHitsNonAlloc(Ray ray, out RaycastHit[] hits)
    {
        hits = _hits;
        return Physics.RaycastNonAlloc(ray, _hits);
    }

    [LuaBind]
    public static RaycastHit[] SphereCast(Vector3 center, int radius, Vector3 direction, float maxDistance, int layerMask) =>
        Physics.SphereCastAll(center, radius, direction, maxDistance, layerMask);

    /// <summary>The point of the layer "Floor" under a screen position, or the zero vector over empty space.</summary>
    [LuaBind]
    public static Vector3 ScreenToWordPos(Vector3 screenPos, Camera camera)
    {
        int floor = LayerMask.NameToLayer("Floor");
        if (floor < 0) return Vector3.Zero;
        return Physics.Raycast(camera.ScreenPointToRay(screenPos), out RaycastHit hit, LongestRay, 1 << floor) ? hit.Point : Vector3.Zero;
    }

    [LuaBind]
    public static Vector3 WordToScreenPos(Vector3 worldPos, Camera camera) => camera.WorldToScreenPoint(worldPos);

    /// <summary>Whole seconds since 1970 (UTC), rounded to the nearest, ties to even.</summary>
    [LuaBind]
    public static long GetSystemTime() =>
        (long)Math.Round((Clock.GetUtcNow() - DateTimeOffset.UnixEpoch).TotalSeconds, MidpointRounding.ToEven);

    [LuaBind]
    public static string StringFormat(string format, string[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    [LuaBind]
    public static void CopyToClipBoard(string text) => Clipboard.Text = text;

    /// <summary>
    /// Sets the alpha of "_Color" on the material of every particle system's renderer on the object and below it
    /// (inactive ones too), keeping its red, green and blue.
    /// </summary>
    [LuaBind]
    public static void SetParticleAlpha(Transform transform, float alpha)
    {
        foreach (ParticleSystem system in transform.GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            if (system.GetComponent<ParticleSystemRenderer>()?.Material is not { } material || !material.HasProperty("_Color")) continue;
            var colour = material.GetColor("_Color");
            material.SetColor("_Color", colour with { A = alpha });
        }
    }

    /// <summary>The positions of the line renderer on the object, in order; none when it has no line renderer.</summary>
    [LuaBind]
    public static Vector3[]? GetLinePositions(Transform transform)
    {
        if (transform.GameObject.GetComponent<LineRenderer>() is not { } line) return null;
        var points = new Vector3[line.PositionCount];
        line.GetPositions(points);
        return points;
    }

    /// <summary>Sets "_Selection" of the first material of every active mesh renderer on the object and below it.</summary>
    [LuaBind]
    public static void SetSelection(Transform transform, bool selected) => Select(transform.GameObject, selected ? 1f : 0f);

    [LuaBind]
    public static void SetSelections(GameObject sceneObject) => Select(sceneObject, 1f);

    private static void Select(GameObject root, float value)
    {
        foreach (MeshRenderer renderer in root.GetComponentsInChildren<MeshRenderer>())
            renderer.Material?.SetFloat("_Selection", value);
    }

    /// <summary>
    /// Loads the map byte table through the resource facade (a restart drops the answer) and hands it to
    /// <paramref name="succeed"/>, or calls <paramref name="failed"/>; the text asset goes back once it is read.
    /// </summary>
    [LuaBind]
    public static void GetMap(Action<Dictionary<int, byte>>? succeed, Action? failed)
    {
        var facade = Vuk.ResourceManager.Instance;
        facade.LoadAsset<TextAsset>(MapAssetKey, (asset, ok) =>
        {
            if (!ok || asset is null)
            {
                failed?.Invoke();
                return;
            }
            byte[] bytes = asset.Bytes;
            facade.ReleaseAsset(asset);
            succeed?.Invoke(ParseMap(bytes));
        });
    }

    /// <summary>Lines of a decimal int32 key and a decimal byte separated by tabs; bad lines are skipped with a message.</summary>
    public static Dictionary<int, byte> ParseMap(byte[] bytes)
    {
        var map = new Dictionary<int, byte>();
        foreach (string line in Encoding.UTF8.GetString(bytes).Split('\n'))
        {
            string text = line.TrimEnd('\r');
            if (text.Length == 0) continue;
            try
            {
                string[] fields = text.Split('\t', StringSplitOptions.RemoveEmptyEntries);
                if (fields.Length < 2) throw new FormatException($"line \"{text}\" has no value");
                int key = int.Parse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture);
                byte value = byte.Parse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture);
                if (!map.TryAdd(key, value)) throw new ArgumentException($"key {key} repeats");
            }
            catch (Exception e) when (e is FormatException or OverflowException or ArgumentException)
            {
                EngineConsole.LogError(string.Format("Error: {0} in deserialize smap file.", e.Message));
            }
        }
        return map;
    }

    /// <summary>The instance of the object's older Lua component, else of its bound one; none for no object.</summary>
    [LuaBind]
    public static LuaTable? GetGameLuaLuaBehaviour(GameObject? sceneObject)
    {
        if (sceneObject.IsNull()) return null;
        if (sceneObject!.GetComponent<LuaBehaviour>() is { } older) return older.self;
        if (sceneObject.GetComponent<Game.Lua.LuaBehaviour>() is { } bound) return bound.Self;
        throw new InvalidOperationException($"\"{sceneObject.Name}\" has no Lua component");
    }

    /// <summary>Places smoke (1) or fire (2) effects at the race's authored points under a city; none without points for the race.</summary>
    [LuaBind]
    public static List<Transform>? CitySBShow(int sbType, Transform city, int raceID) =>
        Varnhold.CitySmokeAndFire.Show(sbType, city, raceID);
}

/// <summary>Moves its object along with a target's movement, every late frame.</summary>
[LuaBind]
public sealed class Follow : Behaviour
{
    private const float SameSquared = 1e-10f;

    private Transform? _own;
    private Vector3 _lastTargetPosition;

    [LuaBind] public Transform? Target { get; set; }

    [LuaBind]
    public void FollowAt(Transform? target)
    {
        Target = target;
        if (target.IsNotNull()) _lastTargetPosition = target!.Position;
    }

    protected override void Start()
    {
        _own = Transform;
        if (Target.IsNotNull()) _lastTargetPosition = Target!.Position;
    }

    protected override void LateUpdate()
    {
        if (Target.IsNull() || _own.IsNull()) return;
        Vector3 position = Target!.Position;
        Vector3 moved = position - _lastTargetPosition;
        if (moved.LengthSquared() < SameSquared) return;
        _own!.Position += moved;
        _lastTargetPosition = position;
    }
}

/// <summary>Marks objects in the content; it has no behaviour.</summary>
[LuaBind]
public sealed class DirectionSetter : Component;
