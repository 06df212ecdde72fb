/*
 * Joins an id, a label and a sprite, where the label doubles as the foldout title and the sprite
 * may be missing.
 */
using Engine.Core;
using Engine.Rendering;

namespace Quillmere.Parlix;

/// <summary>A still portrait of an actor.</summary>
[Serializable]
public sealed class Portrait : IStringDropdownElement, IFoldout
{
    [SerializeField] private string _id = string.Empty;
    [SerializeField] private string _label = "Idle";
    [SerializeField] private Sprite? _sprite;
    public bool Expanded;

    public Portrait()
    {
    }

    /// <summary>
    /// Id has no setter, so PortraitCollection passes its dictionary key in here to keep the two
    /// equal.
    /// </summary>
    public Portrait(string id) => _id = id;

    public string Id => _id;

    public string Label { get => _label; set => _label = value; }

    public string Title => _label;

    bool IFoldout.Expanded { get => Expanded; set => Expanded = value; }

    public Sprite? Sprite => _sprite;

    /// <summary>
    /// Null is accepted and leaves the portrait in place without a picture.
    /// </summary>
    public void SetSprite(Sprite? sprite) => _sprite = sprite;
}
