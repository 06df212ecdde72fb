namespace Quillmere.Parlix;

/// <summary>A language code picked from the reference database's languages.</summary>
public sealed class LanguageCodesDropdownAttribute : BlockIDBackedStringDropdownAttribute
{
    public LanguageCodesDropdownAttribute()
        : base(InstanceRetrieval.PropertyAccessor, OptionRetrieval.Method, typeof(References), null, nameof(References.Database), nameof(ReferenceDatabase.AllLanguageCodes))
    {
    }
}
