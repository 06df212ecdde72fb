/*
 * These tests check how the camera area system reports effects that enter or leave the view.
 * CheckWorld builds a small ECS world, Effect adds entities, and Step runs one frame and copies
 * the changes out of CacheColliderResult. That map holds changes, not states: the lasting state is
 * in each entity's ColliderStatusForCameraArea, which the next frame is compared with. The camera
 * and its level come from MapCameraScope, which is created before the world.
 */
using System.Numerics;
using Client.Tests.App;
using Engine.Ecs;
using Engine.Jobs;

namespace Client.Tests.WorldMap;

[Collection(ShellStatics.Name)]
public sealed class CameraAreaCheckSystemTests
{
    /// <summary>
    /// Owns the world for one test; disposing it ends the world and the system with it.
    /// </summary>
    private sealed class CheckWorld : IDisposable
    {
        public readonly World World = new("camera area");
        public readonly CameraAreaCkeckSystem System;

        /// <summary>
        /// The root groups are added before the systems, and Step later looks up the initialization
        /// group among them.
        /// </summary>
        public CheckWorld()
        {
            DefaultWorldInitialization.AddRootGroups(World);
            DefaultWorldInitialization.AddSystems(World, [typeof(CameraAreaCkeckSystem), typeof(CameraAreaCkeckBenchSystem)]);
            System = World.GetExistingSystem<CameraAreaCkeckSystem>()!;
        }

        /// <summary>
        /// The status component keeps its default, so a new effect counts as outside until a check
        /// finds it in view.
        /// </summary>
        public Entity Effect(float x, float z, float radius = 2)
        {
            var e = World.EntityManager.CreateEntity(ComponentType.ReadWrite<ColliderDataForCameraArea>(), ComponentType.ReadWrite<ColliderStatusForCameraArea>());
            World.EntityManager.SetComponentData(e, new ColliderDataForCameraArea { Pos = new Vector2(x, z), Radius = radius, Valid = true });
            return e;
        }

        /// <summary>Runs the initialization group and answers this frame's reported changes.</summary>
        public Dictionary<Entity, bool>? Step()
        {
            World.GetExistingSystem<InitializationSystemGroup>()!.Update();
            // The map is filled by jobs, so they must be complete before it is read.
            World.CompleteAllJobs();
            // Null means that no check ran this frame, while an empty dictionary means that one
            // ran and found no change.
            if (System.CacheColliderResult is not { } map) return null;
            var changes = new Dictionary<Entity, bool>();
            foreach (var pair in map) changes.Add(pair.Key, pair.Value);
            return changes;
        }

        public bool Inside(Entity e) => World.EntityManager.GetComponentData<ColliderStatusForCameraArea>(e).ActivePast;

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Entries_and_exits_are_reported_once_each_and_staying_reports_nothing()
    {
        using var scope = new MapCameraScope(new Vector3(2560, 50, 2400));
        using var world = new CheckWorld();
        var seen = world.Effect(2560, 2470);
        // Far from the camera and outside from the start, so it never appears in a report.
        var unseen = world.Effect(0, 0);

        Assert.Equal(new Dictionary<Entity, bool> { [seen] = true }, world.Step());
        Assert.Empty(world.Step()!);
        // Moves the camera to Z 2900, well past the effect at 2470.
        scope.Position += new Vector3(0, 0, 500);
        Assert.Equal(new Dictionary<Entity, bool> { [seen] = false }, world.Step());
        Assert.False(world.Inside(seen) || world.Inside(unseen));
    }

    [Fact]
    public void At_level_2_and_above_no_map_exists_and_states_are_kept_for_the_return()
    {
        using var scope = new MapCameraScope(new Vector3(2560, 50, 2400));
        using var world = new CheckWorld();
        var effect = world.Effect(2560, 2470);
        Assert.NotNull(world.Step());
        Assert.True(world.Inside(effect));

        scope.Position = new Vector3(2560, 300, 2400 + 5000); // level 3, far away
        Assert.Null(world.Step());
        // The earlier map must be gone too, so that nobody reads old changes as new ones.
        Assert.Null(world.System.CacheColliderResult);
        // The effect is far out of view but its state stays true; that is why the exit can still
        // be reported after the return to level 0.
        Assert.True(world.Inside(effect));

        scope.Position = new Vector3(2560, 50, 2400 + 5000); // back at level 0, the effect is out of view now
        Assert.Equal(new Dictionary<Entity, bool> { [effect] = false }, world.Step());
    }

    [Fact]
    public void Without_a_level_manager_or_a_main_camera_no_check_runs()
    {
        using var scope = new MapCameraScope(new Vector3(2560, 50, 2400));
        using var world = new CheckWorld();
        world.Effect(2560, 2470);
        scope.Camera.GameObject.Tag = "Untagged";
        Assert.Null(world.Step());
        // The tag is restored before the level manager is destroyed, so each missing part is
        // tested alone.
        scope.Camera.GameObject.Tag = "MainCamera";
        Engine.Core.EngineObject.DestroyImmediate(scope.Lod.GameObject);
        Assert.Null(world.Step());
    }

    [Fact]
    public void More_changes_than_the_initial_capacity_are_all_reported_on_any_number_of_workers()
    {
        int before = JobScheduler.WorkerCount;
        try
        {
            // Runs once with no workers and once with four, as parallel writers must not lose
            // entries.
            foreach (var workers in new[] { 0, 4 })
            {
                using var scope = new MapCameraScope(new Vector3(2560, 50, 2400));
                JobScheduler.Configure(workers);
                using var world = new CheckWorld();
                // Lays out 25 columns and 20 rows 0.8 apart, all in view: i = 26 lands at X
                // 2550.8, Z 2440.8, and the last one at X 2569.2, Z 2455.2.
                for (int i = 0; i < 500; i++) world.Effect(2550 + i % 25 * 0.8f, 2440 + i / 25 * 0.8f, 0.5f);
                var changes = world.Step()!;
                Assert.Equal(500, changes.Count);
                Assert.All(changes.Values, Assert.True);
            }
        }
        finally
        {
            // The worker count is global, so the former value is put back even when a check fails.
            JobScheduler.Configure(before);
        }
    }
}
