namespace Quillmere.Parlix;

/// <summary>The bus messages between story scenes and the scripts.</summary>
public static class StoryMessages
{
    public const string GuidePanelDestroy = "story.guide.panel.destroy";
    public const string ShowFinish = "story.show.finish";
    public const string ScreenFade = "uilayer.screen.fade";
    public const string PreferredLanguageSet = "story.preferred.language.set";
}
