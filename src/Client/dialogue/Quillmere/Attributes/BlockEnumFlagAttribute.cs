namespace Quillmere;

/// <summary>A flags enumeration drawn as a block of switches.</summary>
public class BlockEnumFlagAttribute : BlockPropertyAttribute
{
    public BlockEnumFlagAttribute(float height) : base(height)
    {
    }
}
