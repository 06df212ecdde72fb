using Engine.Audio;
using Engine.Core;

namespace Vuk;

/// <summary>
/// The start-up's wait for the sound banks: every bank component on the bank holder counts once; a synchronous
/// bank counts when it is switched on, an asynchronous one when its load reports back. When all are counted the
/// holder's background music is switched on. The count is never reset: a second set-up counts on.
/// </summary>
public sealed class SoundBankSetup
{
    private readonly BankCallback _onBankLoaded;
    private GameObject? _bankHolder;

    public SoundBankSetup() => _onBankLoaded = OnBankLoaded;

    public int AudioDoneCnt { get; private set; }
    public int RequireAudioDoneCnt { get; private set; } = 1;
    public bool IsAudioDone => AudioDoneCnt >= RequireAudioDoneCnt;

    public void Start(GameObject bankHolder)
    {
        _bankHolder = bankHolder;
        var banks = bankHolder.GetComponents<AkBankEx>();
        RequireAudioDoneCnt = banks.Length;
        foreach (var bank in banks)
        {
            if (bank.loadAsynchronous)
            {
                bank.callBack = _onBankLoaded;
                bank.Enabled = true;
                continue;
            }
            AudioDoneCnt++;
            bank.Enabled = true;
            if (IsAudioDone) StartMusic();
        }
    }

    private void OnBankLoaded(string bankName, AudioResult result)
    {
        AudioDoneCnt++;
        if (AudioDoneCnt == RequireAudioDoneCnt) StartMusic();
    }

    private void StartMusic()
    {
        if (_bankHolder.IsNull()) return;
        if (_bankHolder!.GetComponent<BackGroundMusicCtrl>() is { } music) music.Enabled = true;
    }
}
