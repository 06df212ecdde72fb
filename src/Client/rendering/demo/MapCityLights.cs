using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Color = Engine.Core.Color;

/// <summary>
/// Lights by the player's city on the world map: a few point lights stand around the city once the map has placed
/// it (and follow it when it is placed elsewhere), and a receiver on the city takes them into its models' renderers.
/// The city's lighting preset is selected at start.
/// </summary>
public sealed class MapCityLights : Behaviour
{
    public Vuk.VarnholdManager? Map;
    public LightingParametersOfCity? Preset;
    public float LightHeight = 3f;
    public float LightRange = 9f;
    public float LightIntensity = 2.5f;
    public float ReceiverRange = 8f;

    /// <summary>Where the lights stand beside the city's centre on the ground, and their colours.</summary>
    public static readonly (Vector2 Offset, Color Color)[] Lights =
    [
        (new Vector2(-7f, -5f), new Color(1f, 0.45f, 0.1f)),
        (new Vector2(7f, -5f), new Color(1f, 0.6f, 0.2f)),
        (new Vector2(0f, 7f), new Color(1f, 0.35f, 0.15f)),
    ];

    private readonly List<PointLight> _lights = new();
    private GameObject? _lit;
    private Vector3 _litAt;

    public IReadOnlyList<PointLight> PlacedLights => _lights;

    /// <summary>The receiver on the city, once the city is placed.</summary>
    public PointLightReceiver? Receiver { get; private set; }

    protected override void Awake()
    {
        foreach (var (_, color) in Lights)
        {
            var go = new GameObject("City Light");
            go.Transform.SetParent(Transform, false);
            go.SetActive(false);
            var light = go.AddComponent<PointLight>();
            light.color = color;
            light.intensity = LightIntensity;
            light.range = LightRange;
            light.isStatic = true;
            _lights.Add(light);
        }
    }

    protected override void Start() => Preset?.Select();

    protected override void Update()
    {
        if (Map.IsNull() || Map!.MyCity is not { } city) return;
        var at = city.Transform.Position;
        if (ReferenceEquals(city, _lit) && at == _litAt) return;
        _lit = city;
        _litAt = at;
        for (int i = 0; i < _lights.Count; i++)
        {
            var offset = Lights[i].Offset;
            _lights[i].Transform.Position = at + new Vector3(offset.X, LightHeight, offset.Y);
            _lights[i].GameObject.SetActive(true);
            _lights[i].SetSelfDirt();
        }
        Receiver = city.GetComponent<PointLightReceiver>() ?? city.AddComponent<PointLightReceiver>();
        Receiver.range = ReceiverRange;
        Receiver.rendererList.Clear();
        Receiver.rendererList.AddRange(city.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
        Receiver.ForceUpdateData();
    }
}
