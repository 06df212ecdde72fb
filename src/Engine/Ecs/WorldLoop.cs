using Engine.Collections;
using Engine.Core;

namespace Engine.Ecs;

/// <summary>
/// Runs a world's root groups from the frame loop: initialization and simulation after the per-frame behaviours,
/// presentation after the late ones; at the end of the frame outstanding jobs are completed, container overflows
/// reported and native allocations checked against their lifetime kinds.
/// </summary>
public sealed class WorldLoop : IDisposable
{
    private readonly World _world;
    private readonly Action _initialization;
    private readonly Action _simulation;
    private readonly Action _presentation;
    private readonly Action _endOfFrame;

    private WorldLoop(World world)
    {
        _world = world;
        _initialization = () =>
        {
            world.SetTime(new WorldTime(Time.TimeSinceStart, Time.DeltaTime));
            world.FixedStep?.Advance(Time.DeltaTime);
            world.FixedPass = 0;
            world.GetExistingSystem<InitializationSystemGroup>()?.Update();
        };
        _simulation = () =>
        {
            world.GetExistingSystem<SimulationSystemGroup>()?.Update();
            // Further due fixed steps: the fixed-step systems of both groups again, in order, each pass a whole step.
            var steps = world.FixedStep?.StepsThisFrame ?? 0;
            for (var pass = 1; pass < steps && world.IsCreated; pass++)
            {
                world.FixedPass = pass;
                world.GetExistingSystem<InitializationSystemGroup>()?.Update();
                world.GetExistingSystem<SimulationSystemGroup>()?.Update();
            }
            world.FixedPass = 0;
        };
        _presentation = () => world.GetExistingSystem<PresentationSystemGroup>()?.Update();
        _endOfFrame = () =>
        {
            if (world.IsCreated) world.CompleteAllJobs();
            OverflowReport.Flush();
            NativeMemoryTracker.EndFrame(Time.FrameCount);
        };
        EngineLoop.Register(FramePhase.EcsInitialization, _initialization);
        EngineLoop.Register(FramePhase.EcsSimulation, _simulation);
        EngineLoop.Register(FramePhase.EcsPresentation, _presentation);
        EngineLoop.Register(FramePhase.EndOfFrame, _endOfFrame);
    }

    /// <summary>Hooks the world into the frame loop until the returned handle is disposed.</summary>
    public static WorldLoop Attach(World world) => new(world);

    public World World => _world;

    public void Dispose()
    {
        EngineLoop.Unregister(FramePhase.EcsInitialization, _initialization);
        EngineLoop.Unregister(FramePhase.EcsSimulation, _simulation);
        EngineLoop.Unregister(FramePhase.EcsPresentation, _presentation);
        EngineLoop.Unregister(FramePhase.EndOfFrame, _endOfFrame);
    }
}
