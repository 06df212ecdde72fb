namespace Quillmere.Parlix;

/// <summary>The names of the bus messages exchanged with the scripts about guide steps.</summary>
public static class GuideEventType
{
    public const string GUIDE_SPEECH = "guide.speech";
    public const string GUIDE_STEPS_FUNCTION_EXECUTE_FINISH = "guide.steps.function.execute.finish";
}
