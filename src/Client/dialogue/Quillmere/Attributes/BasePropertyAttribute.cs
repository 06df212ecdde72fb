/*
 * Carries a label, a height and a show condition from a field's declaration to whatever draws it.
 * Each constructor fills only some of these, and the rest keep their defaults.
 */
namespace Quillmere;

/// <summary>The base of the authoring tool's field attributes: an optional label, a show condition and a height.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public class BasePropertyAttribute : Attribute
{
    public const float DefaultHeight = 32f;

    private string _customLabel = string.Empty;

    public BasePropertyAttribute(float height) => Height = height;

    public BasePropertyAttribute(string customLabel, float height)
    {
        // Going through the property, not its backing field, also turns HasCustomLabel on.
        CustomLabel = customLabel;
        Height = height;
    }

    public BasePropertyAttribute(string showIfPropertyName, DisableType disableType, bool invertShow)
    {
        DisableSettings = new DisablePropertySettings(disableType, showIfPropertyName, invertShow);
        Height = DefaultHeight;
    }

    /// <summary>
    /// Stays at its default, with DisableType.None, until a show condition is given.
    /// </summary>
    public DisablePropertySettings DisableSettings { get; protected set; }

    public float Height { get; protected set; }

    public bool HasCustomLabel { get; private set; }

    public string CustomLabel
    {
        get => _customLabel;
        set
        {
            _customLabel = value;
            // Any assignment counts, even of empty text, and nothing turns this off again.
            HasCustomLabel = true;
        }
    }
}
