/*
 * Follows a healthy start frame by frame, and then checks the update check and a restart on a
 * started client. RunUntilFirstScreen records one FrameState per frame until the loader is idle.
 * FirstFrame turns that list into the index at which each condition first held, and the tests
 * compare those indexes. The same list serves to recompute the loading bar's movement from one
 * frame to the next.
 */
using Client.Tests.App;
using Engine.Core;
using Vuk.ThirdParty.Util;
using ZQ.SceneDecoration;

namespace Client.Tests.Startup;

[Collection(ShellStatics.Name)]
public sealed class StartupTests : StartupTest
{
    /// <summary>
    /// A snapshot of one frame. Frame holds the engine's frame count and serves to avoid recording
    /// the same frame twice.
    /// </summary>
    private sealed record FrameState(bool LoggedIn, bool RootExists, bool DecorationsIn, bool TablesIn, bool ScriptsLive, bool FirstScreenUp,
        float Bar, int Queued, int Max, int Frame);

    /// <summary>
    /// Observing must work before the loader exists. Bar is then NaN, which the bar check skips,
    /// and Max is int.MaxValue, the same value it treats as a queue not yet filled.
    /// </summary>
    private static FrameState Observe() => new(
        Vuk.AccountManager.Instance?.GetZQUser() is not null,
        GameObject.Find(Vuk.ProjectRoot.RootName) is not null,
        TerrainDecoration.Instance.GetDecorationBy(0) is not null,
        conf.Tables.GameParameterConf.IsLoaded && conf.Tables.HeroConf.IsLoaded,
        Game.Lua.LuaManager.HasLiveEnvironment,
        FirstScreen is not null,
        Vuk.Loader.Instance?.LoadingProgress?.Value ?? float.NaN,
        Vuk.Loader.Instance?.LoadingQueue.Count ?? 0,
        Vuk.Loader.Instance?.MaxQueueCount ?? int.MaxValue,
        Time.FrameCount);

    private List<FrameState> RunUntilFirstScreen()
    {
        var frames = new List<FrameState>();
        FramesUntil(() =>
        {
            // The condition may be evaluated more than once in a frame. A second record of one
            // frame would break the bar check, which expects one step between neighbours.
            if (frames.Count == 0 || frames[^1].Frame != Time.FrameCount)
                frames.Add(Observe());
            return frames[^1].FirstScreenUp && frames[^1].TablesIn && Vuk.Loader.Instance!.CurrentTask is null;
        }, "the first screen with every queue item done", seconds: 30);
        return frames;
    }

    /// <summary>
    /// Gives -1 when the condition held in no frame, so callers have to rule that value out.
    /// </summary>
    private static int FirstFrame(List<FrameState> frames, Func<FrameState, bool> what) => frames.FindIndex(f => what(f));

    [Fact]
    public void From_the_entry_scene_to_the_first_screen_in_the_start_order()
    {
        Boot();
        var frames = RunUntilFirstScreen();

        int login = FirstFrame(frames, f => f.LoggedIn), root = FirstFrame(frames, f => f.RootExists);
        int decorations = FirstFrame(frames, f => f.DecorationsIn), tables = FirstFrame(frames, f => f.TablesIn);
        int scripts = FirstFrame(frames, f => f.ScriptsLive), screen = FirstFrame(frames, f => f.FirstScreenUp);
        // Only login is compared with 0, yet a -1 cannot slip through elsewhere: root is at least
        // login, and each later index is checked to be no smaller than one already bounded.
        Assert.True(login >= 0 && login <= root, $"login {login}, root {root}");
        Assert.True(root < tables, $"the root object exists before the tables are in (root {root}, tables {tables})");
        Assert.True(root < decorations && decorations <= scripts, $"decorations {decorations}, scripts {scripts}");
        Assert.True(scripts <= screen, $"scripts {scripts}, first screen {screen}");
        Assert.Empty(Errors);
        Assert.NotNull(TheLoader.GetSceneDescription());

        // The bar closes half the distance to its target every frame; the target counts the items left, is 0 until
        // the queue is filled, and counts the script item that joins later.
        for (int i = 1; i < frames.Count; i++)
        {
            var (before, now) = (frames[i - 1], frames[i]);
            if (float.IsNaN(before.Bar) || float.IsNaN(now.Bar)) continue;
            // With Max 5 and 3 items queued the target is (5 - 3) / 5 = 0.4, so a bar at 0.2 has
            // to stand at (0.2 + 0.4) / 2 = 0.3 in the next frame.
            float target = now.Max == int.MaxValue ? 0f : (now.Max - now.Queued) / (float)now.Max;
            Assert.True(Math.Abs(Math.Clamp((before.Bar + target) * 0.5f, 0f, 1f) - now.Bar) < 1e-5f, $"frame {i}: {before} -> {now}");
            Assert.True(now.Max != int.MaxValue || now.Bar <= before.Bar, $"the bar moved before the queue was filled at frame {i}: {before} -> {now}");
        }
        Assert.Equal(5, frames[^1].Max);

        LoggerHelper.Flush();
        // Single also checks that the start wrote exactly one log file of this name pattern.
        string log = Directory.GetFiles(Path.Combine(AppPaths.PersistentDataPath, "log"), "log_*.txt").Single();
        // Splits at the first ": " only and takes the last piece, so the prefix of the line is
        // dropped and the message stays whole even if it contains the separator.
        Assert.Equal("start.....", File.ReadLines(log).First().Split(": ", 2)[^1]);
    }

    [Fact]
    public void Outside_update_mode_the_update_check_completes_on_the_started_asset_system()
    {
        Boot();
        RunUntilFirstScreen();
        var check = TheLoader.CheckUpdateAndDownload();
        FramesUntil(() => check.IsCompleted, "the update check");
        // IsCompleted is also true for a failed or cancelled task, so success needs a check of its
        // own, with the exception as the message.
        Assert.True(check.IsCompletedSuccessfully, check.Exception?.ToString());
    }

    [Fact]
    public void A_restart_comes_back_to_the_first_screen_with_a_fresh_environment()
    {
        Boot();
        RunUntilFirstScreen();
        var oldEnv = Game.Lua.LuaManager.GlobalLuaEnv;
        var oldRoot = GameObject.Find(Vuk.ProjectRoot.RootName);

        // The request is sent twice in a row on purpose: the root count below shows that two
        // requests still leave a single root object.
        Messenger.Broadcast(Vuk.Game.Evt.UIEventType.RESTART_GAME);
        Messenger.Broadcast(Vuk.Game.Evt.UIEventType.RESTART_GAME);
        // The old root has to be gone first. Otherwise the screen from before the restart would
        // satisfy the wait at once.
        FramesUntil(() => oldRoot.IsNull() && FirstScreen is not null && Game.Lua.LuaManager.HasLiveEnvironment, "the first screen after the restart", 30);
        Frame(30);

        Assert.True(oldEnv.IsDisposed);
        Assert.NotSame(oldEnv, Game.Lua.LuaManager.GlobalLuaEnv);
        // Counts the children of the parent by name, because a lookup with Find returns one object
        // and would hide a duplicate root.
        var keptRoot = GameObject.Find(Vuk.ProjectRoot.RootName)!.Transform.Parent!;
        Assert.Equal(1, Enumerable.Range(0, keptRoot.ChildCount).Count(i => keptRoot.GetChild(i).GameObject.Name == Vuk.ProjectRoot.RootName));
        Assert.NotNull(Vuk.LuaManager.Instance.OnTick);
        Assert.Empty(Errors);
    }
}
