namespace Engine.Ecs;

/// <summary>
/// An entity recorded in a command buffer together with its first values. Playback creates it with them in place,
/// in its final chunk, as one command; any other command on it applies afterwards, in its own order.
/// Give the values on the thread that recorded the entity, before that buffer plays back.
/// </summary>
public readonly ref struct RecordedEntity
{
    private readonly EntityCommandBuffer.Stream _stream;
    private readonly int _command;
    private readonly bool _locked;

    internal RecordedEntity(EntityCommandBuffer.Stream stream, int command, Entity entity, bool locked)
    {
        _stream = stream;
        _command = command;
        _locked = locked;
        Entity = entity;
    }

    /// <summary>The deferred entity, for later commands and for component values that refer to it.</summary>
    public Entity Entity { get; }

    public RecordedEntity Set<T>(in T value) where T : unmanaged, IComponentData
    {
        if (_locked)
        {
            lock (_stream) EntityCommandBuffer.AddValue(_stream, _command, value);
        }
        else EntityCommandBuffer.AddValue(_stream, _command, value);
        return this;
    }

    public RecordedEntity SetShared<T>(in T value) where T : struct, ISharedComponentData
    {
        if (_locked)
        {
            lock (_stream) EntityCommandBuffer.AddSharedValue(_stream, _command, value);
        }
        else EntityCommandBuffer.AddSharedValue(_stream, _command, value);
        return this;
    }
}
