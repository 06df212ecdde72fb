namespace Quillmere.Parlix;

/// <summary>A portrait picked from the portraits of the actor that a property of the source type gives.</summary>
public sealed class SpeakerPortraitsDropdownAttribute : BlockIDBackedStringDropdownAttribute
{
    public SpeakerPortraitsDropdownAttribute(Type sourceProviderType, string speakerInfoProperty, string label, string showIfName, bool invertShow)
        : base(label, InstanceRetrieval.PropertyAccessor, OptionRetrieval.Method, sourceProviderType, null, speakerInfoProperty, nameof(ActorInfo.PortraitNames)) =>
        ShowIf(showIfName, DisableType.Hidden, invertShow);
}
