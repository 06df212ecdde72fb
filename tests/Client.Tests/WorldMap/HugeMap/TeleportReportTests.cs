/*
 * Follows teleport reports from the toolkit into the Lua world manager, which is replaced by a
 * preloaded stub. GenerateReport calls TeleportInFrame at once and keeps one record per object;
 * GenerateReportBatch later calls TeleportEndFrame for the kept records and removes them. The
 * records live in a static dictionary, so each test clears it before reporting.
 */
using Client.Tests.App;
using Engine.Core;
using HugeMap;
using Varnhold;

namespace Client.Tests.WorldMap.HugeMap;

[Collection(ShellStatics.Name)]
public sealed class TeleportReportTests
{
    /// <summary>
    /// The stub logs calls in the global seen. The end function raises its error before it logs, so
    /// a refused object leaves no "end" entry.
    /// </summary>
    private const string ManagerStub =
        "seen = {} failAt = nil package.preload['varnhold.WorldManager'] = function() return {" +
        " TeleportInFrame = function(info) seen[#seen + 1] = 'in ' .. info.Target.Name .. ' ' .. info.Reason end," +
        " TeleportEndFrame = function(info) if info.Target.Name == failAt then error('refused') end seen[#seen + 1] = 'end ' .. info.Target.Name .. ' ' .. info.Reason end } end";

    private static string Seen() => (string)Vuk.LuaManager.Instance.Env.DoString("return table.concat(seen, ' | ')", "probe")[0]!;

    [Fact]
    public void Two_reports_of_one_object_in_a_frame_give_two_calls_and_one_batch_record_and_a_failed_batch_keeps_only_the_rest()
    {
        using var s = new DriverScope(scripts: ManagerStub);
        LodTeleportToolkit.AllTeleportInfosNowFrame.Clear();
        var a = new GameObject("a");
        var b = new GameObject("b");
        LodTeleportToolkit.GenerateReport(a, LodLevel.Lod1, true, ReportReason.Init);
        // Replaces the record of the first report on a: both reach the in-frame call, but the
        // batch ends a only once, with the later reason 1.
        LodTeleportToolkit.GenerateReport(a, LodLevel.Lod2, false, ReportReason.LodChange);
        LodTeleportToolkit.GenerateReport(b, LodLevel.Lod2, true, ReportReason.BecomeVisible);
        Vuk.LuaManager.Instance.Env.DoString("failAt = 'b'", "probe");
        Assert.ThrowsAny<Exception>(() => LodTeleportToolkit.GenerateReportBatch());
        // The batch ended a and removed it before b failed, so the retry below does not end a
        // twice.
        Assert.Equal([b], LodTeleportToolkit.AllTeleportInfosNowFrame.Keys);
        Vuk.LuaManager.Instance.Env.DoString("failAt = nil", "probe");
        LodTeleportToolkit.GenerateReportBatch();
        Assert.Empty(LodTeleportToolkit.AllTeleportInfosNowFrame);
        Assert.Equal("in a 0 | in a 1 | in b 2 | end a 1 | end b 2", Seen());
    }

    [Fact]
    public void Without_the_module_s_functions_reports_are_logged_once_and_skipped()
    {
        using var s = new DriverScope(scripts: "package.preload['varnhold.WorldManager'] = function() return {} end");
        LodTeleportToolkit.AllTeleportInfosNowFrame.Clear();
        var a = new GameObject("a");
        LodTeleportToolkit.GenerateReport(a, LodLevel.Lod1, true, ReportReason.Init);
        LodTeleportToolkit.GenerateReport(a, LodLevel.Lod1, true, ReportReason.Init);
        LodTeleportToolkit.GenerateReportBatch();
        // The batch empties the records even though there was no function to call.
        Assert.Empty(LodTeleportToolkit.AllTeleportInfosNowFrame);
        Assert.Single(s.Map.Log.Read().Split('\n'), l => l.Contains("TeleportInFrame, TeleportEndFrame only partly"));
    }
}
