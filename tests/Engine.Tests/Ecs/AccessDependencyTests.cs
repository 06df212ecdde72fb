/*
 * Checks that jobs of different systems overlap only when both systems declared their access and
 * the data does not conflict, and that a main-thread read waits only for jobs on the type it
 * reads. In the first test two systems each schedule a Probe, and the jobs report through shared
 * arrays which phase the other one was in. In the second test the main thread holds a Gate job
 * open and reads components around it. Results written by jobs are read only after those jobs have
 * been completed.
 */
using System.Diagnostics;
using Engine.Collections;
using Engine.Ecs;
using Engine.Jobs;

namespace Engine.Tests.Ecs;

[Collection(SerialCollection.Name)]
public class AccessDependencyTests
{
    /// <summary>
    /// The tests never write NotStarted; they rely on new state arrays reading as 0.
    /// </summary>
    private const int NotStarted = 0, Running = 1, Done = 2;

    /// <summary>Marks itself running, optionally waits (bounded) for the other probe to run too, then marks itself done.</summary>
    private struct Probe : IJob
    {
        public NativeArray<int> States;
        /// <summary>
        /// Holds two slots per probe: index Self for the other's state at the start, and Self + 2
        /// for its state after the meeting.
        /// </summary>
        public NativeArray<int> SeenAtStart;
        public int Self;
        public int Other;
        public bool MeetOther;
        /// <summary>
        /// Stretches the running phase, so that a second job that wrongly overlaps is likely to see
        /// Running and not Done.
        /// </summary>
        public int HoldMilliseconds;

        public void Execute()
        {
            SeenAtStart[Self] = Volatile.Read(ref States[Other]);
            // Must come before the wait loop, or two probes running together would each wait for
            // the other until the time limit.
            Volatile.Write(ref States[Self], Running);
            var clock = Stopwatch.StartNew();
            // The bound only keeps a broken scheduler from hanging the run; the assertions do not depend on it.
            while (MeetOther && Volatile.Read(ref States[Other]) == NotStarted && clock.ElapsedMilliseconds < 10_000) Thread.SpinWait(50);
            if (HoldMilliseconds > 0) Thread.Sleep(HoldMilliseconds);
            // Running and Done both prove that the other job could start while this one was
            // unfinished. If the jobs ran one after the other, the first would reach the time
            // limit and record NotStarted.
            if (MeetOther) SeenAtStart[Self + 2] = Volatile.Read(ref States[Other]);
            Volatile.Write(ref States[Self], Done);
        }
    }

    [DisableAutoCreation]
    private class ProbeSystem(ComponentType[] query, bool declare) : JobComponentSystem
    {
        /// <summary>
        /// Set by the test after the system is added and before its Update, which schedules a copy
        /// of it.
        /// </summary>
        public Probe Job;
        private EntityQuery _query = null!;

        protected override void OnCreate()
        {
            _query = GetEntityQuery(query);
            // A system that skips this call gets no overlap even with a job on another component,
            // as the last two cases show.
            if (declare) DeclareAccess();
        }

        /// <summary>
        /// The incoming handle carries the jobs that must finish first; scheduling without it would
        /// lose the ordering under test.
        /// </summary>
        protected override JobHandle OnUpdate(JobHandle inputDeps) => Job.Schedule(inputDeps);
    }

    [DisableAutoCreation] private sealed class FirstSystem(ComponentType[] query, bool declare) : ProbeSystem(query, declare);
    [DisableAutoCreation] private sealed class SecondSystem(ComponentType[] query, bool declare) : ProbeSystem(query, declare);

    public static TheoryData<string, bool, string, bool, bool> Cases => new()
    {
        // first system's access, declared; second's, declared; whether their jobs run at once
        { "write Position", true, "write Velocity", true, true },
        { "read Position", true, "read Position", true, true },
        { "write Position", true, "read Position", true, false },
        { "read Position", true, "write Position", true, false },
        { "write Position", true, "write Position", true, false },
        { "write Position", false, "write Velocity", true, false },
        { "write Position", true, "write Velocity", false, false },
    };

    /// <summary>
    /// Turns text such as "read Position" into a one-element query. Any first word but "read" means
    /// write access, and any second word but "Position" means Velocity, so a misspelt case would
    /// not be reported.
    /// </summary>
    private static ComponentType[] Query(string access)
    {
        var parts = access.Split(' ');
        var type = parts[1] == "Position" ? typeof(Position) : typeof(Velocity);
        return [parts[0] == "read" ? ComponentType.ReadOnly(type) : new ComponentType(type)];
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Jobs_of_systems_overlap_only_when_both_declared_access_to_different_data(string first, bool declareFirst, string second, bool declareSecond, bool overlap)
    {
        var workers = JobScheduler.WorkerCount;
        // Two jobs can meet only if two workers exist. The former count is restored at the end,
        // since the scheduler's setting is shared.
        if (workers < 2) JobScheduler.Configure(2);
        using var world = new World("access");
        var states = new NativeArray<int>(2, Allocator.Persistent);
        var seen = new NativeArray<int>(4, Allocator.Persistent);
        try
        {
            // One entity has both components, so each query matches it whichever type the case
            // names.
            world.EntityManager.CreateEntity(typeof(Position), typeof(Velocity));
            var a = (ProbeSystem)world.AddSystem(new FirstSystem(Query(first), declareFirst));
            var b = (ProbeSystem)world.AddSystem(new SecondSystem(Query(second), declareSecond));
            // Only the first job is held, and only where no overlap is expected; in the other
            // cases the probes wait for each other instead.
            a.Job = new Probe { States = states, SeenAtStart = seen, Self = 0, Other = 1, MeetOther = overlap, HoldMilliseconds = overlap ? 0 : 30 };
            b.Job = new Probe { States = states, SeenAtStart = seen, Self = 1, Other = 0, MeetOther = overlap };
            // The update order decides which job must wait: a is scheduled first, so b is the one
            // whose start is checked.
            a.Update();
            b.Update();
            world.CompleteAllJobs();
            // Overlapping jobs must each have seen the other started. Otherwise b must have found
            // a already Done when it began.
            if (overlap)
            {
                Assert.NotEqual(NotStarted, seen[2]);
                Assert.NotEqual(NotStarted, seen[3]);
            }
            else Assert.Equal(Done, seen[1]);
        }
        finally
        {
            states.Dispose();
            seen.Dispose();
            if (workers < 2) JobScheduler.Configure(workers);
        }
    }

    private struct Gate : IJob
    {
        public NativeArray<int> Flags;
        public ComponentLookup<Velocity> Velocities;
        public Entity Target;

        public void Execute()
        {
            var clock = Stopwatch.StartNew();
            while (Volatile.Read(ref Flags[0]) == 0 && clock.ElapsedMilliseconds < 10_000) Thread.SpinWait(50);
            // Records how the wait ended: 1 if the main thread opened the gate, 0 if the time
            // limit ran out.
            Flags[1] = Volatile.Read(ref Flags[0]);
            Velocities[Target] = new Velocity { X = 7 };
        }
    }

    [DisableAutoCreation]
    private sealed class GateSystem : JobComponentSystem
    {
        public NativeArray<int> Flags;
        public Entity Target;

        protected override void OnCreate()
        {
            // The query is made only so that the system has Velocity as its access before
            // DeclareAccess; its result is not needed.
            GetEntityQuery(typeof(Velocity));
            DeclareAccess();
        }

        protected override JobHandle OnUpdate(JobHandle inputDeps) =>
            new Gate { Flags = Flags, Velocities = GetComponentLookup<Velocity>(), Target = Target }.Schedule(inputDeps);
    }

    [Fact]
    public void A_main_thread_read_waits_only_for_jobs_on_its_type()
    {
        using var world = new World("main-thread access");
        var flags = new NativeArray<int>(2, Allocator.Persistent);
        try
        {
            var manager = world.EntityManager;
            var entity = manager.CreateEntity(typeof(Position), typeof(Velocity));
            manager.SetComponentData(entity, new Position(3, 4));
            var system = world.AddSystem(new GateSystem { Flags = flags, Target = entity });
            system.Update();
            // The job holds Velocity until the gate opens: reading Position must not wait for it.
            Assert.Equal(3, manager.GetComponentData<Position>(entity).X);
            // Opened only after the Position read has returned. Had that read waited for the job,
            // the job would have run into its time limit and left 0 in flags[1].
            Volatile.Write(ref flags[0], 1);
            // This read must wait for the job, because the value 7 is written only after the gate
            // opens.
            Assert.Equal(7, manager.GetComponentData<Velocity>(entity).X);
            Assert.Equal(1, flags[1]);
        }
        finally
        {
            // A failed assertion can leave the job running, so it is completed before the array it
            // uses is disposed.
            world.CompleteAllJobs();
            flags.Dispose();
        }
    }
}
