using Engine.Core;

namespace Vuk;

/// <summary>
/// One of the three stored volumes (0..100) kept in the engine's preferences and applied as a global sound
/// parameter. The loader owns the parameter names and the sound-engine-ready flag.
/// </summary>
public sealed class StoredVolume(string preferenceKey)
{
    public const float MinVolume = 0f;
    public const float MaxVolume = 100f;
    public const float DefaultVolume = 30f;

    public static readonly StoredVolume Engine = new("EngineVolume");
    public static readonly StoredVolume Audio = new("AudioVolume");
    public static readonly StoredVolume Music = new("MusicVolume");

    public string PreferenceKey { get; } = preferenceKey;

    /// <summary>The stored volume, clamped; the default when none (or no usable number) is stored.</summary>
    public float Read(float defaultVolume = DefaultVolume)
    {
        var stored = Preferences.GetFloat(PreferenceKey, defaultVolume);
        return Math.Clamp(float.IsFinite(stored) ? stored : defaultVolume, MinVolume, MaxVolume);
    }

    /// <summary>
    /// Stores <paramref name="volume"/> (or the stored value when none is given) clamped to 0..100, and pushes it
    /// to the parameter when the sound engine is ready. A non-finite volume is refused and changes nothing.
    /// Returns the volume in force.
    /// </summary>
    public float Apply(float? volume, string parameterName, bool soundEngineReady, float defaultVolume = DefaultVolume)
    {
        if (volume is { } given && !float.IsFinite(given))
        {
            EngineConsole.LogWarning($"volume {PreferenceKey} refused: {given}");
            return Read(defaultVolume);
        }
        var value = Math.Clamp(volume ?? Read(defaultVolume), MinVolume, MaxVolume);
        Preferences.SetFloat(PreferenceKey, value);
        if (soundEngineReady) AudioUtilities.SetRTPC(parameterName, value, null);
        return value;
    }
}
