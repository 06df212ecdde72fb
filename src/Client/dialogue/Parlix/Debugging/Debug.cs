using Engine.Core;

namespace Quillmere.Parlix.Debugging;

/// <summary>The dialogue package's console lines, each behind the package prefix.</summary>
public static class Debug
{
    public const string ParlixPrefix = "<b>[Parlix]:</b>";

    public static void Log(string message) => EngineConsole.Log(ParlixPrefix + " " + message);

    public static void LogWarning(string message) => EngineConsole.LogWarning(ParlixPrefix + " " + message);

    public static void LogError(string message) => EngineConsole.LogError(ParlixPrefix + " " + message);
}
