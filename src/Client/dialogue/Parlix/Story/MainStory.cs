using Engine.Scripting;
using Vuk.ThirdParty.Util;

namespace Quillmere.Parlix;

/// <summary>The story root: its skip button is an advancer of the event, and it takes the language the scripts set.</summary>
[LuaBind]
public sealed class MainStory : QuillBehaviour, IEventAdvancer, IEventComponent
{
    public event EventHandler? Advance;

    protected override void Awake() => AddListeners();

    protected override void OnDestroy() => RemoveListeners();

    /// <summary>Bound to the skip button.</summary>
    [LuaBind]
    public void OnSkipBtnClick() => Advance?.Invoke();

    public void PreferredLanguageSet(string code) => Preferences.SetPreferredLanguage(new Localisation.LanguageCode(code));

    public void AddListeners() => Messenger.AddListener<string>(StoryMessages.PreferredLanguageSet, PreferredLanguageSet);

    public void RemoveListeners() => Messenger.RemoveListener<string>(StoryMessages.PreferredLanguageSet, PreferredLanguageSet);
}
