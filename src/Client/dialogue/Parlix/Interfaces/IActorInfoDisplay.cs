namespace Quillmere.Parlix;

/// <summary>The speaker panel.</summary>
public interface IActorInfoDisplay : IEventComponent
{
    /// <summary>The last value the scripts sent with "guide.steps.function.execute.finish".</summary>
    bool GuideStepsFinish { get; set; }

    void Hide(bool immediate);
}
