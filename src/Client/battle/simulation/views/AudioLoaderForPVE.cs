using Engine.Assets;
using Engine.Core;
using Engine.Scripting;
using Engine.Ui;
using Vuk;
using Vuk.ThirdParty.Util;

/// <summary>
/// The battle's pause and resume for the scripts. Opened on its own, without the game around it (no sound bank
/// loaded), the battle scene becomes a test bench: it loads the battle's sound scene, mutes the battle systems and
/// offers "Start", "Pause" and "Resume" buttons.
/// </summary>
[LuaBind]
public sealed class AudioLoaderForPVE : Behaviour, IGuiDrawer
{
    public const string SoundSceneName = "AudioForPVE";
    public const string SoundSceneKey = "_Res/Scenes/AudioForPVE.scene";
    private const float ButtonSide = 100f;

    public PVESceneIntro? Director;
    [NonSerialized] public AsyncOperation? aop;
    // The sound scene from the content, when no scene of that name is built into the engine.
    [NonSerialized] public AsyncOperationHandle<SceneInstance> contentScene;
    [NonSerialized] public bool _testMode;
    private static readonly List<AkBankEx> s_banks = new();

    [LuaBind]
    public static void PausePVE()
    {
        ECSSystemUtilities.PausePVESystemsInPVE();
        Time.TimeScale = 0f;
    }

    [LuaBind]
    public static void ResumePVE()
    {
        ECSSystemUtilities.ResumePVESystemsInPVE();
        Time.TimeScale = 1f;
    }

    protected override void Awake()
    {
        GameObject.FindObjectsOfType(s_banks);
        bool gameRunning = s_banks.Count > 0;
        s_banks.Clear();
        if (gameRunning) return;
        _testMode = true;
        if (SceneManager.IsRegistered(SoundSceneName)) aop = SceneManager.LoadSceneAsync(SoundSceneName, LoadSceneMode.Additive);
        else contentScene = ABSystem.AssetFacade.LoadSceneAsync(SoundSceneKey, LoadSceneMode.Additive);
        ECSSystemUtilities.MuteAllPVESystemsInPVE();
        Gui.Register(this);
    }

    protected override void OnDestroy()
    {
        if (_testMode) Gui.Unregister(this);
    }

    protected override void Update()
    {
        if (_testMode && (aop is { IsDone: true } || (contentScene.IsValid && contentScene.IsDone))) PVESceneIntro.HasSceneLoaded = true;
    }

    /// <summary>The test bench's buttons, in the interface pass.</summary>
    [LuaBind]
    public void OnGUI()
    {
        if (!_testMode) return;
        if (!PVESceneIntro.HasStartGame || PVESceneIntro.HasEndGame)
        {
            if (Gui.Button(new GuiRect(Screen.Width / 2f, Screen.Height / 2f, ButtonSide, ButtonSide), "Start")) StartBattle();
            return;
        }
        if (Gui.Button(new GuiRect(Screen.Width - 200f, 0f, ButtonSide, ButtonSide), "Pause")) PausePVE();
        if (Gui.Button(new GuiRect(Screen.Width - 300f, 0f, ButtonSide, ButtonSide), "Resume")) ResumePVE();
    }

    private void StartBattle()
    {
        GlobalDataContainer.UseExStageParam = false;
        PVESceneIntro.HasStartGame = true;
        ECSSystemUtilities.OpenAllPVESystemsInPVE();
        Director?.Init();
    }
}
