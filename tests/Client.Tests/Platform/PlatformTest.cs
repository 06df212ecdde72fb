using Client.Tests.Assets;
using Engine.Core;
using Engine.Platform;
using StandIns;
using Vuk;
using ZQ;
using ResourceManager = Vuk.ResourceManager;

namespace Client.Tests.Platform;

/// <summary>
/// A reset engine and kit, built content holding the settings file, and the stand-ins (settings, social provider,
/// passport) on a free loopback port. The loader's object carries the <see cref="DistributionManager"/>.
/// </summary>
public abstract class PlatformTest : AssetTest
{
    protected PlatformTest(string? settingsFile = null, bool buildContent = true)
    {
        Settings = new SettingsStandIn();
        Provider = new SocialProviderStandIn();
        Passport = new PassportStandIn(Path.Combine(Root, "standin", "users.json"), Provider);
        Analytics = new AnalyticsStandIn();
        Host = StandInHost.StartAsync(0, Settings, Provider, Passport, Analytics).GetAwaiter().GetResult();
        Settings.Answer["AccountServerUrl"] = Host.BaseUrl;
        Settings.Answer["LogAgentServer"] = Host.BaseUrl + Analytics.Path;

        ZQKit.ResetForTests();
        ZQUrlPolicy.AllowLoopbackHttp = true;
        DesktopSocialKit.ProviderUrl = Host.BaseUrl;
        DesktopSceneBridge.Current.NativeAssetsPath = Path.Combine(Root, "native");
        ZQWWWHttpApi.Timeout = TimeSpan.FromSeconds(2);
        DistributionManager.SettingsRequestTimeout = TimeSpan.FromSeconds(2);
        ZQAccount.SignInTimeout = TimeSpan.FromSeconds(3);

        Source(DistributionManager.SettingsFileKey, settingsFile ?? $$"""{"SdkInfoServerUrl": "{{Host.BaseUrl}}/sdk/settings"}""");
        if (buildContent) BuildContent();
        Loader = new GameObject("Loader");
        Manager = Loader.AddComponent<DistributionManager>();
    }

    protected SettingsStandIn Settings { get; }
    protected SocialProviderStandIn Provider { get; }
    protected PassportStandIn Passport { get; }
    protected AnalyticsStandIn Analytics { get; }
    protected StandInHost Host { get; }
    protected GameObject Loader { get; }
    protected DistributionManager Manager { get; }

    protected IEnumerable<string> Lines => Messages.Select(m => m.Message);

    public override void Dispose()
    {
        ResourceManager.Dispose();
        Host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        ZQKit.ResetForTests();
        base.Dispose();
    }

    /// <summary>Steps frames, letting the thread pool work in between, until the condition holds (10 s at most).</summary>
    protected static void FramesUntil(Func<bool> condition, string what, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition() && DateTime.UtcNow < deadline)
        {
            Frame();
            Thread.Sleep(2);
        }
        Assert.True(condition(), what + " did not happen in time");
    }

    /// <summary>Steps frames for a while so late or doubled answers would show.</summary>
    protected static void FramesFor(double seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            Frame();
            Thread.Sleep(2);
        }
    }

    /// <summary>Runs Initialize and the module start; true when the modules started.</summary>
    protected bool StartKit(out string? failure)
    {
        bool done = false;
        string? failed = null;
        Manager.Initialize();
        Manager.InitSDKModules(() => done = true, reason => failed = reason);
        FramesUntil(() => done || failed != null, "the module start");
        failure = failed;
        return done;
    }

    protected void StartKit()
    {
        Assert.True(StartKit(out string? failure), "module start failed: " + failure);
    }

    /// <summary>Answers of one account call, with the thread each arrived on.</summary>
    protected sealed class Answers
    {
        public List<(int Code, string Message, ZQUser? User, int Thread)> All { get; } = [];

        public ZQAccountResponseHandler Handler => (code, message, user) => All.Add((code, message, user, Environment.CurrentManagedThreadId));

        public (int Code, string Message, ZQUser? User, int Thread) Single => Assert.Single(All);
    }

    /// <summary>Starts an account call and waits for its answer, then a little longer to catch a second one.</summary>
    protected static (int Code, string Message, ZQUser? User, int Thread) Call(Action<ZQAccountResponseHandler> call, double seconds = 10)
    {
        var answers = new Answers();
        call(answers.Handler);
        FramesUntil(() => answers.All.Count > 0, "the answer", seconds);
        FramesFor(0.1);
        return answers.Single;
    }
}
