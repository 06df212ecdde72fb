namespace Quillmere.Parlix;

/// <summary>Marks a binding cache drawn as a fold.</summary>
public sealed class BlockBindingFoldoutAttribute : BlockFoldoutAttribute
{
}
