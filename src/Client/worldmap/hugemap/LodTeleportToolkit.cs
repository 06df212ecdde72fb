using Engine.Core;
using Engine.Scripting;
using Varnhold;

namespace HugeMap;

/// <summary>
/// Hands map objects' level and visibility reports to "varnhold.WorldManager": each report at once, and at the end
/// of a frame the latest report of each object. A batch that fails part way keeps only the records not yet delivered.
/// </summary>
[LuaBind]
public static class LodTeleportToolkit
{
    public const string ManagerChunk = "local manager = require('varnhold.WorldManager') return manager.TeleportInFrame, manager.TeleportEndFrame";

    private static readonly ScriptFunctionSlot s_functions = new(ManagerChunk, "teleport", "TeleportInFrame", "TeleportEndFrame");
    private static readonly List<GameObject> s_delivered = new();

    public static readonly Dictionary<GameObject, LodTeleportInfo> AllTeleportInfosNowFrame = new();

    [LuaBind] public static void GenerateReport(GameObject go, LodLevel lod, bool visible, ReportReason reason)
    {
        var info = new LodTeleportInfo { Target = go, CrtLod = lod, FrameCount = Time.FrameCount, VisibleStatus = visible, Reason = reason };
        AllTeleportInfosNowFrame[go] = info;
        s_functions.Get(0)?.Call(info);
    }

    [LuaBind] public static void GenerateReportBatch()
    {
        var batch = s_functions.Get(1);
        s_delivered.Clear();
        try
        {
            foreach (var (go, info) in AllTeleportInfosNowFrame)
            {
                batch?.Call(info);
                s_delivered.Add(go);
            }
        }
        finally
        {
            foreach (var go in s_delivered) AllTeleportInfosNowFrame.Remove(go);
            s_delivered.Clear();
        }
    }
}
