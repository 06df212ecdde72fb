/*
 * Runs a small simulation under different worker counts and compares a hash of the final state
 * along with counts of births and deaths. In each frame HashSystem clears the maps, files the
 * agents by cell and turns each cell into a pressure. MoveSystem then reads the pressures, moves
 * the agents and records deaths and splits into a buffer of the barrier system. The two systems
 * share their maps and the frame number through one Shared object, which Run creates, hands to
 * both before the first update and disposes at the end. Job handles carry the order within a
 * frame.
 */
using System.Numerics;
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

namespace Engine.Tests.Ecs;

/// <summary>
/// A small crowd: agents hash into a multi-map by cell, read their cell's members in the map's order, move with
/// reproducible random jitter, and die or split through parallel command buffers. The whole state must hash the
/// same whatever the number of workers.
/// </summary>
[Collection(SerialCollection.Name)]
public class DeterminismTests
{
    private struct Agent : IComponentData
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public int Energy;
        /// <summary>
        /// Identifies the agent independently of its entity handle. It seeds the agent's random
        /// numbers and decides its weight in the cell.
        /// </summary>
        public uint Serial;
        public Entity Parent;
    }

    private const float CellSize = 4f;
    private const uint Seed = 12345;

    /// <summary>
    /// Floor keeps cells on both sides of zero apart, where a plain cast would merge them. For (-1,
    /// 5) it gives -1 * 1000 + 1 = -999. Positions are held within 60 of the origin, so the y part
    /// stays between -15 and 15 and cannot run into the next x step.
    /// </summary>
    private static int CellOf(Vector2 p) => (int)MathF.Floor(p.X / CellSize) * 1000 + (int)MathF.Floor(p.Y / CellSize);

    private sealed class Shared
    {
        public NativeMultiHashMap<int, uint> Cells;
        public NativeHashMap<int, float> Pressure;
        public int Frame;
    }

    [DisableAutoCreation]
    private sealed class HashSystem : JobComponentSystem
    {
        public Shared Data = null!;

        private struct Clear : IJob
        {
            public NativeMultiHashMap<int, uint> Cells;
            public NativeHashMap<int, float> Pressure;
            public void Execute()
            {
                Cells.Clear();
                Pressure.Clear();
            }
        }

        private struct Hash : IJobForEachWithEntity<Agent>
        {
            /// <summary>
            /// Workers add in whatever order they run, so the order of values within a cell is
            /// exactly what the test puts under strain.
            /// </summary>
            public NativeMultiHashMap<int, uint>.ParallelWriter Cells;
            public void Execute(Entity entity, int index, ref Agent agent) => Cells.Add(CellOf(agent.Position), agent.Serial);
        }

        /// <summary>Weighs each member by its place in the cell's list, so a different value order changes the result.</summary>
        private struct Weigh : IJobMultiHashMapUniqueKeys<int, uint>
        {
            public NativeMultiHashMap<int, uint> Cells;
            public NativeHashMap<int, float>.ParallelWriter Pressure;

            public void Execute(int key, uint firstValue, NativeMultiHashMapIterator<int> iterator)
            {
                var rank = 1;
                // The first value has rank 1, and ++rank gives the next ones 2, 3 and so on.
                // Serials 3 then 5 weigh 0.03 + 0.05 * 2 = 0.13, while 5 then 3 would weigh 0.05 +
                // 0.03 * 2 = 0.11.
                var weight = (firstValue % 7) * 0.01f;
                while (Cells.TryGetNextValue(out var serial, ref iterator)) weight += (serial % 7) * 0.01f * ++rank;
                // The job runs once per distinct key, so no two calls add the same one.
                Pressure.TryAdd(key, weight);
            }
        }

        protected override JobHandle OnUpdate(JobHandle inputDeps)
        {
            // Clear has to finish before Hash adds, or the last frame's members would stay in the
            // cells, and Weigh needs every cell complete. Passing each handle to the next job
            // enforces this.
            var handle = new Clear { Cells = Data.Cells, Pressure = Data.Pressure }.Schedule(inputDeps);
            handle = new Hash { Cells = Data.Cells.AsParallelWriter() }.ScheduleParallel(GetEntityQuery(typeof(Agent)), handle);
            return new Weigh { Cells = Data.Cells, Pressure = Data.Pressure.AsParallelWriter() }.Schedule(Data.Cells, 16, handle);
        }
    }

    /// <summary>
    /// Run lists MoveSystem ahead of HashSystem, so this attribute is what puts the pressures
    /// before the moves that read them.
    /// </summary>
    [DisableAutoCreation, UpdateAfter(typeof(HashSystem))]
    private sealed class MoveSystem : JobComponentSystem
    {
        public Shared Data = null!;

        private struct Move : IJobForEachWithEntity<Agent>
        {
            public NativeHashMap<int, float> Pressure;
            public uint Frame;
            public EntityCommandBuffer.ParallelWriter Commands;
            public EntityArchetype AgentType;

            public void Execute(Entity entity, int index, ref Agent agent)
            {
                // Seeded from the seed, the frame and the serial, never from the worker, so an
                // agent draws the same numbers wherever it runs.
                var random = JobRandom.Create(Seed, (uint)Frame, agent.Serial);
                // Looked up before the move, because the cells were filled from this same
                // position.
                Pressure.TryGetValue(CellOf(agent.Position), out var pressure);
                agent.Velocity = agent.Velocity * 0.9f + (random.NextVector2() - new Vector2(0.5f)) * (1f + pressure);
                agent.Position += agent.Velocity * (1f / 30f);
                // Also bounds the cell coordinates that CellOf combines into one key.
                agent.Position = Vector2.Clamp(agent.Position, new Vector2(-60), new Vector2(60));
                // Quiet cells feed and crowded ones drain: pressure 0.4 gives +2, 0.7 gives -3 and
                // 2.6 gives -5, as the cast drops the fraction. This keeps both deaths and splits
                // going.
                agent.Energy += pressure < 0.5f ? 2 : -3 - (int)pressure;
                if (agent.Energy <= 0)
                {
                    Commands.DestroyEntity(index, entity);
                    return;
                }
                if (agent.Energy > 250 && random.NextInt(100) < 3)
                {
                    // Halved before the child copies it, so both go on with the same energy: 251
                    // becomes 125 each.
                    agent.Energy /= 2;
                    var child = Commands.CreateEntity(index, AgentType);
                    // The child's serial is hashed from the parent's serial and the frame, so it
                    // needs no shared counter, whose result would depend on the order of the
                    // workers.
                    Commands.SetComponent(index, child, new Agent
                    {
                        Position = agent.Position,
                        Velocity = -agent.Velocity,
                        Energy = agent.Energy,
                        Serial = JobRandom.Hash(agent.Serial ^ Frame),
                        Parent = entity,
                    });
                }
            }
        }

        protected override JobHandle OnUpdate(JobHandle inputDeps)
        {
            var barrier = World.GetOrCreateSystem<BeginInitializationEntityCommandBufferSystem>();
            var handle = new Move
            {
                Pressure = Data.Pressure,
                Frame = (uint)Data.Frame,
                Commands = barrier.CreateCommandBuffer().AsParallelWriter(),
                AgentType = EntityManager.CreateArchetype(typeof(Agent)),
            }.ScheduleParallel(GetEntityQuery(typeof(Agent)), inputDeps);
            // The barrier plays the buffer back, so it has to know which job is still writing to
            // it.
            barrier.AddJobHandleForProducer(handle);
            return handle;
        }
    }

    /// <summary>
    /// Plays the whole simulation in a fresh world. It leaves the scheduler configured with the
    /// given worker count, which the caller restores.
    /// </summary>
    private static (ulong hash, int count, int created, int destroyed) Run(int workers)
    {
        JobScheduler.Configure(workers);
        using var world = new World("determinism");
        DefaultWorldInitialization.AddRootGroups(world);
        DefaultWorldInitialization.AddSystems(world, [typeof(BeginInitializationEntityCommandBufferSystem), typeof(MoveSystem), typeof(HashSystem)]);
        var data = new Shared
        {
            Cells = new NativeMultiHashMap<int, uint>(20000, Allocator.Persistent),
            Pressure = new NativeHashMap<int, float>(20000, Allocator.Persistent),
        };
        // Has to happen before the first update, as both systems read Data when they schedule
        // their jobs.
        world.GetExistingSystem<HashSystem>()!.Data = data;
        world.GetExistingSystem<MoveSystem>()!.Data = data;
        var manager = world.EntityManager;
        var archetype = manager.CreateArchetype(typeof(Agent));
        var start = JobRandom.Create(Seed, 0xFFFF);
        for (var i = 0; i < 3000; i++)
        {
            var e = manager.CreateEntity(archetype);
            manager.SetComponentData(e, new Agent
            {
                Position = (start.NextVector2() - new Vector2(0.5f)) * 100,
                Energy = 100 + start.NextInt(200),
                Serial = (uint)i,
            });
        }
        var query = manager.CreateEntityQuery(typeof(Agent));
        var created = 0;
        var destroyed = 0;
        var alive = new HashSet<Entity>();
        var now = new HashSet<Entity>();
        for (var frame = 0; frame < 300; frame++)
        {
            // Set before Update, since MoveSystem copies it into its job and seeds the random
            // numbers with it.
            data.Frame = frame;
            world.SetTime(new WorldTime(frame / 30.0, 1f / 30f));
            world.Update();
            now.Clear();
            foreach (var chunk in query.GetChunks())
                foreach (var e in chunk.GetNativeArray(manager.GetEntityTypeHandle()))
                    now.Add(e);
            // At frame 0 the previous set is still empty, and all the starting agents would count
            // as created.
            if (frame > 0)
            {
                created += now.Count(e => !alive.Contains(e));
                destroyed += alive.Count(e => !now.Contains(e));
            }
            (alive, now) = (now, alive);
        }

        var hash = 14695981039346656037UL;
        // Each step multiplies what came before, so the result depends on the order of the values
        // as well as on the values. Chunk and row order are therefore compared too.
        void Mix(uint v)
        {
            hash ^= v;
            hash *= 1099511628211UL;
        }
        var agents = manager.GetComponentTypeHandle<Agent>(true);
        foreach (var chunk in query.GetChunks())
        {
            var entities = chunk.GetNativeArray(manager.GetEntityTypeHandle());
            var values = chunk.GetNativeArray(agents);
            for (var i = 0; i < chunk.Count; i++)
            {
                Mix((uint)entities[i].Index);
                Mix((uint)entities[i].Version);
                // The raw bits are mixed in, so even the smallest rounding difference between runs
                // changes the hash.
                Mix(BitConverter.SingleToUInt32Bits(values[i].Position.X));
                Mix(BitConverter.SingleToUInt32Bits(values[i].Position.Y));
                Mix(BitConverter.SingleToUInt32Bits(values[i].Velocity.X));
                Mix((uint)values[i].Energy);
                Mix(values[i].Serial);
                Mix((uint)values[i].Parent.Index);
            }
        }
        var count = query.CalculateEntityCount();
        data.Cells.Dispose();
        data.Pressure.Dispose();
        return (hash, count, created, destroyed);
    }

    [Fact]
    public void Same_state_after_300_frames_on_one_worker_and_on_all_cores()
    {
        var workers = JobScheduler.WorkerCount;
        try
        {
            var one = Run(1);
            var all = Run(Math.Max(2, Environment.ProcessorCount));
            var inline = Run(0);
            // Equal hashes would prove little if hardly anything had happened, so the run must end
            // with a large crowd and many births and deaths.
            Assert.True(one.count > 1000 && one.created > 1000 && one.destroyed > 1000, $"the crowd should both split and die ({one})");
            // The tuples compare the hash and all three counts.
            Assert.Equal(one, all);
            Assert.Equal(one, inline);
        }
        finally
        {
            JobScheduler.Configure(workers);
        }
    }
}
