using Vuk.ThirdParty.Util;

namespace conf;

/// <summary>The one place where the tables report what callers may drop (the start-up loader goes on after a failed table).</summary>
internal static class TableLog
{
    public static void LoadFailed(string name, Exception error) =>
        LoggerHelper.Error("Load table [" + name + "] failed. " + error, isShowStack: false);

    public static void Unregistered(string name) =>
        LoggerHelper.Warning("table [" + name + "] is not registered; nothing was loaded.", isShowStack: false);
}
