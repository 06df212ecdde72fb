using System.Numerics;
using Engine.Animation;
using Engine.Core;

/// <summary>
/// The bridge on a hero model: turns and animates the model as its hero entity does, and keeps the bookkeeping of
/// the model's attack and skill states (entered, left, hit signals, progress) that the simulation reads back.
/// </summary>
public partial class AnimatorCtrlInPVE : Behaviour
{
    private const string AttackState = "Atk";
    private const string UrgentState = "Skill1";

    private static readonly int AttackHash = Animator.StringToHash("Attack");
    private static readonly int VelHash = Animator.StringToHash("Vel");
    private static readonly int SkillHash = Animator.StringToHash("Skill");
    private static readonly int SkillIndexHash = Animator.StringToHash("SkillIndex");
    private static readonly int MustSkillExitHash = Animator.StringToHash("MustSkillExit");
    private static readonly int AttackSpeedHash = Animator.StringToHash("AttackSpeedMultiplier");

    public new int Tag;
    public int ExportHeroKey;
    public Animator? animator;
    public float timeSmooth;
    public Quaternion? quaternionCache;
    public float RotationSpeed = 1.5f;
    public float UrgentRotationSpeed = 4f;
    public float IncVelSpeed = 4f;
    public float DecVelSpeed = -4f;
    public bool DoLerpVel;
    public readonly Dictionary<int, AttackAnimInfoEntry> AllAttackAnimInfoEntries = new();
    public readonly Dictionary<int, SkillAnimInfoEntry> AllSkillAnimInfoEntries = new();
    public readonly List<(AttachPoint Key, GameObject Point)> AllAttachPoint = new();

    /// <summary>The model's named attach points as the content sets them, indexed by attach point (World and Self name none).</summary>
    public GameObject?[] AttachPoints = [];
    private float _wantVel;
    private float _crtVel;
    private readonly Random _random = new();

    /// <summary>The current value of the "Vel" parameter.</summary>
    public float CurrentVel => _crtVel;

    protected override void Awake()
    {
        timeSmooth = NextRefresh();
        animator ??= GetComponent<Animator>();
        // The battle advances the model's states with its own step (the hero's strikes wait on them).
        if (animator is not null) animator.SteppedByOwner = true;
    }

    public void ChangeAttackSpeed(float speed) => animator?.SetFloat(AttackSpeedHash, speed);

    public void StartRun() => StartMotion(1f, attack: false);

    public void StartIdle() => StartMotion(0f, attack: false);

    public void StartAttack() => StartMotion(0f, attack: true);

    public void StartSkill(int id)
    {
        if (animator is null) return;
        animator.SetBool(SkillHash, true);
        animator.SetInteger(SkillIndexHash, id);
        animator.SetFloat(VelHash, 0f);
        animator.SetBool(AttackHash, false);
        animator.SetBool(MustSkillExitHash, false);
    }

    public void StartSkillEnd(int id, bool mustStop)
    {
        if (animator is null) return;
        animator.SetBool(SkillHash, false);
        animator.SetFloat(VelHash, 0f);
        animator.SetBool(AttackHash, false);
        animator.SetBool(MustSkillExitHash, mustStop);
    }

    /// <summary>
    /// Turns towards <paramref name="forward"/>: the facing target is refreshed only every 0.1 to 0.3 s, or every
    /// frame during the urgent skill state, and the model turns part of the way at once.
    /// </summary>
    public void SetRotation(Vector3 forward)
    {
        var urgent = IsPlaying(UrgentState);
        var dt = Engine.Core.Time.DeltaTime;
        timeSmooth -= dt;
        if (!urgent && timeSmooth > 0f) return;
        if (forward.LengthSquared() > 0f) quaternionCache = Transform.LookRotation(forward, Vector3.UnitY);
        timeSmooth = NextRefresh();
        if (quaternionCache is { } target)
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target, Math.Clamp(dt * (urgent ? UrgentRotationSpeed : RotationSpeed), 0f, 1f));
    }

    protected override void Update()
    {
        var dt = Engine.Core.Time.DeltaTime;
        if (quaternionCache is { } target)
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target, Math.Clamp(dt * (IsPlaying(UrgentState) ? UrgentRotationSpeed : RotationSpeed), 0f, 1f));
        if (!DoLerpVel) return;
        if (_wantVel > _crtVel) _crtVel = MathF.Min(_crtVel + dt * IncVelSpeed, _wantVel);
        else _crtVel = MathF.Max(_crtVel + dt * DecVelSpeed, _wantVel);
        animator?.SetFloat(VelHash, _crtVel);
    }

    /// <summary>The anchor object of the first attach point under <paramref name="tag"/>, else the content's point of that index, or none.</summary>
    public GameObject? GetAttachPointGo(AttachPoint tag)
    {
        foreach (var (key, point) in AllAttachPoint)
            if (key == tag) return point;
        return (uint)tag < (uint)AttachPoints.Length ? AttachPoints[(int)tag] : null;
    }

    /// <summary>Inside the attack state "Vel" jumps to its value; elsewhere it eases there.</summary>
    private void StartMotion(float vel, bool attack)
    {
        if (animator is null) return;
        var inAttack = IsPlaying(AttackState);
        animator.SetBool(AttackHash, attack);
        if (inAttack)
        {
            animator.SetFloat(VelHash, vel);
            DoLerpVel = false;
            _crtVel = vel;
            return;
        }
        DoLerpVel = true;
        _wantVel = vel;
    }

    private bool IsPlaying(string state) => animator is not null && animator.GetCurrentAnimatorStateInfo(0).IsName(state);

    private float NextRefresh() => 0.1f + (float)_random.NextDouble() * 0.2f;
}
