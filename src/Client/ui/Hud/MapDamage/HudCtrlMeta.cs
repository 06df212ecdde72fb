using Engine.Core;

namespace Varnhold;

/// <summary>One pending floating text: the hits merged into it so far, and what it shows when it fires.</summary>
public sealed class HudCtrlMeta
{
    /// <summary>Seconds a group collects hits before it fires.</summary>
    public static float TimeToFire = 2f;

    public HudIdentity Identity = new();
    public bool Valid;
    /// <summary>Real time since start-up at which the group was opened.</summary>
    public float StartTime;
    /// <summary>Frame time accumulated since the group was opened.</summary>
    public float nowTime;
    public float Damage;
    public GameObject? TargetGo;
    /// <summary>Empty for a damage group.</summary>
    public string BuffText = "";
    public bool BuffEffectIsUp;
    public Color TextColor = Color.White;

    public void StartTick(float timeNow)
    {
        StartTime = timeNow;
        Valid = true;
        nowTime = 0;
        Damage = 0;
    }
}
