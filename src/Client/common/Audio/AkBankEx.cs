/*
 * Loads a sound bank in HandleEvent and gives it up in UnloadBank. The unload list is registered
 * here, apart from the load triggers of the base class, and its awake, start and destroy triggers
 * are checked by hand in the matching life-cycle methods.
 */
using Engine.Audio;
using Engine.Core;

namespace Vuk;

/// <summary>A sound bank that loads on its load triggers and unloads on the triggers of its unload list.</summary>
public sealed class AkBankEx : SoundTriggerHandler
{
    public string bankNameEx = "";
    public bool decodeBank;
    public bool saveDecodedBank;
    public bool loadAsynchronous;
    public bool prepareMode;
    public List<int> unloadTriggerList = [DestroyTriggerId];
    /// <summary>Told when an asynchronous load finishes; set by the loader.</summary>
    public BankCallback? callBack;

    private SoundTriggerCallback? _unload;
    /// <summary>
    /// One delegate is kept so that OnDestroy unregisters the same callback that Awake registered.
    /// </summary>
    private SoundTriggerCallback UnloadCallback => _unload ??= UnloadBank;

    protected override void Awake()
    {
        // The object survives scene changes, so with the default unload list a scene change does
        // not unload the bank.
        SceneManager.DontDestroyOnLoad(GameObject);
        base.Awake();
        RegisterTriggers(unloadTriggerList, UnloadCallback);
        if (unloadTriggerList.Contains(AwakeTriggerId)) UnloadBank(null);
    }

    protected override void Start()
    {
        base.Start();
        if (unloadTriggerList.Contains(StartTriggerId)) UnloadBank(null);
    }

    public override void HandleEvent(GameObject? source)
    {
        // The two flags choose among four loads; decodeBank and saveDecodedBank count only when
        // both are false.
        if (prepareMode)
        {
            if (loadAsynchronous) AudioBankHelper.PrepareLoadAsync(bankNameEx, callBack);
            else AudioBankHelper.PrepareLoad(bankNameEx, false, false);
        }
        else if (loadAsynchronous) AudioBankHelper.LoadAsync(bankNameEx, callBack);
        else AudioBankHelper.Load(bankNameEx, decodeBank, saveDecodedBank);
    }

    public void UnloadBank(GameObject? source) => AudioBankHelper.Unload(bankNameEx);

    protected override void OnDestroy()
    {
        base.OnDestroy();
        UnregisterTriggers(unloadTriggerList, UnloadCallback);
        if (unloadTriggerList.Contains(DestroyTriggerId)) UnloadBank(null);
    }
}
