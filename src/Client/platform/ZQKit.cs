/*
 * Puts the kit's static state back to its starting values by calling the reset of each class that
 * has one and assigning the plain settings directly.
 */
using Engine.Platform;

namespace ZQ;

/// <summary>Process-wide state of the platform kit, cleared together for test isolation.</summary>
internal static class ZQKit
{
    public static void ResetForTests()
    {
        ZQInternal.ResetForTests();
        ZQSDK.ResetForTests();
        ZQAccount.ResetForTests();
        ZQFacebookHelper.ResetForTests();
        ZQAdjustHelper.ResetForTests();
        ZQLog.ResetForTests();
        ZQBaseLogAgent.ResetForTests();
        Vuk.LogAgentExt.ForwardedTags = null;
        ZQPush.ResetForTests();
        ZQShareSDK.ResetForTests();
        ZQUserVerifyInternal.ResetForTests();
        ZQUtils.ResetForTests();
        // Settings without a reset of their own repeat their default here. A changed initialiser,
        // such as the 15 seconds of ZQWWWHttpApi.Timeout, must be changed here too, or tests run
        // with another value than the program.
        ZQDebug.EnableLog = true;
        ZQUrlPolicy.AllowLoopbackHttp = true;
        ZQWWWHttpApi.Timeout = TimeSpan.FromSeconds(15);
        Vuk.DistributionManager.SettingsRequestTimeout = TimeSpan.FromSeconds(10);
        Vuk.DistributionManager.SettingsServerUrlOverride = null;
        Vuk.DistributionManager.SettingsServerUnavailable = null;
        DesktopSceneBridge.Install();
        DesktopSocialKit.Reset();
        DesktopAttribution.Reset();
        DesktopSupportChat.Reset();
        LocalNotices.Clear();
    }
}
