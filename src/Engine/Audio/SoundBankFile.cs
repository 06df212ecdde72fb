using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Audio;

/// <summary>
/// The JSON form of a bank ("&lt;name&gt;.bank.json" in the sound folder). Clip names are relative to the
/// sound folder's "Media" subfolder.
/// </summary>
public sealed class SoundBankFile
{
    public Dictionary<string, List<SoundActionFile>> Events { get; init; } = [];
    public Dictionary<string, SoundParameterFile> Parameters { get; init; } = [];
    /// <summary>Switch group → switch → effect on the voices of the object the switch is set on.</summary>
    public Dictionary<string, Dictionary<string, VolumeEffectFile>> Switches { get; init; } = [];
    /// <summary>State group → state → effect on every voice while the state is current.</summary>
    public Dictionary<string, Dictionary<string, VolumeEffectFile>> States { get; init; } = [];

    internal static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };
}

public sealed class SoundActionFile
{
    /// <summary>"play", "stop" or "setSwitch".</summary>
    public string Action { get; init; } = "";
    public string? Clip { get; init; }
    public string Bus { get; init; } = "sfx";
    public bool Loop { get; init; }
    public float Gain { get; init; } = 1f;
    /// <summary>Distance at which a positioned voice falls silent; 0 plays it without position.</summary>
    public float MaxDistance { get; init; }
    /// <summary>For "stop": the event whose voices on the object stop; none stops all of them.</summary>
    public string? Event { get; init; }
    public string? Group { get; init; }
    public string? Switch { get; init; }
}

public sealed class SoundParameterFile
{
    public float Min { get; init; }
    public float Max { get; init; } = 100f;
    public float Default { get; init; } = 100f;
    /// <summary>Buses whose gain the parameter scales from 0 at Min to 1 at Max; empty means every bus.</summary>
    public List<string> Buses { get; init; } = [];
}

public sealed class VolumeEffectFile
{
    public float Gain { get; init; } = 1f;
    /// <summary>Buses the gain applies to; empty means every bus.</summary>
    public List<string> Buses { get; init; } = [];
}
