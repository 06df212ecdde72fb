using System.Globalization;

namespace Varnhold;

/// <summary>What kind of effect is asked for; its unique id keys the registry's bookkeeping.</summary>
public sealed class EffectIdentity
{
    public EffectIdentityType Type;
    public string Path = "";
    public string Name = "";
    private string? _uniqueId;

    /// <summary>"TYPE:name" for plain flies and attacks, "TYPE:path:name" for the others; built once and cached.</summary>
    public string UniqueId => string.IsNullOrEmpty(_uniqueId) ? _uniqueId = BuildId() : _uniqueId;

    /// <summary>True for the kinds counted in the second (fly and skill) window.</summary>
    public bool CountsInSecondWindow => HasSecondWindow(Type);

    public static bool HasSecondWindow(EffectIdentityType type) =>
        type is EffectIdentityType.NORMAL_FLY or EffectIdentityType.SKILL_FLY or EffectIdentityType.SKILL_ONHIT;

    public void CopyFrom(EffectIdentity other)
    {
        Type = other.Type;
        Path = other.Path;
        Name = other.Name;
        _uniqueId = BuildId();
    }

    public void Reset() => _uniqueId = null;

    private string BuildId() => Type is EffectIdentityType.NORMAL_FLY or EffectIdentityType.NORMAL_ATTACK
        ? string.Format(CultureInfo.InvariantCulture, "{0}:{1}", Type.ToString(), Name)
        : string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", Type.ToString(), Path, Name);
}
