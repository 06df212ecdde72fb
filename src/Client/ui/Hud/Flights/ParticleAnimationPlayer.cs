using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Tweening;
using Engine.Ui;
using Vuk.Scripting;
using Vuk.ThirdParty.Util;

/// <summary>
/// One flight on a copy of the flight template: a resource burst that homes in on the target rectangle and dies
/// in it, or an item view that slides there. The copy goes back to the world map's pool when the flight ends.
/// </summary>
public sealed class ParticleAnimationPlayer : Behaviour
{
    public const string NoTargetError = "ParticleAniamtionPlayer LateUpdate target null!";
    public const string UiCameraName = "CameraUI";
    /// <summary>The homing speed particles are steered towards, in interface world units per second.</summary>
    public const float HomingSpeed = 6f;
    public const float Steer = 0.1f;

    public Camera? camUI;
    public Camera? camWorld;
    public List<Material> resMats = [];
    public GameObject? particleRoot;
    public GameObject? itemRoot;
    public ParticleAnimationDataBase? data;
    public RectTransform? from;
    public RectTransform? to;
    public float explodeTime;
    public float explodeSpeed;
    public int maxParticles;
    public float particleSpeed;
    public TweenAnimation? moveToAni;
    public LuaBehaviour? itemView;
    private ParticleSystem? par;
    private Particle[] arrPar = [];
    private Action<LuaTable?>? setFunc;
    private bool _reportedNoTarget;

    protected override void Awake()
    {
        par = particleRoot?.GetComponent<ParticleSystem>();
        moveToAni?.OnCompleteEvent.AddListener(OnTweenMoveFinish);
    }

    private Camera? UiCamera()
    {
        if (camUI.IsNull()) camUI = GameObject.Find(UiCameraName)?.GetComponent<Camera>();
        return camUI;
    }

    public Material? GetResMat(ResType resType)
    {
        int index = (int)resType - 1;
        return (uint)index < (uint)resMats.Count ? resMats[index] : null;
    }

    public void Play(ParticleAnimationDataBase aniData)
    {
        data = aniData;
        _reportedNoTarget = false;
        from = aniData.from;
        to = aniData.to;
        if (aniData is ItemPAData item) setFunc = item.ItemSetFunc;
        else if (aniData is ResPAData res)
            (explodeTime, explodeSpeed, maxParticles, particleSpeed) = (res.explodeTime, res.explodeSpeed, res.maxParticles, res.moveToSpeed);
        particleRoot?.SetActive(aniData is ResPAData);
        itemRoot?.SetActive(aniData is ItemPAData);
        if (aniData is ResPAData resource) PrepareResource(resource);
        else PrepareItem();
    }

    public void Stop() => data = null;

    /// <summary>The end of the item's slide: the copy goes back to the pool.</summary>
    public void OnTweenMoveFinish() => ReturnToPool();

    private void PrepareResource(ResPAData res)
    {
        if (par.IsNull()) return;
        par!.MaxParticles = maxParticles;
        par.SimulationSpace = ParticleSystemSimulationSpace.World;
        if (particleRoot!.GetComponent<ParticleSystemRenderer>() is { } renderer) renderer.SharedMaterial = GetResMat(res.resType);
        par.KillTriggers.Clear();
        if (to.IsNotNull()) par.KillTriggers.Add(Trigger(to!));
        if (arrPar.Length < maxParticles) arrPar = new Particle[maxParticles];
        if (from.IsNotNull()) particleRoot.Transform.Position = from!.Transform.Position;
        par.Stop(clear: true);
        par.Play();
    }

    /// <summary>The target's 2D box, added to cover its rectangle when it has none (and kept for later flights).</summary>
    private static BoxCollider2D Trigger(RectTransform target)
    {
        if (target.GameObject.GetComponent<BoxCollider2D>() is { } box) return box;
        var rect = target.Rect;
        box = target.GameObject.AddComponent<BoxCollider2D>();
        box.Offset = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        box.Size = new Vector2(rect.Width, rect.Height);
        return box;
    }

    private void PrepareItem()
    {
        if (setFunc is not null && itemView.IsNotNull()) setFunc(itemView!.self);
        if (from.IsNull() || to.IsNull() || GetComponent<RectTransform>() is not { } own) return;
        var canvasCamera = to!.GameObject.GetComponentInParent<Canvas>()?.RootCanvas.EventCamera;
        var start = LocalPoint(own, from!, canvasCamera);
        var end = LocalPoint(own, to, canvasCamera);
        LoggerHelper.Debug("from " + start + " to " + end);
        if (itemRoot.IsNotNull()) itemRoot!.Transform.LocalPosition = new Vector3(start, 0);
        if (moveToAni.IsNull()) return;
        moveToAni!.SetEndValue(new Vector3(end, 0));
        moveToAni.CreateTween(play: true);
    }

    /// <summary>Where <paramref name="element"/> shows on the screen (by the interface camera), in <paramref name="own"/>'s rectangle.</summary>
    private Vector2 LocalPoint(RectTransform own, RectTransform element, Camera? canvasCamera)
    {
        var screen = ScreenPoint(element.Transform.Position);
        return UiRaycast.ScreenPointToLocal(own, screen, canvasCamera, out var local) ? local : Vector2.Zero;
    }

    private Vector2 ScreenPoint(Vector3 world)
    {
        var camera = UiCamera();
        if (camera is null) return new Vector2(world.X, world.Y);
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    protected override void LateUpdate()
    {
        if (data is not ResPAData || par.IsNull()) return;
        if (!par!.IsAlive)
        {
            ReturnToPool();
            return;
        }
        if (explodeTime > 0)
        {
            if (to.IsNull())
            {
                // Once a flight: the frames after it would only repeat the line.
                if (!_reportedNoTarget) LoggerHelper.Error(NoTargetError);
                _reportedNoTarget = true;
                return;
            }
            par.SimulationSpeed = explodeSpeed;
            explodeTime -= Time.DeltaTime;
            return;
        }
        if (to.IsNull()) return;
        par.SimulationSpeed = particleSpeed;
        Home(TargetPoint(to!));
    }

    /// <summary>Turns every live particle towards <paramref name="target"/>.</summary>
    private void Home(Vector3 target)
    {
        if (arrPar.Length < par!.MaxParticles) arrPar = new Particle[par.MaxParticles];
        int n = par.GetParticles(arrPar);
        for (int i = 0; i < n; i++)
        {
            ref var p = ref arrPar[i];
            var towards = target - p.Position;
            var d = towards == Vector3.Zero ? Vector3.Zero : Vector3.Normalize(towards) * HomingSpeed;
            p.Velocity = Vector3.Lerp(Vector3.Lerp(p.Velocity, d, Steer), d, Steer);
        }
        par.SetParticles(arrPar.AsSpan(0, n));
    }

    /// <summary>The target's position through the interface camera and back onto its own plane, as its canvas sees it.</summary>
    private Vector3 TargetPoint(RectTransform target)
    {
        var screen = ScreenPoint(target.Transform.Position);
        var canvas = target.GameObject.GetComponentInParent<Canvas>()?.RootCanvas;
        Camera? camera = canvas?.RenderMode switch
        {
            RenderMode.ScreenSpaceOverlay => null,
            RenderMode.ScreenSpaceCamera or RenderMode.WorldSpace => canvas.WorldCamera,
            _ => null,
        };
        if (canvas is null) return Vector3.Zero;
        return UiRaycast.ScreenPointToWorld(target, screen, camera, out var world) ? world : Vector3.Zero;
    }

    private void ReturnToPool()
    {
        data = null;
        if (Vuk.VarnholdManager.Instance?.Pool is { } pool && pool.Despawn(GameObject)) return;
        GameObject.SetActive(false);
    }
}
