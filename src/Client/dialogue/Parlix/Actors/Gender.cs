/*
 * Pairs a gender's id with its editable label, which also serves as the foldout title.
 * GenderCollection stores these under their ids.
 */
using Engine.Core;

namespace Quillmere.Parlix;

[Serializable]
public sealed class Gender : IStringDropdownElement, IFoldout
{
    [SerializeField] private ID _id = new(ID.IDMode.Short, 9);
    [SerializeField] private bool _expanded;
    [SerializeField] private string _gender = "New Gender";

    public Gender()
    {
    }

    public Gender(string id, string label)
    {
        // Replaces the id generated by the field initialiser, so the caller's key and this id
        // agree.
        _id = new ID(id);
        _gender = label;
    }

    public string Id => _id;

    public string Label { get => _gender; set => _gender = value; }

    public string Title => _gender;

    public bool Expanded { get => _expanded; set => _expanded = value; }
}
