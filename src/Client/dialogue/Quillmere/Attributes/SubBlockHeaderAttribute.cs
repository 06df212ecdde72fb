/*
 * Gives a block a sub-title, kept apart from CustomLabel, which this constructor leaves unset.
 */
namespace Quillmere;

/// <summary>A sub-title above a block.</summary>
public class SubBlockHeaderAttribute : BlockPropertyAttribute
{
    public SubBlockHeaderAttribute(string subTitle, float height) : base(height) => SubTitle = subTitle;

    public string SubTitle { get; }
}
