namespace Engine.Core;

/// <summary>Marks a non-public field as part of a component's saved state (copied by Instantiate, set by content).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
