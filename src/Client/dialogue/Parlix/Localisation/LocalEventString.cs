using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>A text kept in its event's string collection. The event is bound after loading, not saved with the string.</summary>
[Serializable]
public sealed class LocalEventString : LocalStringReference
{
    [NonSerialized] private ParlixEvent? _containerEvent;

    public LocalEventString()
    {
    }

    public LocalEventString(ParlixEvent containerEvent, string sourceValue)
    {
        _containerEvent = containerEvent;
        SetSourceString(sourceValue);
    }

    public ParlixEvent? ContainerEvent => _containerEvent;

    public override IStringLocaliser? Localiser => _containerEvent?.StringLocaliser;

    public void Bind(ParlixEvent containerEvent) => _containerEvent = containerEvent;
}
