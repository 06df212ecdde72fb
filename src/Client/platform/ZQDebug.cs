using Engine.Core;

namespace ZQ;

/// <summary>The kit's console gate: lines reach the engine console only while <see cref="EnableLog"/> is true, always redacted.</summary>
public static class ZQDebug
{
    public static bool EnableLog { get; set; } = true;

    public static void Log(object? message, object? context = null)
    {
        if (EnableLog) EngineConsole.Log(ZQRedact.Text(message?.ToString()));
    }

    public static void LogWarning(object? message, object? context = null)
    {
        if (EnableLog) EngineConsole.LogWarning(ZQRedact.Text(message?.ToString()));
    }

    public static void LogError(object? message, object? context = null)
    {
        if (EnableLog) EngineConsole.LogError(ZQRedact.Text(message?.ToString()));
    }
}
