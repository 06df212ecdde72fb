using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.Scripting;
using Engine.Ui;
using Vuk.ThirdParty.Util;

namespace Varnhold;

/// <summary>
/// A city resident: a flat interface image that walks a path of points with the run cycle of a unit kind, back and
/// forth when <see cref="loop"/> is set, and says one line in a chat bubble during a time window. The scripts start
/// it with <see cref="CreatRole"/>; a walk ends after its time and raises <see cref="FinishEvent"/>.
/// </summary>
[LuaBind]
public sealed class ResidentsCtrl : Behaviour
{
    public const float WalkSpeedRatio = 0.1f;
    public const string SceneLayerName = "SceneLayer";
    public const string HudRootName = "HUDRoot";
    public const int ChatWaiting = 1, ChatShowing = 2, ChatDone = 3;
    /// <summary>Sprite name used when the angle picks no sector.</summary>
    public const int NoSector = -1;

    private static readonly Quaternion Mirrored = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
    private static readonly HashSet<SingleSpriteAnimationObject> s_reported = new(ReferenceEqualityComparer.Instance);

    public float switchTime;
    public float speed;
    public float offsetY;
    public float delayTime;
    public float endTime;
    public AnimationCurve curve = new(new Keyframe(0, 1), new Keyframe(1, 1));
    public bool loop = true;
    public List<SpriteAnimationGroupObject> soldiers = [];
    public UiEvent? FinishEvent;
    public Image? image;
    public Transform? talkPoint;

    private float timer;
    private int type;
    private bool begin;
    private readonly List<Vector3> trans = new();
    private int currentIndex;
    private int direction;
    private int frame;
    private int currentFrame;
    private SingleSpriteAnimationObject? soldier;
    private float standardAngle;
    private float speedRatio;
    private float swtimer;
    private float chatStartTime;
    private float chatEndTime;
    private int chatBegin;
    private string content = "";
    private GameObject? talk;
    /// <summary>The walk's sprites by direction number and frame, looked up once per walk; the last is the bare template.</summary>
    private Sprite?[] _sprites = [];

    public bool Walking => begin;
    public int CurrentIndex => currentIndex;
    public int CurrentFrame => currentFrame;
    public int ChatState => chatBegin;
    /// <summary>The chat bubble while it is shown.</summary>
    public GameObject? Talk => talk;
    public IReadOnlyList<Vector3> Path => trans;

    protected override void Start()
    {
        speedRatio = WalkSpeedRatio;
        timer = -delayTime;
    }

    /// <summary>
    /// Starts a walk of unit kind <paramref name="type"/> over <paramref name="points"/> (each raised by the growing
    /// <see cref="offsetY"/>) for <paramref name="time"/> seconds, with the line <paramref name="content"/> shown from
    /// <paramref name="chatStartTime"/> for <paramref name="chatEndTime"/> seconds.
    /// </summary>
    [LuaBind]
    public void CreatRole(int type, Vector3[] points, float time, float chatStartTime, float chatEndTime, string content)
    {
        soldiers = TroopManager.Instance is { } troops && troops.IsNotNull() ? troops.Soldiers : [];
        this.type = type;
        this.content = content ?? "";
        this.chatStartTime = chatStartTime;
        this.chatEndTime = chatEndTime;
        currentIndex = 0;
        var run = (uint)type < (uint)soldiers.Count && soldiers[type] is { } group && group.Animations.Count > (int)SpriteActionType.Run
            ? group.Animations[(int)SpriteActionType.Run]
            : null;
        if (run is null)
        {
            LoggerHelper.Error("ResidentsCtrl: no run action for unit kind " + type);
            return;
        }
        if (run.FrameCount <= 0 || run.DirectionCount <= 1)
        {
            // Frames and sectors would be divisions by zero; one report per action is enough.
            if (s_reported.Add(run))
                LoggerHelper.Error($"ResidentsCtrl: run action \"{run.Name}\" has {run.FrameCount} frames and {run.DirectionCount} directions");
            return;
        }
        soldier = run;
        offsetY += (run.Offset.Y + 1.08f) / 10f;
        trans.Clear();
        foreach (var p in points ?? []) trans.Add(p with { Y = p.Y + offsetY });
        direction = run.DirectionCount;
        frame = run.FrameCount;
        currentFrame = run.FrameStartIndex;
        endTime = time;
        chatBegin = ChatWaiting;
        timer = 0;
        standardAngle = 180f / (direction - 1);
        _sprites = LookUpSprites(run);
        begin = true;
    }

    /// <summary>Shows the chat bubble (reusing the one shown) or takes it away.</summary>
    [LuaBind]
    public void HeroTalk(bool open)
    {
        if (!open)
        {
            if (talk.IsNotNull()) Vuk.VarnholdManager.Instance?.Pool?.Despawn(talk!);
            talk = null;
            return;
        }
        if (talk.IsNull() || !talk!.ActiveSelf) talk = SpawnBubble();
        if (talk is null) return;
        if (talk.GetComponent<UIFollowWorldtarger>() is { } follow)
        {
            if (talkPoint.IsNotNull()) follow.Follow(talkPoint!);
            else follow.target = null;
            // Placed on the canvas of the HUD root it was spawned under.
            follow.RefreshStatus();
        }
        if (talk.GetComponentInChildren<Text>(true) is { } text) text.Value = content;
    }

    private static GameObject? SpawnBubble()
    {
        if (Vuk.VarnholdManager.Instance is not { } map || map.IsNull() || map.Pool is not { } pool || map.ChatHUD.Count == 0 || map.ChatHUD[0] is not { } template)
            return null;
        var root = GameObject.Find(SceneLayerName)?.Transform.Find(HudRootName);
        return pool.Spawn(template, Vector3.Zero, Quaternion.Identity, root);
    }

    protected override void LateUpdate()
    {
        if (!begin) return;
        float dt = Time.DeltaTime;
        timer += dt;
        swtimer += dt;
        if (chatBegin == ChatWaiting && timer >= chatStartTime)
        {
            chatBegin = ChatShowing;
            HeroTalk(true);
        }
        if (chatBegin == ChatShowing && timer >= chatStartTime + chatEndTime)
        {
            chatBegin = ChatDone;
            HeroTalk(false);
        }
        bool ended = timer >= endTime;
        if (ended)
        {
            HeroTalk(false);
            FinishEvent?.Invoke();
            timer = 0;
            begin = false;
        }
        else Walk(dt);
        if (swtimer >= switchTime) ShowNextFrame();
    }

    private void Walk(float dt)
    {
        if (trans.Count == 0) return;
        if (loop && currentIndex >= trans.Count)
        {
            trans.Reverse();
            currentIndex = 0;
        }
        // Without loop a walker at its last point stands there, still animating.
        if (currentIndex >= trans.Count) return;
        var position = Transform.LocalPosition;
        var step = StepTowards(position, trans[currentIndex], dt);
        if (Vector3.Distance(position, trans[currentIndex]) <= step.Length())
        {
            currentIndex++;
            if (loop && currentIndex >= trans.Count)
            {
                trans.Reverse();
                currentIndex = trans.Count > 1 ? 1 : 0;
            }
            if (currentIndex >= trans.Count)
            {
                Transform.LocalPosition = trans[^1];
                return;
            }
            step = StepTowards(position, trans[currentIndex], dt);
        }
        Transform.LocalPosition = position + step;
    }

    private Vector3 StepTowards(Vector3 from, Vector3 to, float dt)
    {
        var d = to - from;
        float length = d.Length();
        return length > 0 ? d / length * (speedRatio * dt) : Vector3.Zero;
    }

    private void ShowNextFrame()
    {
        swtimer = 0;
        currentFrame = (currentFrame + 1) % frame;
        if (trans.Count == 0 || soldier is null) return;
        var target = trans[Math.Min(currentIndex, trans.Count - 1)];
        float angle = Angle(Vector3.UnitY, target);
        if (!(target.X > Transform.LocalPosition.X)) angle += 180;
        var (number, mirrored) = PickSector(angle, direction, standardAngle);
        var picture = image.IsNotNull() ? image! : null;
        if (number != NoSector && picture is not null) picture.Transform.LocalRotation = mirrored ? Mirrored : Quaternion.Identity;
        int slot = number == NoSector ? _sprites.Length - 1 : number * frame + currentFrame;
        if (picture is not null && (uint)slot < (uint)_sprites.Length) picture.Sprite = _sprites[slot];
    }

    /// <summary>
    /// The direction number and mirroring for an angle in degrees: within half a sector of 0 or 360 number 1, else
    /// the first sector i whose bound passes the angle, numbered down from <paramref name="direction"/> and mirrored
    /// past it; <see cref="NoSector"/> for an angle of 0 or when no sector matches.
    /// </summary>
    public static (int Number, bool Mirrored) PickSector(float angle, int direction, float standardAngle)
    {
        float h = standardAngle / 2;
        if (!(angle > 0) || direction < 1) return (NoSector, false);
        if (angle < h || angle > 360 - h) return (1, false);
        for (int i = 0; i < 2 * direction; i++)
        {
            if (!(angle < h + standardAngle * i)) continue;
            return i <= direction ? (direction - i, false) : (2 + i - direction, true);
        }
        return (NoSector, false);
    }

    /// <summary>The unsigned angle in degrees between two vectors; 0 when either is zero.</summary>
    private static float Angle(Vector3 a, Vector3 b)
    {
        float lengths = a.Length() * b.Length();
        if (!(lengths > 1e-15f)) return 0;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * (180f / MathF.PI);
    }

    /// <summary>Every sprite a sector pick can name (numbers 0 to direction + 1), then the template alone.</summary>
    private static Sprite?[] LookUpSprites(SingleSpriteAnimationObject run)
    {
        int numbers = run.DirectionCount + 2;
        var sprites = new Sprite?[numbers * run.FrameCount + 1];
        for (int n = 0; n < numbers; n++)
        for (int f = 0; f < run.FrameCount; f++)
            sprites[n * run.FrameCount + f] = run.Atlas?.GetSprite(string.Format(run.SpriteNameTemplate, n, f));
        sprites[^1] = run.Atlas?.GetSprite(run.SpriteNameTemplate);
        return sprites;
    }
}
