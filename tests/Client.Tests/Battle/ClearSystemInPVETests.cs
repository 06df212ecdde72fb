/*
 * Runs ClearSystemInPVE over one entity of each relevant kind, first enabled and then disabled.
 * The enabled update must leave them all alone, while the update after disabling must remove all
 * but the plain Translation entity.
 */
using Engine.Ecs;
using ZQ.Tech;

namespace Client.Tests.Battle;

public sealed class ClearSystemInPVETests
{
    [Fact]
    public void Its_step_changes_nothing_and_its_stop_destroys_the_map_soldier_and_trail_entities_only()
    {
        using var world = new World("clearing");
        var clearing = world.CreateSystem<ClearSystemInPVE>();
        EntityManager m = world.EntityManager;
        Entity cell = m.CreateEntity();
        m.AddSharedComponentData(cell, new SceneGrid { Section = 3 });
        Entity mapObject = m.CreateEntity(typeof(SceneObject));
        Entity soldier = m.CreateEntity(typeof(SoliderState));
        Entity cameraArea = m.CreateEntity(typeof(ColliderDataForCameraArea));
        Entity trail = m.CreateEntity();
        m.AddBuffer<TrailBufferElement>(trail);
        Entity unit = m.CreateEntity(typeof(Translation));

        clearing.Update();
        Assert.True(new[] { cell, mapObject, soldier, cameraArea, trail, unit }.All(m.Exists));

        clearing.Enabled = false;
        clearing.Update();
        // The flags follow the array's order, so only the last, the unit, may still exist.
        Assert.Equal([false, false, false, false, false, true], new[] { cell, mapObject, soldier, cameraArea, trail, unit }.Select(m.Exists));
    }
}
