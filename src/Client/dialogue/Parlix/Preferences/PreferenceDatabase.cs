/*
 * Keeps the dialogue settings in serialized fields of one asset, whose initial values hold until
 * loaded data or a setter replaces them. Free preferences sit in one VariableCollection split by
 * kind into four dictionaries, and GetCollection picks among them by type argument. The preferred
 * language is stored only as an id and matched against the reference database's languages on each
 * read. The static Preferences class works through this object and prefixes the free preference
 * keys, so a direct lookup here needs the prefixed key.
 */
using Engine.Content;
using Engine.Core;
using Engine.Ui;
using Quillmere.Parlix.Localisation;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>The dialogue package's settings asset: language, typing speed, narrator style, overlay templates, free preferences.</summary>
public sealed class PreferenceDatabase : DataAsset
{
    public const string ASSET_NAME = "ParlixPreferenceDatabase";
    public const int DefaultCharactersPerSecond = 35;

    public event EventHandler? OnValidated;

    [SerializeField] private VariableCollection? _prefs;
    [SerializeField] private IDBackedStringReference? _preferredLanguage = new("en-us");
    [SerializeField] private FontStyle _narratorSubtitleStyle = FontStyle.Italic;
    [SerializeField] private int _textCharactersPerSecond = DefaultCharactersPerSecond;
    [SerializeField] private GameObject? _sceneTransitionTemplate;
    [SerializeField] private AudioSettingsProfile? _audioSettings;
    [SerializeField] private GameObject? _narratorAudioTemplate;
    [SerializeField] private ScrollAxis _primaryScrollingPanAxis = ScrollAxis.Horizontal;
    [SerializeField] private float _scrollingPanSpeed = 10f;

    /// <summary>
    /// Creates the collection on first read and stores it, so the four dictionaries below come from
    /// one kept object, not a new one per call.
    /// </summary>
    public VariableCollection Prefs => _prefs ??= new VariableCollection();

    public StringDictionary StringPrefs => Prefs.Strings;

    public IntDictionary IntPrefs => Prefs.Ints;

    public FloatDictionary FloatPrefs => Prefs.Floats;

    public FlagDictionary FlagPrefs => Prefs.Flags;

    /// <summary>
    /// The free preferences of one value kind: the string, float, int or flag (bool) dictionary; none, with a warning,
    /// for any other kind.
    /// </summary>
    public SerializableDictionaryParent? GetCollection<T>()
    {
        // Types are matched exactly: double or an enum matches none of the four and ends in the
        // warning and null.
        if (typeof(T) == typeof(string)) return StringPrefs;
        if (typeof(T) == typeof(float)) return FloatPrefs;
        if (typeof(T) == typeof(int)) return IntPrefs;
        if (typeof(T) == typeof(bool)) return FlagPrefs;
        Debug.LogWarning("Requested preference collection of unserialized type " + typeof(T).Name);
        return null;
    }

    /// <summary>The authoring tool's validation of the asset.</summary>
    public void OnValidate() => OnValidated.InvokeSafe();

    /// <summary>The language the player reads, among the reference database's languages ("en-us" when it lists none).</summary>
    public LanguageCode PreferredLanguage
    {
        get
        {
            var languages = References.Database?.Languages ?? [];
            if (languages.Length == 0) return LanguageCode.Default;
            foreach (var language in languages)
                if (string.Equals(language.Code, _preferredLanguage?.Id, StringComparison.Ordinal)) return language;
            // Reached when languages are listed but none has the stored id. The comparison is
            // ordinal, so a stored "EN-US" does not match a listed "en-us" and gives the default
            // value of LanguageCode.
            return default;
        }
    }

    /// <summary>
    /// Stores a null code as an empty id. The language is not checked against the list here;
    /// PreferredLanguage does the matching when it is read.
    /// </summary>
    public void SetPreferredLanguage(LanguageCode language) => (_preferredLanguage ??= new IDBackedStringReference()).Id = language.Code ?? string.Empty;

    public FontStyle NarratorSubtitleStyle => _narratorSubtitleStyle;

    public int TextCharactersPerSecond => _textCharactersPerSecond;

    public void SetTextCharactersPerSecond(int charactersPerSecond) => _textCharactersPerSecond = charactersPerSecond;

    /// <summary>
    /// A destroyed object can still be referenced, so a non-null field alone does not prove the
    /// template usable.
    /// </summary>
    public bool HasSceneTransitionTemplate => _sceneTransitionTemplate is not null && !_sceneTransitionTemplate.IsDestroyed;

    /// <summary>
    /// The getter skips the destroyed check, so ask HasSceneTransitionTemplate before copying the
    /// template.
    /// </summary>
    public GameObject? SceneTransitionTemplate { get => _sceneTransitionTemplate; set => _sceneTransitionTemplate = value; }

    public bool HasNarratorAudioTemplate => _narratorAudioTemplate is not null && !_narratorAudioTemplate.IsDestroyed;

    public GameObject? NarratorAudioTemplate { get => _narratorAudioTemplate; set => _narratorAudioTemplate = value; }

    public AudioSettingsProfile? AudioSettings => _audioSettings;

    public void SetAudioSettingsProfile(AudioSettingsProfile? profile) => _audioSettings = profile;

    /// <summary>The profile's layers that exist; none without a profile.</summary>
    public IReadOnlyList<AudioLayer> AudioLayerNames() =>
        _audioSettings is null ? [] : _audioSettings.AudioLayers.Where(layer => layer is not null).ToList();

    public ScrollAxis PrimaryScrollingPanAxis => _primaryScrollingPanAxis;

    public float ScrollingPanSpeed => _scrollingPanSpeed;
}
