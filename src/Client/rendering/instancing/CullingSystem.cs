/*
 * Hides and shows single entities by adding or removing Disabled, depending on whether their x-z
 * point lies in a ground square taken from the camera. OnUpdate works out the square once, then
 * chains a hiding job and a showing job that only record commands for the barrier system to play
 * back. MyGrid merely narrows the queries; its index is not read.
 */
using Engine.Core;
using Engine.Ecs;
using Engine.Jobs;
using Camera = Engine.Rendering.Camera;

/// <summary>
/// The per-entity form of <see cref="CullingSystem1"/>: each entity with a position stands for its own x-z point and
/// the square's corner (not its centre) is where the camera's forward ray meets the ground; without a hit the square
/// is empty. Nothing creates it.
/// </summary>
[DisableAutoCreation]
public sealed class CullingSystem : JobComponentSystem
{
    public Camera? Camera;
    private EntityQuery _enabled = null!;
    private EntityQuery _disabled = null!;
    private BeginInitializationEntityCommandBufferSystem _barrier = null!;

    protected override void OnCreate()
    {
        _enabled = GetEntityQuery(ComponentType.ReadOnly<Translation>(), ComponentType.ReadOnly<MyGrid>());
        _disabled = GetEntityQuery(ComponentType.ReadOnly<Translation>(), ComponentType.ReadOnly<MyGrid>(), ComponentType.ReadOnly<Disabled>());
        _barrier = World.GetOrCreateSystem<BeginInitializationEntityCommandBufferSystem>();
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        if (Camera.IsNull()) return inputDeps;
        // A camera 100 units up looking straight down at (50, 50) gives x and z from 50 up to, but
        // not including, 150. The default square has zero width, so Contains is false for every
        // point.
        var square = GroundSquare.TryHitGround(Camera!.Transform, out var hit, out float length) ? new GroundSquare(hit.X, hit.Z, length, length) : default;
        var commands = _barrier.CreateCommandBuffer().AsParallelWriter();
        var hide = new SwitchPoints { Square = square, Show = false, Commands = commands, Positions = GetComponentTypeHandle<Translation>(true) }
            .ScheduleParallel(_enabled, inputDeps);
        // Runs after the hiding job, so the returned handle covers both.
        var show = new SwitchPoints { Square = square, Show = true, Commands = commands, Positions = GetComponentTypeHandle<Translation>(true) }
            .ScheduleParallel(_disabled, hide);
        // Makes the barrier wait for both jobs before it plays their commands back.
        _barrier.AddJobHandleForProducer(show);
        return show;
    }

    private struct SwitchPoints : IJobChunk
    {
        public GroundSquare Square;
        public bool Show;
        public EntityCommandBuffer.ParallelWriter Commands;
        public ComponentTypeHandle<Translation> Positions;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(default(EntityTypeHandle));
            var positions = chunk.GetSpan(Positions);
            for (int i = 0; i < positions.Length; i++)
            {
                // When hiding, a point inside gives true against false and is skipped; when
                // showing, a point outside is skipped.
                if (Square.Contains(positions[i].Value.X, positions[i].Value.Z) != Show) continue;
                if (Show) Commands.RemoveComponent<Disabled>(firstEntityIndex + i, entities[i]);
                else Commands.AddComponent<Disabled>(firstEntityIndex + i, entities[i]);
            }
        }
    }
}
