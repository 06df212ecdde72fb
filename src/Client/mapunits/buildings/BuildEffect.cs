/*
 * Switches a building's child objects on and off as its state changes. Awake sets the idle look,
 * scripts then call the state methods, and Upgraded starts a countdown that Update runs down to
 * hide the completion effect. Unassigned objects are skipped.
 */
using Engine.Core;
using Engine.Scripting;
using Vuk.ThirdParty.Util;

namespace Varnhold;

/// <summary>
/// A building's state visuals: idle, production, an upgrade running, the completion effect shown for
/// <see cref="closeTime"/> seconds, the selection highlight.
/// </summary>
[LuaBind]
public sealed class BuildEffect : Behaviour
{
    /// <summary>
    /// Marks the countdown as not running; Update compares for exactly this value.
    /// </summary>
    public const float NoTimer = -1;

    [LuaBind] public int type;
    public GameObject? normal;
    public GameObject? production;
    public GameObject? upgrading;
    public GameObject? upgraded;
    public GameObject? selection;
    public GameObject? standby;
    public GameObject? productAni;
    [LuaBind] public bool isUpgrading;
    [LuaBind] public float closeTime = 0.5f;
    [LuaBind] public float timer = NoTimer;

    protected override void Awake()
    {
        normal?.SetActive(true);
        production?.SetActive(false);
        upgrading?.SetActive(false);
        upgraded?.SetActive(false);
        selection?.SetActive(false);
        productAni?.SetActive(false);
    }

    /// <summary>Production on or off; a running upgrade completes first.</summary>
    [LuaBind]
    public void Production(bool whether)
    {
        // Goes through Upgraded so that the upgrade visual is hidden and the completion effect
        // still plays.
        if (isUpgrading) Upgraded();
        production?.SetActive(whether);
        productAni?.SetActive(whether);
    }

    [LuaBind]
    public void Upgrading()
    {
        upgrading?.SetActive(true);
        upgraded?.SetActive(false);
        isUpgrading = true;
    }

    [LuaBind]
    public void Upgraded()
    {
        LoggerHelper.Info("播放升级特效");
        isUpgrading = false;
        upgrading?.SetActive(false);
        if (upgraded is null) return;
        // Switching off first makes an effect that is still showing start over; setting an active
        // object active again would change nothing.
        upgraded.SetActive(false);
        upgraded.SetActive(true);
        timer = closeTime;
    }

    [LuaBind]
    public void Selection() => selection?.SetActive(true);

    protected override void Update()
    {
        if (timer == NoTimer) return;
        timer -= Engine.Core.Time.DeltaTime;
        // With closeTime 0.5 and frames of 0.2 s the timer goes 0.3, 0.1, -0.1, so the effect is
        // hidden on the third frame.
        if (timer >= 0) return;
        upgraded?.SetActive(false);
        timer = NoTimer;
    }
}
