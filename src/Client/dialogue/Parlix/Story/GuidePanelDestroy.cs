using Engine.Core;
using Vuk.ThirdParty.Util;

namespace Quillmere.Parlix;

/// <summary>Hides the panels and asks the scripts to close the guide panel; the event stays here.</summary>
public sealed class GuidePanelDestroy : ParlixAction, ISyncEventAction
{
    [SerializeField] private string _FinishOpenID = string.Empty;
    [SerializeField] private string _PanelName = string.Empty;

    public string FinishOpenId { get => _FinishOpenID; set => _FinishOpenID = value ?? string.Empty; }

    public string PanelName { get => _PanelName; set => _PanelName = value ?? string.Empty; }

    public void Run(IEventContextLog context)
    {
        StorySteps.HideAndExit(context);
        Messenger.Broadcast(StoryMessages.GuidePanelDestroy);
    }
}
