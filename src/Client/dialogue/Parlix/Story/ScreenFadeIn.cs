using System.Collections;
using Engine.Core;
using Vuk.ThirdParty.Util;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>Asks the interface layer to fade the screen in or out, then moves on a frame later.</summary>
public sealed class ScreenFadeIn : ParlixAction, IAsyncEventAction
{
    [SerializeField] private ScreenFadeType _type = ScreenFadeType.FadeIn;

    public ScreenFadeType Type { get => _type; set => _type = value; }

    public IEnumerator Run(IEventContextLog context)
    {
        switch (_type)
        {
            case ScreenFadeType.FadeIn: Messenger.Broadcast(StoryMessages.ScreenFade, false); break;
            case ScreenFadeType.FadeOut: Messenger.Broadcast(StoryMessages.ScreenFade, true); break;
            // The validator refuses other values in files; one set by code is passed over.
            default: Debug.LogWarning($"Screen Fade In \"{Id}\": fade type {(int)_type} is neither FadeIn nor FadeOut; no fade."); break;
        }
        yield return null;
        MoveToAction(LinkedAction);
    }
}
