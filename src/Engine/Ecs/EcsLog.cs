namespace Engine.Ecs;

/// <summary>Where the ECS reports failures that must not stop the frame (a system's exception, a skipped command).</summary>
public static class EcsLog
{
    public static Action<Exception> ExceptionSink { get; set; } = Engine.Core.EngineConsole.LogException;
    public static Action<string> ErrorSink { get; set; } = line => Engine.Core.EngineConsole.LogError(line);

    internal static void Exception(Exception e) => ExceptionSink(e);
    internal static void Error(string line) => ErrorSink(line);
}
