using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Scripting;
using Engine.Ui;
using Camera = Engine.Rendering.Camera;
using Particle = Engine.Rendering.Particle;

namespace Varnhold;

/// <summary>
/// The harvest fly of a building's HUD element: a particle burst that leaves the element, then homes in on the main
/// interface's resource bar and vanishes there; the element goes back to the world map's pool about
/// <see cref="removeTime"/> seconds after the harvest started.
/// </summary>
[LuaBind]
public sealed class HarvestPlayAnimation : Behaviour
{
    public const string MainFaceName = "MainFace(Clone)";
    public const string ResourceBarPath = "UI_resource/backgroud";
    public const string InterfaceCameraName = "CameraUI";
    public const float HomingSpeed = 6f;
    public const float Steering = 0.05f;

    public RectTransform? target;
    public float time;
    public int count;
    public ParticleSystem? par;
    public Particle[]? arrPar;
    public Random ran = new();
    public Camera? camUI, camWorld;
    public float closeTime;
    public float removeTime = 2;
    private RectTransform? _trigger;
    private Particle[] _live = [];
    private readonly Vector3[] _corners = new Vector3[4];

    /// <summary>Where the global parameter row's speeds come from (the table unless a test sets another).</summary>
    public static Func<(float Gain, float Homing)> SpeedSource { get; set; } =
        () => (conf.Tables.GameParameter.GainSpeed, conf.Tables.GameParameter.GainMovespeed);

    /// <summary>The world-following widget's harvest request, started on the widget's own object.</summary>
    public static void StartOn(UIFollowWorldtarger widget, RectTransform? target, int count, float time) =>
        widget.GetComponent<HarvestPlayAnimation>()?.PlayHarvest(target, count, time);

    protected override void Awake() => par = GetComponent<ParticleSystem>();

    [LuaBind]
    public void PlayHarvest(RectTransform? target, int count, float time)
    {
        if (par.IsNull()) return;
        par!.Clear();
        par.MaxParticles = count;
        this.time = time;
        closeTime = removeTime;
        par.Play();
        SetTarget(target, count);
    }

    private void SetTarget(RectTransform? target, int count)
    {
        this.count = count;
        arrPar = new Particle[count];
        this.target = target;
        par!.SimulationSpace = ParticleSystemSimulationSpace.World;
        _trigger = GameObject.Find(MainFaceName)?.Transform.Find(ResourceBarPath)?.GetComponent<RectTransform>();
    }

    /// <summary>Scatters the first particles around the element, 10 units either way.</summary>
    [LuaBind]
    public void SetStartPosition()
    {
        if (par.IsNull() || !par!.IsPlaying || target.IsNull() || arrPar is null) return;
        int n = par.GetParticles(arrPar);
        var at = Transform.Position;
        for (int i = 0; i < n && i < count; i++)
            arrPar[i].Position = new Vector3(at.X + ran.Next(-10, 10), at.Y + ran.Next(-10, 10), arrPar[i].Position.Z);
        par.SetParticles(arrPar.AsSpan(0, Math.Min(n, count)));
    }

    [LuaBind]
    public void Play() { }

    protected override void LateUpdate()
    {
        float dt = Engine.Core.Time.DeltaTime;
        if (closeTime > 0)
        {
            closeTime -= dt;
            if (closeTime < 0)
            {
                closeTime = 0;
                ReturnToPool();
            }
        }
        if (par.IsNull()) return;
        if (time > 0 && par!.IsPlaying)
        {
            par.SimulationSpeed = SpeedSource().Gain;
            time -= dt;
            return;
        }
        if (target.IsNull()) return;
        Home();
    }

    private void Home()
    {
        par!.SimulationSpeed = SpeedSource().Homing;
        if (_live.Length < par.MaxParticles) _live = new Particle[par.MaxParticles];
        int n = par.GetParticles(_live);
        var goal = TargetPoint();
        int kept = 0;
        for (int i = 0; i < n; i++)
        {
            ref var p = ref _live[i];
            if (InTrigger(p.Position)) continue;
            var toward = goal - p.Position;
            var d = toward.LengthSquared() > 0 ? Vector3.Normalize(toward) * HomingSpeed : Vector3.Zero;
            p.Velocity = Vector3.Lerp(Vector3.Lerp(p.Velocity, d, Steering), d, Steering);
            _live[kept++] = p;
        }
        par.SetParticles(_live.AsSpan(0, kept));
    }

    /// <summary>
    /// The target rectangle's point in the particles' world: itself on an overlay canvas (whose world is the screen);
    /// otherwise seen through the interface camera and brought back onto the target's plane by the canvas's camera.
    /// </summary>
    private Vector3 TargetPoint()
    {
        var at = target!.Transform.Position;
        var canvas = target.GetComponentInParent<Canvas>();
        var ui = GameObject.Find(InterfaceCameraName)?.GetComponent<Camera>();
        if (canvas is null || canvas.RenderMode == RenderMode.ScreenSpaceOverlay || ui is null || canvas.EventCamera is not { } world) return at;
        var ray = world.ScreenPointToRay(ui.WorldToScreenPoint(at));
        var normal = target.Transform.Forward;
        float along = Vector3.Dot(ray.Direction, normal);
        if (MathF.Abs(along) < 1e-6f) return at;
        return ray.Origin + ray.Direction * (Vector3.Dot(at - ray.Origin, normal) / along);
    }

    private bool InTrigger(Vector3 p)
    {
        if (_trigger.IsNull()) return false;
        _trigger!.GetWorldCorners(_corners);
        var min = Vector3.Min(_corners[0], _corners[2]);
        var max = Vector3.Max(_corners[0], _corners[2]);
        return p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;
    }

    private void ReturnToPool()
    {
        if (Vuk.VarnholdManager.Instance?.Pool is { } pool && pool.IsSpawned(GameObject)) pool.Despawn(GameObject);
    }
}
