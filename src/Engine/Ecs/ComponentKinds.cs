namespace Engine.Ecs;

/// <summary>A value component: an unmanaged struct stored in a chunk column. Without fields it is a tag.</summary>
public interface IComponentData { }

/// <summary>
/// A shared component: one value for a whole chunk, compared by equality (it may hold managed references).
/// Entities with different values live in different chunks.
/// </summary>
public interface ISharedComponentData { }

/// <summary>An element of an entity's dynamic buffer.</summary>
public interface IBufferElementData { }

/// <summary>Marks an entity switched off: queries skip it unless they name this tag.</summary>
public struct Disabled : IComponentData { }

/// <summary>Marks a static entity whose transform is not recomputed.</summary>
public struct Frozen : IComponentData { }

public enum ComponentKind
{
    Value,
    Tag,
    Shared,
    Buffer,
}
