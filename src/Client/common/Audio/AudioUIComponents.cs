using Engine.Core;
using Engine.Ui;

namespace Vuk;

/// <summary>Sounds for a scroll view's drag: begin, each step, end.</summary>
public sealed class AudioUIScroll : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public string BeginDragEvent = "";
    public string ScrollEventName = "";
    public string EndDragEventName = "";

    public void OnBeginDrag(PointerEventData eventData) => Play(BeginDragEvent);
    public void OnDrag(PointerEventData eventData) => Play(ScrollEventName);
    public void OnEndDrag(PointerEventData eventData) => Play(EndDragEventName);

    private void Play(string eventName)
    {
        if (IsActiveAndEnabled && !string.IsNullOrEmpty(eventName)) AudioUtilities.PostEvent(eventName, GameObject);
    }
}

/// <summary>A sound bound to an interface event in the content.</summary>
public sealed class AudioUITrigger : Behaviour
{
    public string EventName = "";

    public void OnTrigger()
    {
        if (!string.IsNullOrEmpty(EventName)) AudioUtilities.PostEvent(EventName, GameObject);
    }
}

/// <summary>A toggle's sound: one event for yes, one for no.</summary>
public sealed class AudioUIYesOrNo : Behaviour
{
    public string YesEventName = "";
    public string NoEventName = "";

    public void OnYseOrNo(bool toggle)
    {
        var eventName = toggle ? YesEventName : NoEventName;
        if (!string.IsNullOrEmpty(eventName)) AudioUtilities.PostEvent(eventName, GameObject);
    }
}

/// <summary>Sounds called by name from animation events.</summary>
public sealed class AudioAnimEvent : Behaviour
{
    public string EventName = "";

    public void PlayWithSelfName()
    {
        // Its siblings skip an empty name; without the check "" would be queued and prepared.
        if (!string.IsNullOrEmpty(EventName)) AudioUtilities.PostEvent(EventName, GameObject);
    }

    public void Play(string eventName) => AudioUtilities.PostEvent(eventName, GameObject);
}

/// <summary>Plays an event on the default sound object on its first frame.</summary>
public sealed class PlayAudio : Behaviour
{
    public string eventName = "";

    protected override void Start() => AudioUtilities.PostAudioEvent(eventName);
}

/// <summary>Prepares the media of a set of events on its first frame, so they play without a wait.</summary>
public sealed class PrepareAudio : Behaviour
{
    public string[] AllEventName = [];

    protected override void Start() =>
        Engine.Audio.SoundEngine.PrepareEvent(Engine.Audio.PreparationType.Load, AllEventName, static (_, _) => { }, 1);
}
