/*
 * Holds one character's identity, looks and variables, and derives the display names shown for it.
 * Other code mostly reaches an instance through ActorReference, which resolves an id by way of
 * References. The optional collections are created on first access, and the flag, float, int and
 * string members all work on the one VariableCollection. The narrator is a shared instance built
 * in code and kept in a static field. The scene object is held apart from the saved fields and set
 * at run time.
 */
using Engine.Animation;
using Engine.Ui;
using Engine.Content;
using Engine.Core;
using Engine.Rendering;
using Debug = Quillmere.Parlix.Debugging.Debug;

namespace Quillmere.Parlix;

/// <summary>A character of the dialogues: names, gender, portraits and its own variables.</summary>
public sealed class ActorInfo : DataAsset, IVariableProvider, IStringDropdownElement
{
    public const string NarratorId = "|N|";
    public const string NarratorName = "Narrator";

    /// <summary>
    /// Shared by all callers of NARRATOR; ActorReference.IsNarrator compares against this instance
    /// by reference, so a second narrator object would not count as the narrator.
    /// </summary>
    private static ActorInfo? s_narrator;

    [SerializeField] private ID _id = new(ID.IDMode.Short, 9);
    [SerializeField] private string _forename = "New Actor";
    [SerializeField] private string _surname = string.Empty;
    [SerializeField] private string _title = string.Empty;
    [SerializeField] private string _nickName = string.Empty;
    [SerializeField] private GenderReference? _gender = new();
    [SerializeField] private string _group = string.Empty;
    [SerializeField] private AnimatorController? _animatorController;
    [SerializeField] private PortraitCollection? _portraits;
    [SerializeField] private VariableCollection? _variables;
    [SerializeField] private FrameAnimationAsset? _animatedPortrait;

    /// <summary>The scene object registered for this actor in the current scene.</summary>
    [NonSerialized] public Actor? Actor;

    public ActorInfo()
    {
    }

    public ActorInfo(string forename) => _forename = forename;

    /// <summary>The built-in narrator, made again when the engine destroyed it.</summary>
    public static ActorInfo NARRATOR
    {
        get
        {
            // A destroyed engine object can still be a non-null C# reference, so both states are
            // tested before the cached one is reused.
            if (s_narrator is null || s_narrator.IsDestroyed)
            {
                s_narrator = new ActorInfo(NarratorName) { Name = NarratorName };
                // The constructor leaves a generated id in place, so the fixed one has to be set
                // before the instance is handed out.
                s_narrator._id.Set(NarratorId);
            }
            return s_narrator;
        }
    }

    public string Id => _id;

    public string Forename => _forename;

    public string Surname => _surname;

    public string Title => _title;

    /// <summary>
    /// Title "Dr", forename "Ann" and surname "Lee" give "Dr Ann Lee"; an empty title drops out
    /// together with its space. ActorInfoSlotCollection.ActorInfoByName matches this exact text, so
    /// a change of format changes those lookups.
    /// </summary>
    public string FullName => (_title.Length > 0 ? _title + " " : string.Empty) + _forename + " " + _surname;

    public string TitledSurname => (_title.Length > 0 ? _title + " " : string.Empty) + _surname;

    /// <summary>
    /// Falls back to the forename, so an actor without a nickname still has something to show.
    /// </summary>
    public string NickName => _nickName.Length > 0 ? _nickName : _forename;

    public string GenderId => _gender?.Id ?? string.Empty;

    /// <summary>
    /// Looked up in the database at each read, so it follows changes of the id; null while there is
    /// no database.
    /// </summary>
    public Gender? Gender => References.Database?.GetGender(GenderId);

    /// <summary>
    /// The group goes in front with a slash: group "Town" and forename "Ann" give "Town/Ann", no
    /// group gives "Ann".
    /// </summary>
    public string Label => _group.Length > 0 ? _group + "/" + _forename : _forename;

    /// <summary>
    /// Created on first read and kept, so the typed dictionaries below can be used without a null
    /// check.
    /// </summary>
    public VariableCollection Variables => _variables ??= new VariableCollection();

    public AnimatorController? AnimatorController { get => _animatorController; set => _animatorController = value; }

    /// <summary>What the speaker panel's animated portrait plays for this actor: the frame sheet, its animations and material.</summary>
    public FrameAnimationAsset? AnimatedPortrait { get => _animatedPortrait; set => _animatedPortrait = value; }

    public PortraitCollection Portraits => _portraits ??= new PortraitCollection();

    public FlagDictionary Flags => Variables.Flags;

    public FloatDictionary Floats => Variables.Floats;

    public IntDictionary Ints => Variables.Ints;

    public StringDictionary Strings => Variables.Strings;

    /// <summary>
    /// The four typed lookups pass addIfNotFound on to their dictionary; with true, a mere read may
    /// add an entry to this actor.
    /// </summary>
    public Flag? Flag(string name, bool addIfNotFound) => Flags.GetOrAddValue(name, addIfNotFound);

    public Float? Float(string name, bool addIfNotFound) => Floats.GetOrAddValue(name, addIfNotFound);

    public Int? Int(string name, bool addIfNotFound) => Ints.GetOrAddValue(name, addIfNotFound);

    public String? String(string name, bool addIfNotFound) => Strings.GetOrAddValue(name, addIfNotFound);

    public void SetPortrait(string portraitId, Sprite? sprite) => Portraits.SetPortrait(portraitId, sprite);

    /// <summary>The portrait's sprite; when absent and <paramref name="defaultIfNotFound"/>, the first portrait's.</summary>
    public Sprite? GetPortrait(string? portraitId, bool defaultIfNotFound)
    {
        // A portrait that exists but has no sprite returns null here; the default only steps in
        // when the id itself is not found.
        var portrait = Portraits.Element(portraitId);
        if (portrait is not null) return portrait.Sprite;
        return defaultIfNotFound ? Portraits.FirstOrNull()?.Sprite : null;
    }

    public void SetForename(string value) => _forename = value;

    public void SetSurname(string value) => _surname = value;

    public void SetNickname(string value) => _nickName = value;

    public void SetTitle(string value) => _title = value;

    public void SetGroup(string value) => _group = value;

    /// <summary>
    /// The reference may be null, so one is made before its id is written.
    /// </summary>
    public void SetGender(string genderId) => (_gender ??= new GenderReference()).Id = genderId;

    public void SetId(string id) => _id.Set(id);

    public void SetRuntimeReference(Actor? actor) => Actor = actor;

    public void NewID() => _id.Regenerate();

    public void DebugID() => Debug.Log(FullName + " | Id: " + Id);

    /// <summary>
    /// Authoring: the clips of the animator controller, each by its position in the controller's clip list (the first
    /// position of a clip listed twice); one "None" choice without a controller.
    /// </summary>
    public IStringDropdownElement[] AnimationClipNames()
    {
        if (_animatorController is null) return [new DefaultStringDropdownElement()];
        var clips = _animatorController.AnimationClips;
        var elements = new IStringDropdownElement[clips.Count];
        // The element id is the clip's first index as text: a list of Idle, Walk, Idle gives the
        // ids "0", "1", "0".
        for (int i = 0; i < clips.Count; i++)
            elements[i] = new IDBackedStringElement(clips.IndexOf(clips[i]).ToString(System.Globalization.CultureInfo.InvariantCulture), clips[i].Name);
        return elements;
    }

    /// <summary>Authoring: the portraits as dropdown choices; none without portraits.</summary>
    public IStringDropdownElement[]? PortraitNames() => Portraits.Count == 0 ? null : [.. Portraits];

    /// <summary>
    /// Turns an id from AnimationClipNames back into its clip name by building that list again and
    /// taking the first match; null when nothing matches. The ids are positions, so reordering the
    /// controller's clips changes what a stored id means.
    /// </summary>
    public string? AnimationName(string animationID)
    {
        foreach (var element in AnimationClipNames())
            if (element.Id == animationID) return element.Label;
        return null;
    }
}
