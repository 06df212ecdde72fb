using Engine.Jobs;

namespace Engine.Ecs;

/// <summary>
/// Hands out command buffers during a frame and plays them back, in the order they were handed out, when it
/// updates, after completing the jobs registered as their producers.
/// </summary>
public abstract class EntityCommandBufferSystem : ComponentSystem
{
    private readonly List<EntityCommandBuffer> _pending = new();
    private readonly Stack<EntityCommandBuffer> _spare = new();
    private JobHandle _producers;

    public EntityCommandBuffer CreateCommandBuffer()
    {
        var buffer = _spare.Count > 0 ? _spare.Pop() : new EntityCommandBuffer();
        _pending.Add(buffer);
        return buffer;
    }

    /// <summary>Playback waits for this job; so do the world's sync points.</summary>
    public void AddJobHandleForProducer(JobHandle producer)
    {
        _producers = JobHandle.CombineDependencies(_producers, producer);
        World.AddDependency(producer);
    }

    protected override void OnUpdate() => FlushPendingBuffers();

    private void FlushPendingBuffers()
    {
        _producers.Complete();
        _producers = default;
        foreach (var buffer in _pending)
        {
            try
            {
                buffer.Playback(EntityManager);
            }
            catch (Exception e)
            {
                EcsLog.Exception(e);
                buffer.Reuse();
            }
            _spare.Push(buffer);
        }
        _pending.Clear();
    }

    protected override void OnDestroy()
    {
        _producers.Complete();
        foreach (var buffer in _pending) buffer.Dispose();
        foreach (var buffer in _spare) buffer.Dispose();
        _pending.Clear();
        _spare.Clear();
    }
}

/// <summary>Plays back at the start of the initialization group, so recorded changes take effect at the start of the next frame.</summary>
[UpdateInGroup(typeof(InitializationSystemGroup), OrderFirst = true)]
public sealed class BeginInitializationEntityCommandBufferSystem : EntityCommandBufferSystem;
