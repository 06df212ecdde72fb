/*
 * Covers start-ups and restarts that must succeed despite an oddity: a malformed custom.cfg, a
 * module file with capitals, a repeated broadcast, or a clean-up step that throws. File changes
 * are made before Boot, and RunToFirstScreen brings the client to rest before anything is checked.
 */
using Client.Tests.App;
using Engine.Core;
using Engine.Platform;
using Vuk;
using Vuk.ThirdParty.Util;

namespace Client.Tests.Startup;

/// <summary>Start-up and restart against the shipped content with one thing the start must live through.</summary>
[Collection(ShellStatics.Name)]
public sealed class StartupMendTests : StartupTest
{
    /// <summary>
    /// The screen alone is not enough: the loader must also have no current task and an empty
    /// queue, so the checks do not race with loading.
    /// </summary>
    private void RunToFirstScreen() =>
        FramesUntil(() => FirstScreen is not null && Vuk.Loader.Instance is { CurrentTask: null, LoadingQueue.Count: 0 }, "the first screen", 30);

    /// <summary>
    /// Looked up anew on each use, so after a restart it gives the new root.
    /// </summary>
    private static GameObject? GameRoot => GameObject.Find(ProjectRoot.RootName);

    /// <summary>
    /// The inputs are valid JSON of the wrong kind, an array and a string, and text that does not
    /// parse. Each must leave a log line but no error.
    /// </summary>
    [Theory]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"ShowLog\"")]
    [InlineData("{ not json")]
    public void A_custom_cfg_that_is_no_json_object_is_no_switch_and_the_root_still_starts(string text)
    {
        Directory.CreateDirectory(AppPaths.PersistentDataPath);
        File.WriteAllText(AppPaths.PersistentDataPath + "/custom.cfg", text);
        Boot();
        RunToFirstScreen();
        FramesUntil(() => GameRoot?.GetComponent<TimerRunner>() is not null, "the timer pump on the root object");
        Assert.True(Logged("custom.cfg"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_module_whose_asset_name_has_capitals_is_found_by_require()
    {
        // Only the capitalised file name is left, so the start succeeds only if require finds the
        // module under that spelling.
        Replace("_Res/Lua/ui&base&uicontroller.lua.txt", null);
        Replace("_Res/Lua/UI&Base&UIController.lua.txt", File.ReadAllText(Path.Combine(TableGen.RepositoryRoot.Find(), "content/_Res/Lua/ui&base&uicontroller.lua.txt")));
        Boot();
        RunToFirstScreen();
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_login_reports_no_made_up_game_values_and_the_first_launch_once()
    {
        Boot();
        RunToFirstScreen();
        // The first launch comes from the attribution helper's once-per-installation flag; the tutorial and the
        // game-server login are the scripts' to report.
        Assert.Equal(["dskfst"], DesktopAttribution.Events.Select(e => e.Token));
        Assert.DoesNotContain(ZQ.ZQLog.GetInstance().Agent!.Records, r => r.EventName == "session_start");
    }

    [Fact]
    public void A_second_player_entity_broadcast_reuses_the_guide_listener()
    {
        Boot();
        RunToFirstScreen();
        Messenger.Broadcast(Vuk.Game.Evt.EntityEventType.PLAYER_ENTITY_CREATE_ON_CHANGE);
        FramesFor(0.3);
        // The listener hangs beside the game root under their common parent, so the siblings are
        // counted. Matching by prefix also catches a copy with a suffix in its name.
        var kept = GameRoot!.Transform.Parent!;
        int listeners = Enumerable.Range(0, kept.ChildCount).Count(i => kept.GetChild(i).GameObject.Name.StartsWith("GuideListener", StringComparison.Ordinal));
        Assert.Equal(1, listeners);
    }

    [Fact]
    public void A_restart_runs_the_scripts_destroy_handlers_and_survives_a_failing_step()
    {
        string screen = File.ReadAllText(Path.Combine(TableGen.RepositoryRoot.Find(), "content/_Res/Lua/ui&main&firstscreen.lua.txt"));
        // Puts a destroy handler in front of the script's return; its broadcast carries the Lua
        // event over to the C# counter.
        Replace("_Res/Lua/ui&main&firstscreen.lua.txt", screen.Replace("return FirstScreen",
            "function FirstScreen:OnDestroy() Vuk.Util.LuaMessenger.Broadcast('probe.first.screen.destroyed', {}) end\nreturn FirstScreen"));
        int destroyed = 0;
        // Marked permanent so that the listener outlives the restart's clean-up and can count the
        // second round too.
        Messenger.MarkAsPermanent("probe.first.screen.destroyed");
        Messenger.AddListener("probe.first.screen.destroyed", () => destroyed++);
        Boot();
        RunToFirstScreen();

        for (int restart = 1; restart <= 2; restart++)
        {
            // Both are captured before the broadcast, because the same lookups give the new root
            // and environment afterwards.
            var oldRoot = GameRoot;
            var oldEnv = Game.Lua.LuaManager.GlobalLuaEnv;
            // One clean-up step breaks: the rest of the restart still happens.
            ModelManager.instance.pool.AddTemplate("probe", new GameObject("probe template"));
            // Set again in each round, with a template in the pool so that there is something to
            // release.
            ModelManager.instance.pool.OnReleaseAsset = _ => throw new InvalidOperationException("release broke");
            Messenger.Broadcast(Vuk.Game.Evt.UIEventType.RESTART_GAME);
            // FirstScreen alone could still be the old one; the destroyed root and disposed
            // environment prove that the restart has happened.
            FramesUntil(() => oldRoot.IsNull() && oldEnv.IsDisposed && FirstScreen is not null && Game.Lua.LuaManager.HasLiveEnvironment,
                $"the first screen after restart {restart}", 30);
            // The count equals the round number, so the handler ran exactly once per restart.
            Assert.Equal(restart, destroyed);
            Assert.True(Logged("restart: clear the model pool failed: release broke"));
        }
    }
}
