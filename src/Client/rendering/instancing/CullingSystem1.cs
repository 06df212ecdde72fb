using Engine.Core;
using Engine.Ecs;
using Engine.Jobs;
using Camera = Engine.Rendering.Camera;

/// <summary>
/// Switches 256-unit grid cells (25 per row), with the entities listed in each, off when they leave the square of
/// ground the camera looks at and on when they come back, through the begin-initialization command buffer. The
/// square is centred where the camera's forward ray meets the ground, its side the distance to that point; without
/// a hit the square is empty, so every cell goes off.
/// </summary>
public sealed class CullingSystem1 : JobComponentSystem
{
    public const int CellsPerRow = 25;
    public const float CellSize = 256f;

    public Camera? Camera;
    private EntityQuery _enabledCells = null!;
    private EntityQuery _disabledCells = null!;
    private BeginInitializationEntityCommandBufferSystem _barrier = null!;

    protected override void OnCreate()
    {
        _enabledCells = GetEntityQuery(ComponentType.ReadOnly<MyGrid>(), ComponentType.ReadOnly<EntityInGrid>());
        _disabledCells = GetEntityQuery(ComponentType.ReadOnly<MyGrid>(), ComponentType.ReadOnly<EntityInGrid>(), ComponentType.ReadOnly<Disabled>());
        _barrier = World.GetOrCreateSystem<BeginInitializationEntityCommandBufferSystem>();
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        if (Camera.IsNull()) return inputDeps;
        var square = GroundSquare.TryHitGround(Camera!.Transform, out var hit, out float length)
            ? new GroundSquare(hit.X - length / 2, hit.Z - length / 2, length, length)
            : default;
        var commands = _barrier.CreateCommandBuffer().AsParallelWriter();
        var hide = new SwitchCells { Square = square, Show = false, Commands = commands, Grid = GetComponentTypeHandle<MyGrid>(true), Members = GetBufferTypeHandle<EntityInGrid>(true) }
            .ScheduleParallel(_enabledCells, inputDeps);
        var show = new SwitchCells { Square = square, Show = true, Commands = commands, Grid = GetComponentTypeHandle<MyGrid>(true), Members = GetBufferTypeHandle<EntityInGrid>(true) }
            .ScheduleParallel(_disabledCells, hide);
        _barrier.AddJobHandleForProducer(show);
        return show;
    }

    /// <summary>The ground point a cell stands for.</summary>
    public static (float X, float Z) CellPoint(int index) => (index % CellsPerRow * CellSize, index / CellsPerRow * CellSize);

    /// <summary>Hides enabled cells outside the square, or shows disabled cells inside it, with their members.</summary>
    private struct SwitchCells : IJobChunk
    {
        public GroundSquare Square;
        public bool Show;
        public EntityCommandBuffer.ParallelWriter Commands;
        public ComponentTypeHandle<MyGrid> Grid;
        public BufferTypeHandle<EntityInGrid> Members;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(default(EntityTypeHandle));
            var cells = chunk.GetSpan(Grid);
            var members = chunk.GetBufferAccessor(Members);
            for (int i = 0; i < cells.Length; i++)
            {
                var (x, z) = CellPoint(cells[i].Index);
                if (Square.Contains(x, z) != Show) continue;
                int key = firstEntityIndex + i;
                Switch(key, entities[i]);
                foreach (var member in members[i]) Switch(key, member.Entity);
            }
        }

        private readonly void Switch(int key, Entity entity)
        {
            if (Show) Commands.RemoveComponent<Disabled>(key, entity);
            else Commands.AddComponent<Disabled>(key, entity);
        }
    }
}
