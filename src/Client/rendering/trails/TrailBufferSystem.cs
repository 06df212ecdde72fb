using Engine.Ecs;
using Engine.Jobs;

/// <summary>
/// Records the positions trail-carrying entities pass: every frame each buffer drops its oldest point once it holds
/// 11, then takes the current position. One worker job over chunks; the battle's pause switches it off.
/// </summary>
[UpdateInGroup(typeof(PresentationSystemGroup)), UpdateBefore(typeof(GpuTrailRendererSystem))]
public sealed partial class TrailBufferSystem : JobComponentSystem
{
    public const int MaxPoints = 11;

    public EntityQuery componentGroup = null!;
    public RecordJob Job;

    protected override void OnCreate() =>
        componentGroup = GetEntityQuery(ComponentType.ReadWrite<TrailBufferElement>(), ComponentType.ReadOnly<Translation>());

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        Job = new RecordJob { Buffers = GetBufferTypeHandle<TrailBufferElement>(), Positions = GetComponentTypeHandle<Translation>(true) };
        return Job.ScheduleParallel(componentGroup, inputDeps);
    }

    /// <summary>The chunk types of the buffer and of the position.</summary>
    public struct RecordJob : IJobChunk
    {
        public BufferTypeHandle<TrailBufferElement> Buffers;
        public ComponentTypeHandle<Translation> Positions;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var buffers = chunk.GetBufferAccessor(Buffers);
            var positions = chunk.GetSpan(Positions);
            for (int i = 0; i < positions.Length; i++)
            {
                var buffer = buffers[i];
                if (buffer.Length >= MaxPoints) buffer.RemoveAt(0);
                buffer.Add(new TrailBufferElement(positions[i].Value));
            }
        }
    }
}
