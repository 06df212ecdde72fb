namespace Quillmere.Parlix;

/// <summary>A gender picked from the reference database's genders.</summary>
public sealed class GenderDropdownAttribute : BlockIDBackedStringDropdownAttribute
{
    public GenderDropdownAttribute()
        : base(InstanceRetrieval.PropertyAccessor, OptionRetrieval.Method, typeof(References), null, nameof(References.Database), nameof(ReferenceDatabase.AllGenderNames))
    {
    }
}
