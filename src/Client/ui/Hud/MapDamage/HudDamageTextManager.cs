using System.Globalization;
using Engine.Core;
using Engine.Scripting;
using Vuk.ThirdParty.Util;

namespace Varnhold;

/// <summary>
/// Collects the world map's hits on one target into groups for two seconds each, then shows one floating text per
/// group over the target through the world-map manager's damage-text facility: the summed damage in thousands, or
/// a buff text with an arrow. A target that went away, or whose view now shows another map object, gets none.
/// </summary>
[LuaBind]
public sealed class HudDamageTextManager : Behaviour
{
    public const string DamageStyle = "default";
    public const string ArrowStyle = "text_arrow";
    public const string TestTargetName = "MonsterTroop:17660905687423";
    public const string TestBuffText = "BuffEffectTxt";

    public HudIdentityType Type;
    public ulong FromID;
    public ulong TargetID;
    public bool BMelee;
    public int TroopId;
    public int BuffID;
    public float Damage;
    public GameObject? TargetGo;

    private static HudDamageTextManager? m_instance;
    private readonly LinkedList<HudCtrlMeta> _allMetas = new();
    private readonly List<LinkedListNode<HudCtrlMeta>> _toDelete = new();
    // Fired groups are kept for the next ones, so a steady stream of hits allocates nothing once warmed.
    private readonly Stack<LinkedListNode<HudCtrlMeta>> _spare = new();

    [LuaBind] public static HudDamageTextManager? Instance => m_instance.IsNull() ? null : m_instance;

    /// <summary>Groups still collecting.</summary>
    public int OpenGroups => _allMetas.Count;

    protected override void Awake()
    {
        // It survives scene loads: the copy a reloaded world map brings along would collect every hit a second time.
        if (m_instance.IsNotNull() && m_instance != this)
        {
            EngineObject.Destroy(this);
            return;
        }
        SceneManager.DontDestroyOnLoad(GameObject);
        m_instance = this;
    }

    protected override void OnDestroy()
    {
        if (m_instance == this) m_instance = null;
    }

    [LuaBind]
    public HudIdentity GenDefaultHudIdentity(HudIdentityType type) => new() { Type = type };

    [LuaBind]
    public void PutNewDamage(HudIdentity newHudIdentity, float damage, GameObject? newGO)
    {
        // Hundreds of hits a second arrive here: a debug line, and no text made unless debug lines are kept.
        if ((LoggerHelper.CurrentLogLevels & LogLevel.DEBUG) != 0) LoggerHelper.Debug(newHudIdentity.ToString(), false);
        if (Find(newHudIdentity) is { } open)
        {
            open.Damage += damage;
            return;
        }
        var meta = Open(newHudIdentity, newGO);
        meta.Damage = damage;
    }

    [LuaBind]
    public void PutBuffTextEffect(HudIdentity newHudIdentity, string buffText, Color buffTxtColor, bool isUpArrow, GameObject? newGO)
    {
        if (Find(newHudIdentity) is not null) return;
        var meta = Open(newHudIdentity, newGO);
        meta.BuffText = buffText;
        meta.TextColor = buffTxtColor;
        meta.BuffEffectIsUp = isUpArrow;
    }

    public void TryFire() => PutNewDamage(InspectorIdentity(), Damage, TargetGo);

    public void TryBuffTextEffect()
    {
        TargetGo = GameObject.Find(TestTargetName);
        if (TargetGo is null) return;
        PutBuffTextEffect(InspectorIdentity(), TestBuffText, Color.Green, false, TargetGo);
    }

    private HudIdentity InspectorIdentity() =>
        new() { Type = Type, FromID = FromID, TargetID = TargetID, BMelee = BMelee, TroopId = TroopId, BuffID = BuffID };

    /// <summary>The first open group whose identity takes the new one.</summary>
    private HudCtrlMeta? Find(HudIdentity identity)
    {
        for (var node = _allMetas.First; node is not null; node = node.Next)
            if (node.Value.Valid && node.Value.Identity.CanMerge(identity)) return node.Value;
        return null;
    }

    private HudCtrlMeta Open(HudIdentity identity, GameObject? target)
    {
        var node = _spare.Count > 0 ? _spare.Pop() : new LinkedListNode<HudCtrlMeta>(new HudCtrlMeta());
        var meta = node.Value;
        meta.StartTick(Time.RealtimeSinceStartup);
        meta.Identity = identity;
        meta.TargetGo = target;
        meta.BuffText = "";
        meta.BuffEffectIsUp = false;
        meta.TextColor = Color.White;
        _allMetas.AddLast(node);
        return meta;
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>Advances every group by <paramref name="dt"/>; those past their collecting time fire and leave.</summary>
    public void Step(float dt)
    {
        _toDelete.Clear();
        for (var node = _allMetas.First; node is not null; node = node.Next)
        {
            var meta = node.Value;
            meta.nowTime += dt;
            if (!meta.Valid || meta.nowTime <= HudCtrlMeta.TimeToFire) continue;
            meta.Valid = false;
            meta.nowTime = 0;
            Fire(meta);
            _toDelete.Add(node);
        }
        for (int i = _toDelete.Count - 1; i >= 0; i--)
        {
            var node = _toDelete[i];
            _allMetas.Remove(node);
            node.Value.TargetGo = null;
            _spare.Push(node);
        }
    }

    private static void Fire(HudCtrlMeta meta)
    {
        var target = meta.TargetGo;
        if (target.IsNull() || !target!.ActiveInHierarchy) return;
        if (target.GetComponent<CommonLodView>() is not { } view || view.ID != meta.Identity.TargetID) return;
        if (Vuk.VarnholdManager.Instance?.TextDamageManager is not { } texts || texts.IsNull()) return;
        if (meta.BuffText.Length == 0)
            texts.Show(Thousands(meta.Damage), target.Transform, DamageStyle);
        else
            texts.ShowArrow(meta.BuffText, meta.TextColor, meta.BuffEffectIsUp, target.Transform, ArrowStyle);
    }

    /// <summary>The damage in thousands, rounded to the nearest whole number, halves to even.</summary>
    public static string Thousands(float damage) =>
        MathF.Round(damage / 1000f, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
}
