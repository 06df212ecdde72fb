/*
 * Starts background music through AudioUtilities and offers parameterless operations with fixed
 * event, state and switch names. SoundBankSetup enables this component once its banks are counted,
 * which is what lets Start wait for them. An empty music name plays nothing, because
 * PostAudioEvent returns early.
 */
using Engine.Audio;
using Engine.Core;

namespace Vuk;

/// <summary>Starts the background music on its first frame; the other operations are bound in the content.</summary>
public sealed class BackGroundMusicCtrl : Behaviour
{
    public string BackGroundMusicEventName = "";
    public AudioCmdQueue.AudioCmdEntry? testAudioCmdEntry;

    protected override void Start() => AudioUtilities.PostAudioEvent(BackGroundMusicEventName);

    public void PlayBG() => AudioUtilities.PostAudioEvent("InGame");

    public void PlayIntro() => AudioUtilities.PostAudioEvent("Outdoor");

    public void TestState() => AudioUtilities.SetState("RRR", "tttt");

    public void TestSwitch() => AudioUtilities.SetSwitch("CCC", "bbbb", AudioUtilities.GetGlobalDefaultSceneObject());

    /// <summary>
    /// Does nothing until an entry is assigned; CanEmit is set before EmitInTurn is called.
    /// </summary>
    public void TryImm()
    {
        if (testAudioCmdEntry is null) return;
        testAudioCmdEntry.CanEmit = true;
        testAudioCmdEntry.EmitInTurn();
    }

    public void CallBackFunction(object? cookie, EventCallbackType kind, EventCallbackInfo info) { }
}
