using Engine.Core;

namespace Quillmere.Parlix;

/// <summary>The genders by id; a new collection holds M "Male" and F "Female".</summary>
[Serializable]
public sealed class GenderCollection : SerializableDictionary<string, Gender>
{
    [SerializeField] private bool _expanded;

    public GenderCollection()
    {
        Add("M", new Gender("M", "Male"));
        Add("F", new Gender("F", "Female"));
        OnBeforeSave();
    }

    public string Title => "Genders";

    public bool Expanded { get => _expanded; set => _expanded = value; }

    public List<Gender> Values => RawValues;

    public Gender AddNew()
    {
        var gender = new Gender();
        this[gender.Id] = gender;
        return gender;
    }

    public Gender AddNew(string key)
    {
        var gender = new Gender(key, "New Gender");
        this[key] = gender;
        return gender;
    }

    public Gender? Element(string? key) => key is null ? null : TryGetValue(key);
}
