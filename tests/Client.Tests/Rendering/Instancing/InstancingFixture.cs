using System.Numerics;
using Engine.Core;
using Engine.Ecs;
using Engine.Rendering;

namespace Client.Tests.Rendering.Instancing;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class InstancingCollection
{
    public const string Name = "Instancing statics";
}

/// <summary>
/// A world with the three root groups and the given systems, stepped by hand, drawing into the process-wide command
/// list; a camera exists so the renderers may be given one. The engine is reset for each fixture.
/// </summary>
internal sealed class InstancingFixture : IDisposable
{
    public InstancingFixture(params Type[] systems)
    {
        EngineRuntime.ResetForTests();
        EngineConsole.EchoToStandardStreams = false;
        Graphics.ResetForTests();
        World = new World("instancing test");
        DefaultWorldInitialization.AddRootGroups(World);
        DefaultWorldInitialization.AddSystems(World, systems);
        Camera = new GameObject("camera").AddComponent<Camera>();
    }

    public World World { get; }
    public EntityManager Manager => World.EntityManager;
    public Camera Camera { get; }
    private double _elapsed;

    public T System<T>() where T : ComponentSystemBase => World.GetExistingSystem<T>()!;

    /// <summary>One frame of the world; the command list is emptied first.</summary>
    public void Step(float dt = 1 / 30f)
    {
        Graphics.Commands.Clear();
        _elapsed += dt;
        World.SetTime(new WorldTime(_elapsed, dt));
        World.Update();
        World.CompleteAllJobs();
    }

    /// <summary>The draws in the command list as a backend would see them.</summary>
    public List<RecordedDraw> Draws()
    {
        var list = Graphics.Commands;
        var draws = new List<RecordedDraw>();
        for (int i = 0; i < list.Count; i++) draws.Add(RecordingBackend.Resolve(list, list[i], Shader.Globals));
        return draws;
    }

    public Entity Create(Vector3 position, params ComponentType[] types)
    {
        var entity = Manager.CreateEntity([ComponentType.ReadWrite<Translation>(), ComponentType.ReadWrite<LocalToWorld>(), .. types]);
        Manager.SetComponentData(entity, new Translation { Value = position });
        return entity;
    }

    public void Dispose()
    {
        Graphics.Commands.Clear();
        World.Dispose();
        EngineConsole.EchoToStandardStreams = true;
    }
}

/// <summary>Small animation sets built by hand: named frames on an asymmetric 64 × 32 texture.</summary>
internal static class AnimationSets
{
    public static readonly Texture Sheet = new Texture2D(64, 32, TextureFormat.Rgba32, "sheet");

    /// <summary>An action with <paramref name="slots"/> direction slots of <paramref name="frames"/> frames; frame f of slot d is at (d/16 + f/64, ...).</summary>
    public static SpriteAnimationData Action(string name, int slots, int frames, bool repeated, int[]? mapping = null)
    {
        var data = new SpriteAnimationData
        {
            Name = name, Texture = Sheet, FrameCount = frames, Repeated = repeated,
            Animations = new List<Vector4>[slots], Scale = new List<Vector4>[slots],
            Mapping = mapping ?? [100, 101, 102, 103, 104, -103, -102, -101],
        };
        for (int d = 0; d < slots; d++)
        {
            data.Animations[d] = [];
            data.Scale[d] = [];
            for (int f = 0; f < frames; f++)
            {
                data.Animations[d].Add(Rect(d, f));
                data.Scale[d].Add(new Vector4(0.1f * d, 0.05f * f, 0.5f, 0.75f));
            }
        }
        return data;
    }

    public static Vector4 Rect(int slot, int frame) => new(slot / 16f + frame / 64f, 0.5f, 1 / 64f, 0.25f);

    /// <summary>Attack (one-shot), run and idle (looping), default idle.</summary>
    public static SpriteAnimation Soldier(int slots = 5, int frames = 4) => new()
    {
        Animations = [Action("attack", slots, frames, false), Action("run", slots, frames, true), Action("idle", slots, frames, true)],
        DefaultAnimationIndex = SpriteActionType.Idle,
    };
}
