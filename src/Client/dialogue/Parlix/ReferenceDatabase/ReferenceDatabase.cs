/*
 * Holds the shared data that dialogues refer to and answers lookups on it by id, name or code.
 * Serialized collections may be null, so code reads them through properties that create a missing
 * one on first use and keep it in the field. Actor lookups try the reserved narrator and "None"
 * actors around the stored slots, and warn when an id or name matches nothing. The variable
 * accessors all go through one VariableCollection. CreateDuplicate gives a running game its own
 * copy, while ReplaceActors lets a loader put in actors read from separate files.
 */
using Engine.Content;
using Engine.Core;
using Quillmere.Parlix.Localisation;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>
/// The dialogue package's global references: languages, genders, actors, global variables and localised texts.
/// The running game works on a duplicate whose actors are copies too.
/// </summary>
public sealed class ReferenceDatabase : DataAsset, IVariableProvider
{
    public const string ASSET_NAME = "ParlixReferenceDatabase";

    /// <summary>The narrator as a dropdown choice: its reserved id and name.</summary>
    public readonly struct NarratorReference : IStringDropdownElement
    {
        public string Id => Parlix.ActorInfo.NarratorId;

        public string Label => Parlix.ActorInfo.NarratorName;
    }

    public event EventHandler? OnValidated;

    [SerializeField] private LanguageCode _preferredLanguage = LanguageCode.Default;
    [SerializeField] private IDBackedStringReference? _sourceLanguage = new("en-us");
    [SerializeField] private LanguageCodeCollection? _languages = [LanguageCode.Default];
    [SerializeField] private GenderCollection? _genders;
    [SerializeField] private ActorInfoSlotCollection? _actorInfos = new();
    [SerializeField] private VariableCollection? _variables;
    [SerializeField] private StringDictionary? _localisedText;

    /// <summary>
    /// Stays out of the saved data: the placeholder is rebuilt on demand by NoActorInfo.
    /// </summary>
    [NonSerialized] private ActorInfo? _noActorInfo;

    /// <summary>
    /// A null list becomes one holding the default language, but an emptied list stays empty. The
    /// caller gets a new array, so replacing its entries leaves the stored list as it was.
    /// </summary>
    public LanguageCode[] Languages => [.. _languages ??= [LanguageCode.Default]];

    /// <summary>
    /// Resolved on each read, so a change to the language list or to the stored code shows at once.
    /// </summary>
    public LanguageCode SourceLanguage => FindLanguage(_sourceLanguage?.Id);

    /// <summary>"en-us" without languages; else the listed language of that code, or the empty language.</summary>
    public LanguageCode FindLanguage(string? code)
    {
        var languages = _languages ??= [LanguageCode.Default];
        if (languages.Count == 0) return LanguageCode.Default;
        // Ordinal comparison is case-sensitive: with "en-us" listed, "en-US" does not match and
        // falls through to the empty language.
        foreach (var language in languages)
            if (string.Equals(language.Code, code, StringComparison.Ordinal)) return language;
        return default;
    }

    /// <summary>
    /// Stores the code without checking it against the languages; an unlisted code only shows up
    /// later, when SourceLanguage resolves it.
    /// </summary>
    public void SetSourceLanguage(string code) => (_sourceLanguage ??= new IDBackedStringReference()).Id = code;

    public ActorInfo NoActorInfo
    {
        get
        {
            // The placeholder is a data asset that can be destroyed while this field still points
            // to it, so a null check alone would hand out a dead object.
            if (_noActorInfo is null || _noActorInfo.IsDestroyed) _noActorInfo = new ActorInfo("None") { Name = "None" };
            return _noActorInfo;
        }
    }

    public ActorInfoSlotCollection ActorInfos => _actorInfos ??= new ActorInfoSlotCollection();

    public GenderCollection Genders => _genders ??= new GenderCollection();

    public VariableCollection Variables => _variables ??= new VariableCollection();

    public FlagDictionary Flags => Variables.Flags;

    public FloatDictionary Floats => Variables.Floats;

    public IntDictionary Ints => Variables.Ints;

    public StringDictionary Strings => Variables.Strings;

    public StringDictionary LocalisedTexts => _localisedText ??= new StringDictionary();

    public Flag? Flag(string name, bool addIfNotFound) => Flags.GetOrAddValue(name, addIfNotFound);

    public Float? Float(string name, bool addIfNotFound) => Floats.GetOrAddValue(name, addIfNotFound);

    public Int? Int(string name, bool addIfNotFound) => Ints.GetOrAddValue(name, addIfNotFound);

    public String? String(string name, bool addIfNotFound) => Strings.GetOrAddValue(name, addIfNotFound);

    public Gender? GetGender(string? genderId) => genderId is null ? null : Genders.Element(genderId);

    public Gender? GetGender(GenderReference reference) => GetGender(reference.Id);

    /// <summary>
    /// An unknown actor id logs a warning through ActorInfoById and gives null, as does an actor
    /// whose GenderId is null.
    /// </summary>
    public Gender? GetActorGender(string actorId) => ActorInfoById(actorId) is { } actor ? GetGender(actor.GenderId) : null;

    /// <summary>
    /// The reserved ids are tested before the slots, so a stored actor with the narrator's id is
    /// never returned here. An empty id means "no actor" and gives null without a warning; an
    /// unknown id warns.
    /// </summary>
    public ActorInfo? ActorInfoById(string? actorId)
    {
        if (string.IsNullOrEmpty(actorId)) return null;
        if (actorId == Parlix.ActorInfo.NarratorId) return Parlix.ActorInfo.NARRATOR;
        if (actorId == NoActorInfo.Id) return NoActorInfo;
        return ActorInfos.ActorInfoByID(actorId) ?? NotFound("ID: " + actorId);
    }

    public ActorInfo? ActorInfo(ActorReference? reference)
    {
        if (reference is null || string.IsNullOrEmpty(reference.Id)) return null;
        // Stored slots come first here. The narrator and "None" need not have a slot, so a
        // reference to them is resolved by the fallback on its id, which also logs the warning for
        // an unknown one.
        if (ActorInfos.ContainsActor(reference)) return ActorInfos.ActorInfo(reference);
        return ActorInfoById(reference.Id);
    }

    /// <summary>
    /// Follows the same order as ActorInfoById, but matches the placeholder on its FullName.
    /// </summary>
    public ActorInfo? ActorInfoByName(string? actorName)
    {
        if (string.IsNullOrEmpty(actorName)) return null;
        if (actorName == Parlix.ActorInfo.NarratorName) return Parlix.ActorInfo.NARRATOR;
        if (actorName == NoActorInfo.FullName) return NoActorInfo;
        return ActorInfos.ActorInfoByName(actorName) ?? NotFound("name: " + actorName);
    }

    /// <summary>
    /// Typed as ActorInfo so that lookups can end in "?? NotFound(...)", logging and returning null
    /// in one expression.
    /// </summary>
    private static ActorInfo? NotFound(string what)
    {
        Debug.LogWarning("Unable to find Actor with " + what + ". Returning null.");
        return null;
    }

    public String? LocalisedText(string localisationKey) => LocalisedTexts.TryGetValue(localisationKey);

    /// <summary>A copy whose actor slots hold copies of their actors, so run-time changes never reach this asset.</summary>
    public ReferenceDatabase CreateDuplicate()
    {
        var copy = ContentCopy.Of(this);
        foreach (var slot in copy.ActorInfos) slot?.DuplicateInfo();
        copy.ActorInfos.Initialise();
        return copy;
    }

    /// <summary>
    /// Empties the four global variable dictionaries only; actors, genders, languages and localised
    /// texts stay.
    /// </summary>
    public void ClearAllReferences()
    {
        Ints.Clear();
        Strings.Clear();
        Flags.Clear();
        Floats.Clear();
    }

    public void ReplaceActors(IEnumerable<ActorInfo> actorInfos) => _actorInfos?.Replace(actorInfos);

    /// <summary>The authoring tool's validation of the asset.</summary>
    public void OnValidate() => OnValidated.InvokeSafe();

    public IStringDropdownElement[] AllLanguageCodes() => [.. Languages.Select(language => (IStringDropdownElement)language)];

    public IStringDropdownElement[] AllGenderNames() => [.. Genders];

    /// <summary>The actors of the slots that hold one, by label (a stable sort in the invariant text order).</summary>
    public IStringDropdownElement[] AllActorNames() =>
        [.. ActorInfos.Where(slot => slot?.Info is not null).Select(slot => (IStringDropdownElement)slot.Info!).OrderBy(element => element.Label, StringComparer.InvariantCulture)];

    /// <summary>
    /// The narrator is put in front after sorting, so it stays the first choice whatever its label.
    /// </summary>
    public IStringDropdownElement[] AllActorNamesWithNarrator() => [new NarratorReference(), .. AllActorNames()];
}
