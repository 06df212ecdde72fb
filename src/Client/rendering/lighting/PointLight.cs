using System.Numerics;
using Engine.Core;
using Vuk.ThirdParty.Util;

/// <summary>
/// A point light as data (position, colour, intensity, range) for the receivers that write it to their renderers.
/// Enabled, non-private lights are registered in order; every relevant change is announced through
/// <see cref="updatePointLight"/>.
/// </summary>
public sealed class PointLight : Behaviour
{
    public const float MoveReportDistance = 0.1f;

    /// <summary>The registry: enabled, non-private lights in order of registration, each once.</summary>
    public static readonly List<PointLight> list = new();
    public static Action<PointLight>? updatePointLight;

    public Color color = Color.White;
    public float intensity = 1;
    public float range = 5;
    public bool isStatic;
    public bool isPrivate;
    public Vector3 priviousPos;

    public Color Color { get => color; set { color = value; SetSelfDirt(); } }
    public float Intensity { get => intensity; set { intensity = value; SetSelfDirt(); } }
    public float Range { get => range; set { range = value; SetSelfDirt(); } }

    public void SetColor(Color value) => Color = value;
    public void SetIntensity(float value) => Intensity = value;

    public bool IsPrivate
    {
        get => isPrivate;
        set
        {
            isPrivate = value;
            if (value)
            {
                list.Remove(this);
                SetSelfDirt();
            }
            else if (!list.Contains(this))
            {
                list.Add(this);
                SetSelfDirt();
            }
        }
    }

    public static List<PointLight> GetList() => list;

    public void SetSelfDirt() => updatePointLight?.Invoke(this);

    public static void DebugAllLightList()
    {
        LoggerHelper.Info(list.Count);
        var names = new System.Text.StringBuilder();
        foreach (var light in list) names.Append(light.GameObject.Name).Append('\n');
        LoggerHelper.Info(names.ToString());
    }

    protected override void OnEnable()
    {
        // A private light stays out of the registry, also when it is enabled.
        if (!isPrivate && !list.Contains(this)) list.Add(this);
        priviousPos = Transform.Position;
        SetSelfDirt();
    }

    protected override void OnDisable()
    {
        list.Remove(this);
        SetSelfDirt();
    }

    protected override void Update()
    {
        if (isStatic) return;
        var position = Transform.Position;
        if (Vector3.Distance(position, priviousPos) <= MoveReportDistance) return;
        priviousPos = position;
        SetSelfDirt();
    }

    /// <summary>Forgets every light and listener (test isolation).</summary>
    internal static void ResetForTests()
    {
        list.Clear();
        updatePointLight = null;
    }
}
