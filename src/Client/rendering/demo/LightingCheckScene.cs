/*
 * Builds a fixed lighting scene in code, once, when the behaviour wakes. Awake makes the camera
 * from the static Height, then the ground, the point lights and the ring of blocks, and last the
 * two looks to be blended; Start then selects the city preset that Awake stored. Nothing runs per
 * frame here, so a change to Height after Awake moves nothing. MakeCamera and Lit are helpers that
 * return finished objects, and Awake relies on Lit having added a MeshRenderer.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Varnhold;
using Vuk;
using ZQ.TA;
using Camera = Engine.Rendering.Camera;
using Color = Engine.Core.Color;

/// <summary>
/// The lighting check: a small city of lit blocks on a lit ground, three point lights among them, a city lighting
/// preset (the look near the ground: warm light, thin far fog) and a lightmapper (the look from high up: cool light,
/// thick low fog), seen by the map camera at a chosen height. The lightmapper blends the two by the height.
/// </summary>
public sealed class LightingCheckScene : Behaviour, ICheckScene
{
    public const float LowHeight = 10f, HighHeight = 45f;
    public static readonly Color Background = new(0.55f, 0.62f, 0.7f);
    public static readonly Color GroundColor = new(0.5f, 0.56f, 0.42f);
    public static readonly Color BlockColor = new(0.8f, 0.78f, 0.74f);
    public static readonly Color HighFog = new(0.78f, 0.82f, 0.9f);
    public static readonly (Vector3 Position, Color Color)[] Lights =
    [
        (new Vector3(-5f, 1f, 1f), new Color(1f, 0.55f, 0.15f)),
        (new Vector3(5f, 1f, 1f), new Color(0.15f, 0.85f, 1f)),
        (new Vector3(0f, 1f, -5f), new Color(1f, 0.2f, 0.8f)),
    ];
    /// <summary>
    /// Each light stands about 5.1 to 5.2 from the origin, so a range of 7 carries it past the
    /// middle of the ring and the three overlap there.
    /// </summary>
    public const float LightRange = 7f, LightIntensity = 1.4f;

    /// <summary>The height the camera stands at; set before the scene wakes.</summary>
    public static float Height = LowHeight;

    /// <summary>
    /// Carried from Awake to Start, which selects it once the whole scene exists.
    /// </summary>
    private LightingParametersOfCity? _preset;

    public Camera? Camera { get; private set; }

    protected override void Awake()
    {
        Camera = MakeCamera(Height);
        // Distances set earlier by other code are kept. With these, the low height of 10 lies
        // under the first distance, and the high one of 45 between the first and the second.
        if (LodSetting.Instance is null) LodSetting.InitializeFromDefault(new LodSetting { LodDistances = [20f, 60f, 120f, 240f, 480f] });
        var heights = new GameObject("Camera Height");
        // The object is switched off while the component is added, so LodManager has its camera
        // before it becomes active.
        heights.SetActive(false);
        heights.AddComponent<LodManager>().Camera = Camera;
        heights.SetActive(true);

        var ground = Lit("Ground", MeshPrimitives.Plane(240f, 24), GroundColor, Vector3.Zero, Vector3.One);
        var groundLights = ground.AddComponent<PointLightReceiver>();
        groundLights.rendererList.Add(ground.GetComponent<MeshRenderer>()!);
        var lights = new List<PointLight>();
        foreach (var (position, color) in Lights)
        {
            var light = new GameObject("Point Light");
            light.Transform.Position = position;
            var p = light.AddComponent<PointLight>();
            p.color = color;
            p.intensity = LightIntensity;
            p.range = LightRange;
            lights.Add(p);
        }
        // The ground is handed every light directly. The blocks below get no such call, only a
        // range and their own renderer.
        foreach (var light in lights) groundLights.AddLight(light);
        for (int i = 0; i < 5; i++)
        {
            // Five blocks stand 72 degrees apart on a circle of radius 3: the first at (3, 1, 0),
            // the second near (0.93, 1, 2.85). With a height of 2 and the centre at 1, they rest
            // on the ground.
            float angle = i * MathF.Tau / 5f;
            var block = Lit("Block", MeshPrimitives.Box(), BlockColor, new Vector3(MathF.Cos(angle) * 3f, 1f, MathF.Sin(angle) * 3f), new Vector3(1.6f, 2f, 1.6f));
            var receiver = block.AddComponent<PointLightReceiver>();
            receiver.range = 3f;
            receiver.rendererList.Add(block.GetComponent<MeshRenderer>()!);
        }

        var look = new GameObject("City Lighting");
        _preset = look.AddComponent<LightingParametersOfCity>();
        _preset.sun = new Color(1f, 0.85f, 0.6f);
        _preset.sunIntensity = 0.35f;
        _preset.sky = new Color(0.85f, 0.8f, 0.72f);
        _preset.equator = new Color(0.7f, 0.62f, 0.5f);
        _preset.fogColor = new Color(0.9f, 0.85f, 0.75f);
        _preset.fogMaxDensity = 0.15f;
        _preset.fogStart = 150f;
        _preset.fogEnd = 400f;
        var mapper = new GameObject("Lightmapper").AddComponent<Lightmapper>();
        mapper.indirectUp = new Color(0.75f, 0.82f, 1f);
        mapper.indirectDown = new Color(0.45f, 0.5f, 0.62f);
        mapper.fogColor = HighFog;
        mapper.fogMaxDensity = 0.85f;
        mapper.fogStart = 30f;
        mapper.fogEnd = 110f;
        mapper.fogHeightStart = 40f;
        mapper.fogHeightEnd = 0f;
    }

    protected override void Start() => _preset?.Select();

    /// <summary>The map camera at <paramref name="height"/>, tilted by the map's camera angle and looking at the origin.</summary>
    public static Camera MakeCamera(float height)
    {
        var go = new GameObject("Map Camera") { Tag = "MainCamera" };
        float tilt = Config.CameraAngle * MathF.PI / 180f;
        // Stepping back by height / tan(tilt) puts the origin on the view axis: at 45 degrees and
        // height 10, z would be -10. The angle has to stay above 0, where the distance grows
        // without limit, and the rotation below must use the same tilt.
        go.Transform.Position = new Vector3(0f, height, -height / MathF.Tan(tilt));
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, tilt);
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 1000f;
        camera.BackgroundColor = Background;
        return camera;
    }

    private static GameObject Lit(string name, Mesh mesh, Color color, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        // Each call makes its own material, so changing the colour of one object leaves the others
        // as they are.
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(StockShaders.Lit, name) { Color = color, MainTexture = Texture2D.White };
        return go;
    }
}
