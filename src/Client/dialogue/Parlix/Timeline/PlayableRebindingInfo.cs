using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>What one track of a timeline binds to: the type of object and the event's scene reference id.</summary>
[Serializable]
public sealed class PlayableRebindingInfo
{
    [SerializeField] private string _bindingType = string.Empty;
    [SerializeField] private IDBackedStringReference _rebindId = new();
    [SerializeField] private string _bindingName = string.Empty;

    public PlayableRebindingInfo()
    {
    }

    public PlayableRebindingInfo(string bindingType, string bindingName, string rebindId)
    {
        _bindingType = bindingType ?? string.Empty;
        _bindingName = bindingName ?? string.Empty;
        _rebindId = new IDBackedStringReference(rebindId);
    }

    /// <summary>The stored type name resolved through the type-key registry; none for an unknown name.</summary>
    public Type? BindingType => TypeKeys.Resolve(_bindingType);

    public string BindingTypeName => _bindingType;

    public string RebindId => _rebindId?.Id ?? string.Empty;

    public string BindingName => _bindingName;
}
