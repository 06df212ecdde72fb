using Engine.Core;
using Engine.Rendering;
using Engine.Scripting;

namespace ZQ.TA;

/// <summary>
/// Quality switches the scripts set: multi-sampling by render settings asset, the frame rate, the audit panel, and
/// the server address, port and user name that the Lua host reads at start.
/// </summary>
[LuaBind]
public sealed class QualitySetting : Behaviour
{
    public const string ServerIPKey = "ServerIP", ServerPortKey = "ServerPort", UserNameKey = "UserName";

    public RenderSettingsAsset? RenderSettingMsaa0;
    public RenderSettingsAsset? RenderSettingMsaa1;

    public static QualitySetting? Instance { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    [LuaBind]
    public static void SetMsaaLevel(int l) => Instance?.SetMsaaLevelImpl(l);

    public void SetMsaaLevelImpl(int l) => QualitySettings.RenderSettings = l != 0 ? RenderSettingMsaa1 : RenderSettingMsaa0;

    [LuaBind]
    public static void SetFps(int f) => Application.TargetFrameRate = f;

    [LuaBind]
    public static void SetAuditMode(int i) => PerTestCtrl.AuditOpen = i > 0;

    [LuaBind]
    public static void SetServerAddress(string addr) => Store(ServerIPKey, addr);

    [LuaBind]
    public static void SetServerPort(string port) => Store(ServerPortKey, port);

    [LuaBind]
    public static void SetUsername(string user) => Store(UserNameKey, user);

    private static void Store(string key, string value)
    {
        Preferences.SetString(key, value ?? "");
        Preferences.Save();
    }
}
