using Engine.Core;
using Engine.Scripting;
using Vuk;
using Vuk.ThirdParty.Util;

/// <summary>
/// Begins and ends a battle of the battle scene. The scripts call <see cref="BeginShow"/> once the deployment is
/// pushed and <see cref="EndShow"/> when they have the result.
/// </summary>
[LuaBind]
public sealed class PVEGlobalCtrl : Behaviour
{
    public PVESceneIntro? Director;

    [LuaBind] public static PVEGlobalCtrl? Instance { get; private set; }

    protected override void Awake()
    {
        Instance = this;
        ECSSystemUtilities.CreateAllRequiredSystem();
        PVESceneIntro.HasEndGame = false;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Opens the battle's systems and prepares the battle; false (logged, systems muted, data released) when it fails.</summary>
    [LuaBind]
    public bool BeginShow()
    {
        PVESceneIntro.HasStartGame = true;
        PVESceneIntro.HasSceneLoaded = true;
        ECSSystemUtilities.OpenAllPVESystemsInPVE();
        try
        {
            (Director ?? throw new InvalidOperationException("PVEGlobalCtrl has no director")).Init();
            return true;
        }
        catch (Exception e)
        {
            LoggerHelper.Except(e, "PVEGlobalCtrl.BeginShow: the battle could not be prepared");
            EndShow();
            return false;
        }
    }

    /// <summary>
    /// Mutes the battle's systems (their teardown follows in the next step), switches sprite animation and trails
    /// on again and sets the time scale to 1. Releases not taken yet are dropped with the battle.
    /// </summary>
    [LuaBind]
    public void EndShow()
    {
        PVESceneIntro.HasStartGame = false;
        PVESceneIntro.HasSceneLoaded = false;
        PVESceneIntro.HasEndGame = true;
        ECSSystemUtilities.MuteAllPVESystemsInPVE();
        DropPendingReleases();
        var clear = ClientWorld.Default.GetOrCreateSystem<ClearSystem>();
        // The stop hook tears down only a clearing system that ran; a battle ended before its first step has none.
        if (!clear.IsRunning && SharedDataContainer.IsAllocated) clear.TearDown(ClientWorld.Default.EntityManager);
        ClientWorld.GetOrCreateSystem<SpriteAnimationSystem>().Enabled = true;
        ClientWorld.GetOrCreateSystem<TrailBufferSystem>().Enabled = true;
        Time.TimeScale = 1f;
    }

    private static void DropPendingReleases()
    {
        Input2ECSPipe pipe = Input2ECSPipe.Instance;
        while (pipe.PopEntry(PveEcsPipeDataEnum.SkillRelease) != null) { }
    }
}
