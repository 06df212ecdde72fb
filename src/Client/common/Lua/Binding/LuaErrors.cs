using Vuk.ThirdParty.Util;

namespace Vuk.Scripting;

/// <summary>Where Lua failures that no caller can take are reported.</summary>
public static class LuaErrors
{
    public static void Report(Exception error) => LoggerHelper.Error(error.Message);
}
