/*
 * Turns a bank's JSON text into lookups of events, parameters, switch effects and state effects.
 * Parse deserializes the text, Resolve checks each action and converts it to a SoundAction, and
 * Effects copies the volume tables. Malformed JSON and a rejected action both surface as
 * InvalidDataException, and one bad action fails the whole bank. Names are compared ordinally, so
 * lookups are case-sensitive.
 */
using System.Text.Json;

namespace Engine.Audio;

public enum SoundActionKind { Play, Stop, SetSwitch }

/// <summary>
/// Which fields carry meaning depends on Kind: Clip, Loop, Gain and MaxDistance for Play,
/// TargetEvent for Stop, Group and Switch for SetSwitch. Resolve fills the others with null, false,
/// a gain of 1 or a distance of 0.
/// </summary>
public sealed record SoundAction(
    SoundActionKind Kind,
    string? Clip,
    string Bus,
    bool Loop,
    float Gain,
    float MaxDistance,
    string? TargetEvent,
    string? Group,
    string? Switch);

public sealed class SoundEventDefinition(string name, SoundAction[] actions)
{
    public string Name { get; } = name;
    public SoundAction[] Actions { get; } = actions;
    /// <summary>
    /// Resolve rejects a play action without a clip, which is what the null-forgiving operator
    /// relies on.
    /// </summary>
    public IEnumerable<string> Clips => Actions.Where(a => a.Kind == SoundActionKind.Play).Select(a => a.Clip!).Distinct();
}

/// <summary>
/// With Min 0 and Max 100, a value of 25 gives 0.25 and 150 is clamped to 1. When Max is not above
/// Min the gain is 1, which also avoids dividing by zero.
/// </summary>
public sealed record SoundParameterDefinition(string Name, float Min, float Max, float Default, string[] Buses)
{
    /// <summary>0 at Min, 1 at Max.</summary>
    public float GainAt(float value) => Max > Min ? Math.Clamp((value - Min) / (Max - Min), 0f, 1f) : 1f;
}

public sealed record VolumeEffect(float Gain, string[] Buses)
{
    public bool AppliesTo(string bus) => Buses.Length == 0 || Array.IndexOf(Buses, bus) >= 0;
}

/// <summary>A bank description checked and resolved: what a loaded bank contributes to the engine.</summary>
public sealed class SoundBank
{
    private SoundBank(string name, Dictionary<string, SoundEventDefinition> events, Dictionary<string, SoundParameterDefinition> parameters,
        Dictionary<string, Dictionary<string, VolumeEffect>> switches, Dictionary<string, Dictionary<string, VolumeEffect>> states)
    {
        Name = name;
        Events = events;
        Parameters = parameters;
        Switches = switches;
        States = states;
    }

    public string Name { get; }
    public IReadOnlyDictionary<string, SoundEventDefinition> Events { get; }
    public IReadOnlyDictionary<string, SoundParameterDefinition> Parameters { get; }
    public IReadOnlyDictionary<string, Dictionary<string, VolumeEffect>> Switches { get; }
    public IReadOnlyDictionary<string, Dictionary<string, VolumeEffect>> States { get; }
    /// <summary>
    /// The second Distinct is needed because each event only removes repeats among its own actions.
    /// </summary>
    public IEnumerable<string> Clips => Events.Values.SelectMany(e => e.Clips).Distinct();

    /// <summary>Bank and clip names become file paths, so they must stay plain relative names.</summary>
    public static bool IsSafeName(string name, bool allowSubfolders) =>
        name.Length > 0
        && !Path.IsPathRooted(name)
        && name.Split('/').All(part => part.Length > 0 && part != "." && part != ".." && part.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.' or ' '))
        && (allowSubfolders || !name.Contains('/'));

    public static SoundBank Parse(string name, string json)
    {
        SoundBankFile file;
        try
        {
            // The JSON literal null deserializes to a null object without an exception, so it is
            // turned into an error here; the catch below takes only JsonException and lets this
            // one through.
            file = JsonSerializer.Deserialize<SoundBankFile>(json, SoundBankFile.Options) ?? throw new InvalidDataException($"bank {name}: empty description");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"bank {name}: {e.Message}", e);
        }

        var events = new Dictionary<string, SoundEventDefinition>(StringComparer.Ordinal);
        foreach (var (eventName, actions) in file.Events)
            events[eventName] = new SoundEventDefinition(eventName, actions.Select((a, i) => Resolve(name, eventName, i, a)).ToArray());

        var parameters = file.Parameters.ToDictionary(p => p.Key, p => new SoundParameterDefinition(p.Key, p.Value.Min, p.Value.Max, p.Value.Default, [.. p.Value.Buses]), StringComparer.Ordinal);
        return new SoundBank(name, events, parameters, Effects(file.Switches), Effects(file.States));
    }

    private static Dictionary<string, Dictionary<string, VolumeEffect>> Effects(Dictionary<string, Dictionary<string, VolumeEffectFile>> groups) =>
        groups.ToDictionary(g => g.Key, g => g.Value.ToDictionary(v => v.Key, v => new VolumeEffect(v.Value.Gain, [.. v.Value.Buses]), StringComparer.Ordinal), StringComparer.Ordinal);

    private static SoundAction Resolve(string bank, string eventName, int index, SoundActionFile a)
    {
        // A local function, so the location text is built only when an action is rejected; the
        // index counts from 0.
        string Where() => $"bank {bank}, event {eventName}, action {index}";
        switch (a.Action)
        {
            case "play":
                // The clip is later joined to the media folder: "ui/click.wav" passes, while
                // "../click.wav" and "/click.wav" are rejected.
                if (a.Clip is null || !IsSafeName(a.Clip, allowSubfolders: true)) throw new InvalidDataException($"{Where()}: \"play\" needs a plain relative clip name, got \"{a.Clip}\"");
                // The finite test is needed besides the sign test, since NaN < 0 is false. Gains
                // above 1 are accepted.
                if (!float.IsFinite(a.Gain) || a.Gain < 0) throw new InvalidDataException($"{Where()}: gain must be a finite value of 0 or more");
                // A negative distance becomes 0, which plays the voice without position.
                return new SoundAction(SoundActionKind.Play, a.Clip, a.Bus, a.Loop, a.Gain, Math.Max(0f, a.MaxDistance), null, null, null);
            case "stop":
                return new SoundAction(SoundActionKind.Stop, null, a.Bus, false, 1f, 0f, a.Event, null, null);
            case "setSwitch":
                if (string.IsNullOrEmpty(a.Group) || string.IsNullOrEmpty(a.Switch)) throw new InvalidDataException($"{Where()}: \"setSwitch\" needs a group and a switch");
                return new SoundAction(SoundActionKind.SetSwitch, null, a.Bus, false, 1f, 0f, null, a.Group, a.Switch);
            default:
                throw new InvalidDataException($"{Where()}: unknown action \"{a.Action}\"");
        }
    }
}
