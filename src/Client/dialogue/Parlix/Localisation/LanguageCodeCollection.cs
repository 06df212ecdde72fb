/*
 * Keeps an editable list of languages whose new rows start with a null code. LanguageCode is a
 * struct, so the null filter that NestedList applies on loading drops none of them.
 */
using Engine.Core;
using Quillmere.Parlix.Localisation;

namespace Quillmere.Parlix;

[Serializable]
public sealed class LanguageCodeCollection : NestedList<LanguageCode>, IFoldout, IFoldoutCollection
{
    [SerializeField] private bool _expanded;

    public string Title => "Languages";

    public bool Expanded { get => _expanded; set => _expanded = value; }

    public void AddNew() => Add(new LanguageCode(null));

    public void SetRange(EngineObject[] objects)
    {
    }

    public string? ElementDisplayName(int index) => index >= 0 && index < Count ? this[index].Code : null;
}
