/*
 * Breaks one thing per case before the start and checks that the client reports it and keeps
 * running. The table of faults holds the break action, a word the report must contain and whether
 * the first screen is still reached. The theory passes only the fault's name, and the test looks
 * the entry up, applies it and boots.
 */
using Client.Tests.App;
using Engine.Core;
using StandIns;

namespace Client.Tests.Startup;

[Collection(ShellStatics.Name)]
public sealed class StartupFailureTests : StartupTest
{
    /// <summary>A broken start: what is broken, and whether the start still reaches the first screen.</summary>
    public sealed record Fault(string Name, Action<StartupFailureTests> Break, string Reported, bool ReachesFirstScreen);

    public static TheoryData<string> Faults() => [.. All.Select(f => f.Name)];

    private static readonly Fault[] All =
    [
        new("no settings file", t => t.Replace(Vuk.DistributionManager.SettingsFileKey, null), "settings", false),
        new("login refused", t => t.Passport.Fault = StandInFault.Answer(200, """{"code":403,"msg":"account locked","data":null}"""), "403", false),
        new("decoration file missing", t => t.Replace("_Res/Config/Scene.asset", null), "decoration", true),
        new("a table corrupt", t =>
        {
            // Replacing with null removes the file. With the JSON gone and the packed table
            // overwritten, no readable copy of the hero table is left.
            t.Replace("tables/hero.json", null);
            t.Replace("_Res/TablesBin/hero.json.bytes", "\u0001\u0000\u0000\u0000garbage");
        }, "hero.json", true),
        new("no sound-bank holder", t =>
        {
            // Shortened so that the start gives up on the missing prefab quickly.
            Vuk.Loader.AudioSetupTimeoutSeconds = 0.3f;
            t.Replace("_Res/Prefabs/AudioPrefab/WwiseAudioPlay.prefab", null);
        }, "sound set-up", true),
        new("byfile.lua raises", t => t.Replace("_Res/Lua/byfile.lua.txt", "error('the first script is broken')"), "byfile", false),
    ];

    [Theory]
    [MemberData(nameof(Faults))]
    public void Each_fault_is_reported_and_nothing_hangs(string name)
    {
        var fault = All.Single(f => f.Name == name);
        fault.Break(this);
        Boot();

        // A report counts wherever it turns up: as an engine message of warning level or worse, in
        // the log, or on the loading frame.
        bool Reported() => Messages.Any(m => m.Type is LogType.Error or LogType.Warning or LogType.Exception
                                            && m.Message.Contains(fault.Reported, StringComparison.OrdinalIgnoreCase))
                           || Logged(fault.Reported) || LoadingMessage.Contains(fault.Reported, StringComparison.OrdinalIgnoreCase);
        FramesUntil(Reported, $"a report of \"{fault.Reported}\"", seconds: 20);

        if (fault.ReachesFirstScreen)
            FramesUntil(() => FirstScreen is not null && Vuk.Loader.Instance is { CurrentTask: null, LoadingQueue.Count: 0 },
                "the first screen and an empty loading queue", seconds: 20);
        // The client keeps running its frames either way.
        FramesFor(0.2);
    }
}
