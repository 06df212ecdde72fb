using Engine.Core;
using Quillmere.Parlix.Localisation;

namespace Quillmere.Parlix;

/// <summary>A localised text as a node holds it: an id into a localiser.</summary>
[Serializable]
public abstract class LocalStringReference : IDuplicateListener
{
    [SerializeField] private ID _id = new(ID.IDMode.Guid, 9);

    public string Id => _id;

    public abstract IStringLocaliser? Localiser { get; }

    /// <summary>The text in the player's preferred language, or null.</summary>
    public string? Local => Localiser?.Localise(this, Preferences.PreferredLanguage.Code);

    /// <summary>The text as authored, in the source language, or null.</summary>
    public string? Source => Localiser?.Localise(this, References.SourceLanguage.Code);

    public void SetSourceString(string? text) => SetLocalisedString(text, References.SourceLanguage);

    public void SetLocalisedString(string? text, LanguageCode language) => Localiser?.SetSourceString(this, language.Code, text);

    public void UnregisterReference() => Localiser?.RemoveEntry(this);

    public virtual void OnDuplicate() => _id.Regenerate();
}
